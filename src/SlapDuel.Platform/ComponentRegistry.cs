namespace SlapDuel.Platform;

/// <summary>
/// What takes part in an engine's frame, by kind: each component is filed once as its object
/// joins, in the order it joined, and dropped once its object has gone. The versions count the
/// changes of the lists the frame phases keep a shortlist of.
/// </summary>
internal sealed class ComponentRegistry
{
    public List<Behaviour> Behaviours { get; } = new();
    public List<Animator> Animators { get; } = new();
    public List<PathFollower> Paths { get; } = new();
    public List<Collider> Colliders { get; } = new();
    public List<ParticleEffect> Particles { get; } = new();
    public List<Camera> Cameras { get; } = new();
    public List<Button> Buttons { get; } = new();
    public List<Canvas> Canvases { get; } = new();
    public List<Panel> Panels { get; } = new();
    public List<PanelEase> Eases { get; } = new();
    public List<KeyBinding> KeyBindings { get; } = new();

    /// <summary>Counts the behaviours that joined, left or started.</summary>
    public long BehavioursVersion { get; set; }

    public long AnimatorsVersion { get; private set; }

    public long CollidersVersion { get; private set; }

    /// <summary>Files a component that joined; a behaviour is filed only if <paramref name="hooked"/> (its hooks run here).</summary>
    public void File(Component c, bool hooked)
    {
        switch (c)
        {
            case Behaviour b:
                if (!hooked) break;
                Behaviours.Add(b);
                BehavioursVersion++;
                break;
            case Animator a:
                Animators.Add(a);
                AnimatorsVersion++;
                break;
            case PathFollower p: Paths.Add(p); break;
            case Collider col:
                Colliders.Add(col);
                CollidersVersion++;
                break;
            case ParticleEffect fx: Particles.Add(fx); break;
            case Camera cam: Cameras.Add(cam); break;
            case Button btn: Buttons.Add(btn); break;
            case Canvas canvas: Canvases.Add(canvas); break;
            case Panel panel: Panels.Add(panel); break;
            case PanelEase ease: Eases.Add(ease); break;
            case KeyBinding key: KeyBindings.Add(key); break;
        }
    }

    /// <summary>Drops every component whose object has been destroyed.</summary>
    public void Compact()
    {
        if (Behaviours.RemoveAll(static c => c.gameObject.isDestroyed) > 0) BehavioursVersion++;
        if (Animators.RemoveAll(static c => c.gameObject.isDestroyed) > 0) AnimatorsVersion++;
        Paths.RemoveAll(static c => c.gameObject.isDestroyed);
        if (Colliders.RemoveAll(static c => c.gameObject.isDestroyed) > 0) CollidersVersion++;
        Particles.RemoveAll(static c => c.gameObject.isDestroyed);
        Cameras.RemoveAll(static c => c.gameObject.isDestroyed);
        Buttons.RemoveAll(static c => c.gameObject.isDestroyed);
        Canvases.RemoveAll(static c => c.gameObject.isDestroyed);
        Panels.RemoveAll(static c => c.gameObject.isDestroyed);
        Eases.RemoveAll(static c => c.gameObject.isDestroyed);
        KeyBindings.RemoveAll(static c => c.gameObject.isDestroyed);
    }
}
