namespace SlapDuel.Platform;

public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<Uri> Opened { get; } = new();

    /// <summary>Set to play a desktop with nothing to open a link with: every address is refused.</summary>
    public bool Unavailable { get; set; }

    public bool Open(Uri address)
    {
        if (Unavailable) return false;
        Opened.Add(address);
        return true;
    }
}
