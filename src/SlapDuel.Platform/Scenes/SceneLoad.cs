namespace SlapDuel.Platform;

/// <summary>
/// A scene load under way. Progress rises to 0.9 while the scene is built and stays at
/// exactly 0.9f while activation is held back; once allowed, the scene replaces every open
/// one at the start of the next frame, and the load is done.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(SceneDefinition definition, int buildIndex)
    {
        this.definition = definition;
        scene = new Scene(definition.Name, buildIndex);
    }

    internal SceneDefinition definition { get; }

    /// <summary>The scene being built: its objects are there before it opens.</summary>
    public Scene scene { get; }

    internal IEnumerator<int>? steps { get; set; }

    internal int slicesBuilt { get; set; }

    internal bool built { get; set; }

    public bool allowSceneActivation { get; set; } = true;

    public bool isDone { get; internal set; }

    public float progress
    {
        get
        {
            if (isDone) return 1f;
            if (built) return 0.9f;
            var total = Math.Max(1, definition.SliceCount);
            return Math.Min(0.89f, 0.9f * slicesBuilt / total);
        }
    }
}
