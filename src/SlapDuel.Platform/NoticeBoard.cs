namespace SlapDuel.Platform;

/// <summary>
/// Messages for the player that stay up until the player closes them (a damaged profile moved
/// aside, a save that failed). One shows at a time, the others wait their turn. What shows them
/// (the game's notice panel) is the top layer of input, as any covering panel is: its controls
/// close the notice, and nothing under it hears a key or a click.
/// </summary>
public sealed class NoticeBoard
{
    private readonly Queue<string> _waiting = new();

    /// <summary>The notice on screen, or null.</summary>
    public string? Current { get; private set; }

    /// <summary>Rises whenever what shows changes.</summary>
    public int Version { get; private set; }

    public int Waiting => _waiting.Count;

    public void Post(string text)
    {
        if (Current is null) Current = text;
        else _waiting.Enqueue(text);
        Version++;
    }

    /// <summary>The player closed the notice on screen: the next one, if any, shows.</summary>
    public void Dismiss()
    {
        if (Current is null) return;
        Current = _waiting.Count > 0 ? _waiting.Dequeue() : null;
        Version++;
    }
}
