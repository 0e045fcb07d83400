namespace SlapDuel.Platform;

/// <summary>Something attached to a game object.</summary>
public abstract class Component
{
    public GameObject gameObject { get; internal set; } = null!;

    public Transform transform => gameObject.transform;

    /// <summary>The engine the component's object lives in. Only valid once the scene is loaded.</summary>
    public Engine engine => gameObject.engine ?? throw new InvalidOperationException($"'{gameObject.name}' is not in a loaded scene");

    internal long id { get; set; }

    private bool _liveKnown;
    private long _liveKnownAt;

    /// <summary>
    /// Taking part in the engine's work: enabled and on an object active in hierarchy. Kept until
    /// the engine's objects next change an active flag, a parent, an enabled flag or a destroy mark.
    /// </summary>
    internal bool isLive
    {
        get
        {
            var go = gameObject;
            var engine = go.engine;
            if (engine != null && _liveKnownAt == engine.HierarchyVersion) return _liveKnown;
            var live = go.activeInHierarchy && !go.isDestroying && !go.isDestroyed && IsEnabled;
            if (engine != null && go.ActiveKnownIn(engine))
            {
                _liveKnown = live;
                _liveKnownAt = engine.HierarchyVersion;
            }
            return live;
        }
    }

    private protected virtual bool IsEnabled => true;

    /// <summary>An enabled flag changed: what takes part in the engine's work is found again.</summary>
    private protected void EnabledChanged() => gameObject?.engine?.HierarchyChanged();

    /// <summary>
    /// Sets a flag that decides which controls take input (a button's, a panel's), telling the
    /// engine when it changed so it works out the layers on top again.
    /// </summary>
    private protected void SetControlFlag(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        gameObject?.engine?.ControlsChanged();
    }
}
