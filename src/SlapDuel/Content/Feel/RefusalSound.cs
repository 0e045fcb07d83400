using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>The soft error sound for every press the game refuses (see <see cref="EngineEvents.OnPressRefused"/>).</summary>
public sealed class RefusalSound : Behaviour
{
    public SoundSource error = null!;

    protected override void Awake() => engine.Events.OnPressRefused.Subscribe(this, _ => error.Play());
}
