using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>Plays a sound once when its panel first shows (the victory and defeat jingles).</summary>
public sealed class PanelJingle : Behaviour
{
    public SoundSource jingle = null!;

    protected override void Start() => jingle.Play();
}
