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

    public IReadOnlyList<GameObject> roots => _roots;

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
