namespace SlapDuel.Platform;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A text label. Its <see cref="text"/> holds exactly what the game wrote.</summary>
public sealed class Label : Component
{
    private string _text = "";

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (!string.Equals(_text, value, StringComparison.Ordinal))
            {
                _text = value;
                Version++;
            }
        }
    }

    /// <summary>Rises whenever the text changes, so a renderer re-encodes only then.</summary>
    public int Version { get; private set; }

    public float fontSize { get; set; } = 28f;

    public Rgba color { get; set; } = new(255, 255, 255);

    public TextAlign align { get; set; } = TextAlign.Center;

    public bool outline { get; set; } = true;

    /// <summary>The colour of the outline's shadow under the text (drawn at the text's own alpha).</summary>
    public Rgba shadowColor { get; set; } = new(20, 16, 36);

    /// <summary>
    /// The label holds its text for the game to read but is not drawn: another widget shows it in
    /// its place (a counter that counts up to the number this label holds).
    /// </summary>
    public bool hidden { get; set; }

    /// <summary>How much larger than its font size the text is drawn now (a number that pops).</summary>
    public float scale { get; set; } = 1f;
}
