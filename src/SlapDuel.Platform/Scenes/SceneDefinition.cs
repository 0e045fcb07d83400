namespace SlapDuel.Platform;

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
