using System.Globalization;

namespace SlapDuel.Platform;

/// <summary>
/// Texts made of a fixed part and a whole number ("-12", "The current power of player is: 35"),
/// made once and handed out again, so a duel that writes the same numbers turn after turn
/// allocates nothing for them. Each fixed part keeps a bounded number of texts; beyond it a text
/// is made afresh each time.
/// </summary>
public sealed class NumberTexts
{
    /// <summary>Texts kept for each fixed part.</summary>
    public const int PerPrefix = 1024;

    private readonly Dictionary<string, Dictionary<int, string>> _byPrefix = new(StringComparer.Ordinal);

    /// <summary><paramref name="prefix"/> followed by <paramref name="value"/> written culture-invariantly.</summary>
    public string Join(string prefix, int value)
    {
        if (!_byPrefix.TryGetValue(prefix, out var texts))
        {
            texts = new Dictionary<int, string>();
            _byPrefix.Add(prefix, texts);
        }
        if (texts.TryGetValue(value, out var text)) return text;
        text = prefix + value.ToString(CultureInfo.InvariantCulture);
        if (texts.Count < PerPrefix) texts.Add(value, text);
        return text;
    }
}
