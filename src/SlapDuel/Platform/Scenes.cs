namespace SlapDuel.Platform;

/// <summary>A scene being built or open: its root objects and build index.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }

    public int buildIndex { get; }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>A new root object of this scene.</summary>
    public GameObject Root(string name)
    {
        var go = new GameObject(name);
        _roots.Add(go);
        return go;
    }

    internal void AddRoot(GameObject go) => _roots.Add(go);

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    /// <summary>The scene has been replaced: it lets go of its objects.</summary>
    internal void Clear() => _roots.Clear();
}

/// <summary>
/// How a scene is built. The build is an iterator that yields after each slice, so an
/// asynchronous load spreads it over several frames.
/// </summary>
public abstract class SceneDefinition
{
    public abstract string Name { get; }

    /// <summary>How many slices <see cref="Build"/> yields; used for the load's progress.</summary>
    public virtual int SliceCount => 1;

    public abstract IEnumerable<int> Build(Scene scene, Engine engine);
}

/// <summary>
/// A scene load under way. Progress rises to 0.9 while the scene is built and stays at
/// exactly 0.9f while activation is held back; once allowed, the scene replaces every open
/// one at the start of the next frame, and the load is done.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(SceneDefinition definition, int buildIndex)
    {
        Definition = definition;
        BuildIndex = buildIndex;
        Scene = new Scene(definition.Name, buildIndex);
    }

    internal SceneDefinition Definition { get; }

    internal Scene Scene { get; }

    internal IEnumerator<int>? Steps { get; set; }

    internal int SlicesBuilt { get; set; }

    internal bool Built { get; set; }

    public int BuildIndex { get; }

    public bool allowSceneActivation { get; set; } = true;

    public bool isDone { get; internal set; }

    public float progress
    {
        get
        {
            if (isDone) return 1f;
            if (Built) return 0.9f;
            var total = Math.Max(1, Definition.SliceCount);
            return Math.Min(0.89f, 0.9f * SlicesBuilt / total);
        }
    }
}
