namespace SlapDuel.Platform;

/// <summary>
/// Messages for the player that stay up until the player closes them (a damaged profile moved
/// aside, a save that failed). One shows at a time, the others wait their turn. While one shows,
/// it is the top layer of input: the keys that would act on the screen under it (Enter, Space,
/// Escape, the arrows, Tab) close it or go nowhere; the notice's panel takes the pointer.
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

    private static readonly Key[] ScreenKeys = { Key.Escape, Key.Space, Key.Enter, Key.Up, Key.Down, Key.Left, Key.Right, Key.Tab };

    /// <summary>A notice on screen takes the keys first: Enter, Space or Escape close it, and none reaches the screen under it.</summary>
    internal void TakeKeys(InputSnapshot input)
    {
        if (Current is null) return;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Escape)) Dismiss();
        foreach (var k in ScreenKeys) input.ConsumeKey(k);
    }
}
