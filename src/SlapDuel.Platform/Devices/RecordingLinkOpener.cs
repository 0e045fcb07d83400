/*
 * Keeps the addresses handed over, in call order, and opens none.
 */
namespace SlapDuel.Platform;

public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<Uri> Opened { get; } = new();

    public void Open(Uri address) => Opened.Add(address);
}
