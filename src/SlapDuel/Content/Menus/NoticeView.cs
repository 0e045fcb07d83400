using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>Shows the engine's current notice on the notice panel, and closes it from the OK button.</summary>
public sealed class NoticeView : Behaviour
{
    public GameObject panel = null!;
    public Label text = null!;
    private int _shown = -1;

    protected override void Update() => Refresh();

    public void Close()
    {
        engine.Services.Notices.Dismiss();
        Refresh();
    }

    private void Refresh()
    {
        var board = engine.Services.Notices;
        if (board.Version == _shown) return;
        _shown = board.Version;
        var current = board.Current;
        if (current != null) text.text = NoticePanel.Wrap(current);
        panel.SetActive(current != null);
    }
}
