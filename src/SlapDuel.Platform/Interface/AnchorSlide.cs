using System.Numerics;

namespace SlapDuel.Platform;

/// <summary>Lets a clip slide a widget along its parent: the animated value is the anchor's X (0 to 1).</summary>
public sealed class AnchorSlide : Component, IAnimatableFloat
{
    public float AnimatedValue
    {
        get => gameObject.GetComponent<UiRect>()?.anchor.X ?? 0f;
        set
        {
            if (gameObject.GetComponent<UiRect>() is { } r) r.anchor = new Vector2(value, r.anchor.Y);
        }
    }
}
