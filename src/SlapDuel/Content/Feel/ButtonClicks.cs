using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>A click for every button pressed in the scene.</summary>
public sealed class ButtonClicks : Behaviour
{
    public SoundSource click = null!;

    protected override void Awake() => engine.Events.OnButtonPressed.Subscribe(this, _ => click.Play());
}
