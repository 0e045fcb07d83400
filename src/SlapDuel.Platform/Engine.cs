using System.Numerics;
using SlapDuel.Platform.Ads;

namespace SlapDuel.Platform;

/// <summary>
/// The small engine the game runs on: the open scene's objects, the clock, input, timed
/// sequences and the services of the platform. A frame of the rules is one simulation step of
/// exactly 1/60 s (see <see cref="FixedStepClock"/>); <see cref="Tick"/> runs as many as the time it
/// is given holds. Each frame runs in this fixed order:
/// 1. activate a scene whose load may finish (creation hooks in creation order),
/// 2. input snapshot, 3. interface dispatch (presses, keys and focus, for the layer on top only:
/// see <see cref="InterfaceRouter"/>), 4. scene-start hooks not yet run,
/// 5. every-frame hooks, 6. due timed sequences, 7. animators and path followers by the scaled
/// delta, 8. trigger contacts that began this frame (over the paths swept since the last),
/// 9. particles, 10. deferred destroys, then the layers on top are found again (what is drawn
/// keeps no focus it covers), panels shown or hidden in the frame start their motion, and the
/// preference store's once-a-frame write. Drawing (the
/// desktop's) follows the steps of a drawn frame, once. While a full-window advert holds the game,
/// a frame is only the input snapshot and its dispatch (to the advert's layer alone), the
/// networks' update and the store's write: no game time passes and no hook of the game runs.
/// </summary>
public sealed partial class Engine
{
    private readonly Dictionary<int, SceneDefinition> _scenes = new();
    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _pendingDestroy = new();
    private SceneLoad? _pendingLoad;

    // What takes part, the phases that walk the behaviours and animators, the contact test and
    // the panels' motion: each its own small type, the engine runs them in the frame's order.
    private readonly ComponentRegistry _parts = new();
    private readonly FramePhases _phases;
    private readonly ContactPass _contacts;
    private readonly PanelMotion _motion;
    private readonly InterfaceRouter _interface;

    // A frame of more than this many steps' game time is moved in this many slices.
    private const int MaxSlices = 600;
    private long _nextId = 1;
    private bool _destroyedThisFrame;

    /// <summary>Counts the changes of the objects' own active flags and parents (what active in hierarchy is made of).</summary>
    internal long HierarchyVersion { get; private set; } = 1;

    internal void HierarchyChanged() => HierarchyVersion++;

    /// <summary>Counts the changes of the objects' transforms: each change is dated by it, so a kept world matrix knows whether it still holds.</summary>
    internal long TransformClock;

    // Matrices of transforms whose objects went, for the objects that join next.
    private readonly Stack<Transform.Matrices> _spareMatrices = new();

    [ThreadStatic]
    private static Engine? _running;

    /// <summary>
    /// The engine made or stepped last on the calling thread: the one a class-wide handle of the
    /// game resolves through (an engine runs on one thread; the simulator's workers each have theirs).
    /// </summary>
    public static Engine? Running => _running;

    public Engine(IPreferenceStore? prefs = null, IAudioDevice? audio = null, int? seed = null, AdNetworkOptions? adOptions = null, bool mutedRun = false)
    {
        _running = this;
        Time = new GameTime();
        Sequences = new SequenceRunner(Time);
        Services = new EngineServices(prefs, audio, seed, adOptions, mutedRun, () => Time.unscaledTime);
        _phases = new FramePhases(this, _parts);
        _contacts = new ContactPass(this, _parts);
        _motion = new PanelMotion(_parts);
        _interface = new InterfaceRouter(this, _parts, _motion, Ads.Layer);
        Keep(Ads.Layer.Root);
    }

    /// <summary>The store, sound, draws, log, texts, vibration, links, ad networks and notices the game is served (see <see cref="EngineServices"/>).</summary>
    public EngineServices Services { get; }

    /// <summary>The preference store (<see cref="EngineServices.Prefs"/>), written once at the end of every frame.</summary>
    public IPreferenceStore Prefs => Services.Prefs;

    /// <summary>The debug log (<see cref="EngineServices.Log"/>).</summary>
    public DebugLog Log => Services.Log;

    /// <summary>The two ad networks (<see cref="EngineServices.Ads"/>): while a full-window ad is up, frames are held and input goes to the ad's own buttons.</summary>
    public AdPlatform Ads => Services.Ads;

    public GameTime Time { get; }

    /// <summary>
    /// Whether what this engine holds is ever drawn; the balance simulator's engines never are.
    /// An engine that is never drawn does no work that only changes looks: the behaviours that
    /// say so (<see cref="Behaviour.onlyLooks"/>) get no hooks in it. The game plays the same.
    /// </summary>
    public bool Drawn { get; init; } = true;

    public SequenceRunner Sequences { get; }

