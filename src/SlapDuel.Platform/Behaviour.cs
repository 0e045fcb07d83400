namespace SlapDuel.Platform;

/// <summary>
/// Base of every controller. The engine calls <see cref="Awake"/> when the object joins a loaded
/// scene, <see cref="Start"/> once before the first <see cref="Update"/>, <see cref="Update"/>
/// every frame and <see cref="OnTriggerEnter"/> when another trigger began to overlap one of the
/// object's colliders, and <see cref="OnDestroy"/> once when its object goes.
/// </summary>
public abstract class Behaviour : SwitchableComponent
{

    internal bool awakeDone { get; set; }

    internal bool startDone { get; set; }

    internal bool destroyDone { get; set; }

    /// <summary>
    /// What this behaviour does only changes how things look (a crowd's dance, a camera's framing,
    /// a panel's words): nothing of the game reads it, no draw of the game's random source is
    /// made for it. In an engine that is never drawn (see <see cref="Engine.Drawn"/>) it gets no hooks.
    /// </summary>
    protected internal virtual bool onlyLooks => false;

    protected internal virtual void Awake() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>
    /// Once, when the object is destroyed on its own or with its scene (only after the creation
    /// hook ran). Let go here of anything outside the scene that still points at this behaviour.
    /// </summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a timed sequence owned by this behaviour; its first step runs inside this call.</summary>
    public void StartCoroutine(IEnumerator<Wait> sequence) => engine.Sequences.Start(this, sequence);

    public GameTime time => engine.Time;

    public void Log(string line) => engine.Log.Write(line);

    public IPreferenceStore prefs => engine.Prefs;
}
