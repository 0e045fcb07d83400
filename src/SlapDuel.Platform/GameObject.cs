namespace SlapDuel.Platform;

/// <summary>
/// A node of a scene: a name, a tag, an own active flag, a parent and children, a transform and
/// a list of components. Active in hierarchy means the own flag and every ancestor's are set.
/// </summary>
public sealed class GameObject
{
    // Made with the first child: most objects of a scene are leaves.
    private List<GameObject>? _children;
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private List<Action>? _releases;
    private bool _activeKnown;
    private long _activeKnownAt;
    private bool _destroyed;
    private bool _destroying;

    public GameObject(string name, GameObject? parent = null)
    {
        this.name = name;
        transform = new Transform(this);
        if (parent != null)
        {
            SetParent(parent);
        }
    }

    public string name { get; set; }

    public string tag { get; set; } = "Untagged";

    public Transform transform { get; }

    public GameObject? parent { get; private set; }

    public IReadOnlyList<GameObject> children => (IReadOnlyList<GameObject>?)_children ?? Array.Empty<GameObject>();

    public IReadOnlyList<Component> components => _components;

    /// <summary>The children as the engine walks them (by index: no enumerator to allocate); null for a leaf.</summary>
    internal List<GameObject>? childList => _children;

    internal List<Component> componentList => _components;

    /// <summary>The engine this object lives in once its scene is loaded; null while it is being built.</summary>
    public Engine? engine { get; internal set; }

    internal Scene? scene { get; set; }

    /// <summary>Creation order within the engine; the tiebreak of every sort.</summary>
    internal long id { get; set; }

    /// <summary>Place in the interface's drawing order, valid in the step whose stamp it carries (see <see cref="InterfaceRouter"/>).</summary>
    internal int uiIndex { get; set; }

    internal long uiStamp { get; set; }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            var engine = this.engine;
            if (engine != null && _activeKnownAt == engine.HierarchyVersion) return _activeKnown;
            // Kept until the engine's objects next change their flags or parents, if every object
            // on the way up that decided it lives in this engine (whose changes are counted).
            var keep = engine != null;
            var active = true;
            for (var o = this; o != null; o = o.parent)
            {
                keep &= o.engine == engine;
                if (!o._activeSelf)
                {
                    active = false;
                    break;
                }
            }
            if (keep)
            {
                _activeKnown = active;
                _activeKnownAt = engine!.HierarchyVersion;
            }
            return active;
        }
    }

    /// <summary>Destroyed: removed from its scene. Its behaviours get no further hooks and their sequences stop.</summary>
    public bool isDestroyed
    {
        get => _destroyed;
        internal set => SetHierarchyFlag(ref _destroyed, value);
    }

    /// <summary>Marked for destruction at the end of the frame; it already gets no further hooks.</summary>
    public bool isDestroying
    {
        get => _destroying;
        internal set => SetHierarchyFlag(ref _destroying, value);
    }

    /// <summary>Whether active in hierarchy, as last worked out, still holds in this engine (every object up the way lives in it).</summary>
    internal bool ActiveKnownIn(Engine engine) => _activeKnownAt == engine.HierarchyVersion;

    /// <summary>Kept when another scene replaces the open one.</summary>
    public bool survivesSceneLoads { get; internal set; }

    /// <summary>
    /// Ties something outside the scene (a subscription, a registration) to this object: the
    /// release runs once when the object is destroyed, on its own or with its scene. An object
    /// that survives scene loads keeps its ties until it is destroyed itself.
    /// </summary>
    public void ReleaseOnDestroy(Action release)
    {
        ArgumentNullException.ThrowIfNull(release);
        if (isDestroyed)
        {
            release();
            return;
        }
        (_releases ??= new List<Action>()).Add(release);
    }

    /// <summary>Runs the releases tied to this object, in the order they were tied.</summary>
    internal void RunReleases()
    {
        var releases = _releases;
        if (releases is null) return;
        _releases = null;
        foreach (var r in releases) r();
    }

    public bool CompareTag(string other) => string.Equals(tag, other, StringComparison.Ordinal);

    public void SetActive(bool value) => SetHierarchyFlag(ref _activeSelf, value);

    /// <summary>Sets a flag that decides what takes part (active, destroying, destroyed), telling the engine when it changed.</summary>
    private void SetHierarchyFlag(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        engine?.HierarchyChanged();
    }

    public void SetParent(GameObject? newParent)
    {
        parent?._children?.Remove(this);
        parent = newParent;
        if (newParent != null) (newParent._children ??= new List<GameObject>()).Add(this);
        transform.Changed();
        this.engine?.HierarchyChanged();
        this.engine?.InterfaceChanged();
        if (newParent?.engine is { } engine && this.engine is null)
        {
            engine.Adopt(this, newParent.scene);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        c.gameObject = this;
        _components.Add(c);
        if (this.engine is { } engine)
        {
            engine.RegisterComponent(c, runCreation: true);
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t) return t;
        }
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        if (_children is null) return null;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>A descendant by a slash-separated path of names ("Body/RightArm/Hand"); "" is this object.</summary>
    public GameObject? FindChild(string path)
    {
        if (path.Length == 0) return this;
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            GameObject? next = null;
            if (current._children is null) return null;
            foreach (var child in current._children)
            {
                if (part.SequenceEqual(child.name))
                {
                    next = child;
                    break;
                }
            }
            if (next is null) return null;
            current = next;
            if (slash < 0) return current;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>This object and all its descendants, parents before children.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        // One walk with its own stack: a nested iterator per level would cost an object per node and level.
        var stack = new Stack<(GameObject Node, int Next)>();
        yield return this;
        stack.Push((this, 0));
        while (stack.Count > 0)
        {
            var (node, next) = stack.Pop();
            if (node._children is null || next >= node._children.Count) continue;
            stack.Push((node, next + 1));
            var child = node._children[next];
            yield return child;
            stack.Push((child, 0));
        }
    }

    public override string ToString() => name;
}