    public InputSnapshot Input { get; } = new();

    public IInputSource? InputSource { get; set; }

    public EngineEvents Events { get; } = new();

    /// <summary>The window's size in pixels; the interface is laid out for it.</summary>
    public Vector2 ScreenSize { get; set; } = new(Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    /// <summary>Set by a quit request; the program closes after the store is written.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The game's covering panel on top (under a full-window advert that is up), as the interface dispatch or the end of the last frame found it, if any.</summary>
    public GameObject? TopCover => _interface.TopCover;

    /// <summary>The button the keyboard or gamepad has moved to, if any (drawn highlighted).</summary>
    public Button? FocusedButton => _interface.FocusedButton;

    /// <summary>The button under the pointer that a press would take, on the layer that takes input, if any (drawn larger).</summary>
    public Button? HoveredButton => _interface.HoveredButton;

    /// <summary>
    /// Whether the object is on the layer that takes input: no full-window advert is up, and it is
    /// inside the covering panel on top or drawn over it (anything when nothing covers). Objects
    /// outside the interface (the scene's controllers) are reached only when nothing covers.
    /// </summary>
    public bool Reaches(GameObject o) => _interface.Reaches(o);

    /// <summary>Something that may change the interface's drawing order happened: it is listed again when next needed.</summary>
    internal void InterfaceChanged() => _interface.InterfaceChanged();

    /// <summary>A flag that decides which controls take input changed (a button's, a panel's).</summary>
    internal void ControlsChanged() => _interface.ControlsChanged();

    public Scene? ActiveScene { get; private set; }

    public IReadOnlyList<GameObject> Roots => _roots;

    public IReadOnlyList<Camera> Cameras => _parts.Cameras;

    public IReadOnlyList<ParticleEffect> Particles => _parts.Particles;

    public SceneLoad? PendingLoad => _pendingLoad;

    public void RegisterScene(int buildIndex, SceneDefinition definition) => _scenes[buildIndex] = definition;

    public bool HasScene(int buildIndex) => _scenes.ContainsKey(buildIndex);

    /// <summary>Starts building a scene over the next frames; it replaces the open scenes once allowed.</summary>
    public SceneLoad? LoadSceneAsync(int buildIndex)
    {
        if (!_scenes.TryGetValue(buildIndex, out var def))
        {
            Log.Write($"No scene has build index {buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            return null;
        }
        _pendingLoad = new SceneLoad(def, buildIndex);
        return _pendingLoad;
    }

    /// <summary>Replaces the open scenes with this one at the start of the next frame.</summary>
    public void LoadScene(int buildIndex)
    {
        _running = this;
        var load = LoadSceneAsync(buildIndex);
        if (load is null) return;
        load.steps = load.definition.Build(load.scene, this).GetEnumerator();
        while (load.steps.MoveNext()) load.slicesBuilt++;
        load.built = true;
    }

    public void Quit()
    {
        QuitRequested = true;
    }

    public void Destroy(GameObject go)
    {
        if (go.isDestroying || go.isDestroyed) return;
        foreach (var o in go.SelfAndDescendants()) o.isDestroying = true;
        _pendingDestroy.Add(go);
        InterfaceChanged();
    }

    /// <summary>The object's root, and everything under it, outlives the scene loads of this engine.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "An engine's operation, as the game's controllers call it.")]
    public void DontDestroyOnLoad(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var root = go;
        while (root.parent != null) root = root.parent;
        root.survivesSceneLoads = true;
    }

    /// <summary>An object by name among the open objects (first found, depth-first in creation order).</summary>
    public GameObject? Find(string name)
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var found = FindIn(_roots[i], name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject o, string name)
    {
        if (!o.isDestroyed && string.Equals(o.name, name, StringComparison.Ordinal)) return o;
        var children = o.children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i], name);
            if (found != null) return found;
        }
        return null;
    }

    public IEnumerable<T> FindAll<T>() where T : class
    {
        foreach (var r in _roots)
        {
            foreach (var o in r.SelfAndDescendants())
            {
                foreach (var c in o.components)
                {
                    if (c is T t) yield return t;
                }
            }
        }
    }

    /// <summary>The camera whose view is drawn: the active one with the highest priority, the first created on a tie.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            var cameras = _parts.Cameras;
            for (var i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (!c.isLive) continue;
                if (best is null || c.priority > best.priority) best = c;
            }
            return best;
        }
    }

    /// <summary>Adds a root object to the open scene at run time; its creation hooks run at once.</summary>
    public GameObject Instantiate(GameObject root)
    {
        Adopt(root, ActiveScene);
        return root;
    }

    internal void Adopt(GameObject root, Scene? scene)
    {
        InterfaceChanged();
        if (root.parent is null)
        {
            _roots.Add(root);
            if (scene != null && !scene.roots.Contains(root)) scene.AddRoot(root);
        }
        // The behaviours that joined, in one list kept by the engine: a creation hook that adopts
        // more appends its own behaviours after these and takes them off again when done.
        var fresh = _freshBehaviours;
        var start = fresh.Count;
        try
        {
            Join(root, scene, fresh);
            var end = fresh.Count;
            for (var i = start; i < end; i++) RunAwake(fresh[i]);
        }
        finally
        {
            fresh.RemoveRange(start, fresh.Count - start);
        }
    }

    private readonly List<Behaviour> _freshBehaviours = new();

    /// <summary>Objects the engine keeps of its own (the advert's buttons, which have no behaviours): they take part in the interface as any object does, but belong to no scene and are never among the roots.</summary>
    private void Keep(GameObject root)
    {
        var start = _freshBehaviours.Count;
        Join(root, null, _freshBehaviours);
        _freshBehaviours.RemoveRange(start, _freshBehaviours.Count - start);
    }

    /// <summary>The object and its descendants not yet in an engine join this one, parents first.</summary>
    private void Join(GameObject o, Scene? scene, List<Behaviour> fresh)
    {
        if (o.engine is null)
        {
            o.engine = this;
            o.scene = scene;
            o.transform.TakeMatrices(_spareMatrices);
            o.id = _nextId++;
            var comps = o.componentList;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                RegisterComponent(c, runCreation: false);
                if (c is Behaviour b) fresh.Add(b);
            }
        }
        if (o.childList is { } children)
        {
            for (var i = 0; i < children.Count; i++) Join(children[i], scene, fresh);
        }
    }

    internal void RegisterComponent(Component c, bool runCreation)
    {
        c.id = _nextId++;
        InterfaceChanged();
        var hooked = c is not Behaviour b || Hooked(b);
        _parts.File(c, hooked);
        if (c is Behaviour joined && hooked && runCreation) RunAwake(joined);
        if (c is Animator a) a.Bind();
    }

    /// <summary>Whether the behaviour gets its hooks here: all do, but in an engine never drawn those that only change looks.</summary>
    internal bool Hooked(Behaviour b) => Drawn || !b.onlyLooks;

    private void RunAwake(Behaviour b)
    {
        if (b.awakeDone || b.gameObject.isDestroying || !Hooked(b)) return;
        b.awakeDone = true;
        b.Awake();
    }

    // Seconds handed to Tick that do not yet make a whole step.
    private double _unstepped;

    // How far under a whole step the time handed over may fall and still make one: only the
    // rounding of adding up steps in floating point, never a real fraction of a step.
    private const double StepRounding = 1e-9;

    /// <summary>
    /// Moves the rules on by <paramref name="delta"/> unscaled seconds: as many frames of exactly one
    /// step (<see cref="FixedStepClock.StepSeconds"/>) as it holds, each a whole frame of the order
    /// above, so a long tick plays exactly what ticking its steps one by one plays (the same input,
    /// contacts, sequences and results); the time under a step is kept for the next tick. A tick of
    /// one step is one frame. A negative, zero or unmeasurable delta moves nothing, and no step
    /// follows a quit request in the same tick.
    /// </summary>
    public void Tick(double delta)
    {
        _running = this;
        if (!double.IsFinite(delta) || delta <= 0) return;
        var quitting = QuitRequested;
        _unstepped += delta;
        while (_unstepped + StepRounding >= FixedStepClock.StepSeconds)
        {
            _unstepped -= FixedStepClock.StepSeconds;
            Step();
            // A step asked to quit: the program closes, and the rest of the tick is not played.
            if (QuitRequested && !quitting) _unstepped = 0;
        }
        if (_unstepped < 0) _unstepped = 0;
    }

    /// <summary>One frame of one step (<see cref="FixedStepClock.StepSeconds"/>).</summary>
    private void Step()
    {
        // While a full-window ad covers the window the game is held, as a phone app is behind
        // one: no game time passes, no hook of the game runs and only the ad hears the input.
        var held = Ads.FullWindowAdUp;
        Time.BeginFrame(held);

        // 1. scene activation
        if (!held) AdvanceLoad();

        // 2. input snapshot (the networks move on before the game hears it)
        Input.Clear();
        InputSource?.Poll(Input, Time.frameCount);
        if (!held) Ads.Update();

        // 3. interface dispatch: to the ad's own buttons alone while it holds the game
        _interface.Dispatch(held);
        if (held)
        {
            // The ad heard the input before its networks move on: a skip in the frame the video ends is a skip.
            Ads.Update();
            _motion.Hold();
            Prefs.EndFrame();
            return;
        }

        // 4. scene-start hooks
        _phases.StartHooks();

        // 5. every-frame hooks
        _phases.UpdateHooks();

        // 6. timed sequences
        Sequences.ResumeDue();

        // 7. animation and paths, then 8. trigger contacts. A frame longer than one step moves
        // them in slices of at most a step, each followed by its contact test: a swinging arm's
        // hand then sweeps short pieces of its arc, never a long chord that cuts past the face.
        var dt = Time.deltaTime;
        var slices = dt > FixedStepClock.StepSeconds ? (int)Math.Min(MaxSlices, Math.Ceiling(dt / FixedStepClock.StepSeconds - 1e-6)) : 1;
        var slice = dt / slices;
        for (var s = 0; s < slices; s++)
        {
            _phases.AdvanceAnimators(slice);
            var paths = _parts.Paths;
            for (var i = 0; i < paths.Count; i++)
            {
                var p = paths[i];
                if (p.gameObject.activeInHierarchy) p.Advance(slice);
            }
            _contacts.Detect();
        }

        // 9. particles and camera shake
        var particles = _parts.Particles;
        for (var i = 0; i < particles.Count; i++) particles[i].Advance(dt);
        var cameras = _parts.Cameras;
        for (var i = 0; i < cameras.Count; i++) cameras[i].DecayShake(Time.unscaledDeltaTime);

        // 10. deferred destroys
        FinishDestroys();

        // What the frame leaves on top (a panel opened by a hook) is what is drawn: the focus leaves what it covers.
        _interface.FindLayers();
        _motion.Observe(Time.frameCount);

        Prefs.EndFrame();
    }

    private void AdvanceLoad()
    {
        var load = _pendingLoad;
        if (load is null) return;
        if (!load.built)
        {
            load.steps ??= load.definition.Build(load.scene, this).GetEnumerator();
            if (load.steps.MoveNext())
            {
                load.slicesBuilt++;
            }
            else
            {
                load.built = true;
            }
            return;
        }
        if (!load.allowSceneActivation) return;
        _pendingLoad = null;
        Activate(load);
    }

    private void Activate(SceneLoad load)
    {
        // Replace every open scene, keeping the objects that survive scene loads. Everything the
        // old scene owns goes with it: its objects, their sequences and their ties to the engine.
        var old = ActiveScene;
        foreach (var root in _roots.ToArray())
        {
            if (root.survivesSceneLoads) continue;
            _roots.Remove(root);
            Release(root);
        }
        _destroyedThisFrame = true;
        Compact();
        ActiveScene = load.scene;
        var fresh = load.scene.roots.ToArray();
        // A survivor moves into the new scene: it keeps nothing of the one it came from.
        foreach (var root in _roots)
        {
            foreach (var o in root.SelfAndDescendants()) o.scene = load.scene;
            load.scene.AddRoot(root);
        }
        old?.Clear();
        _interface.SceneReplaced();
        foreach (var root in fresh)
        {
            Adopt(root, load.scene);
        }
        load.isDone = true;
    }

    /// <summary>
    /// The end of an object and everything under it: destroyed, their behaviours' destroy hooks run
    /// and whatever was tied to them let go, and no longer part of any scene.
    /// </summary>
    private void Release(GameObject root)
    {
        MarkDestroyed(root);
        LetGo(root);
    }

    private static void MarkDestroyed(GameObject o)
    {
        o.isDestroying = true;
        o.isDestroyed = true;
        if (o.childList is { } children)
        {
            for (var i = 0; i < children.Count; i++) MarkDestroyed(children[i]);
        }
    }

    /// <summary>Destroy hooks, releases and matrices, parents first (children as they are when reached).</summary>
    private void LetGo(GameObject o)
    {
        var comps = o.componentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour { awakeDone: true, destroyDone: false } b)
            {
                b.destroyDone = true;
                b.OnDestroy();
            }
        }
        o.RunReleases();
        o.scene = null;
        o.transform.GiveBackMatrices(_spareMatrices);
        if (o.childList is { } children)
        {
            for (var i = 0; i < children.Count; i++) LetGo(children[i]);
        }
    }

    private void FinishDestroys()
    {
        if (_pendingDestroy.Count == 0 && !_destroyedThisFrame) return;
        // By index: a destroy hook may destroy more, which goes in this same frame.
        for (var i = 0; i < _pendingDestroy.Count; i++)
        {
            var go = _pendingDestroy[i];
            if (go.parent is null)
            {
                _roots.Remove(go);
                go.scene?.RemoveRoot(go);
            }
            else
            {
                go.SetParent(null);
            }
            Release(go);
        }
        _pendingDestroy.Clear();
        _destroyedThisFrame = false;
        Compact();
    }

    private void Compact()
    {
        _parts.Compact();
        InterfaceChanged();
        Sequences.DropDestroyed();
    }
}
