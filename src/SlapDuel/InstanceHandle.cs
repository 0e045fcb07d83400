using SlapDuel.Platform;

namespace SlapDuel;

/// <summary>
/// A class's single-instance handle in one engine. A new instance claims it when it is free
/// (empty, or held by an instance whose scene object has been destroyed); it is never cleared.
/// Code that has its engine reaches the holder here; the class-wide <c>instance</c> fields the
/// controllers keep for their callers read the handle of the engine running on the calling thread,
/// so engines side by side (tests, the simulator's workers) never see each other's.
/// </summary>
public sealed class InstanceHandle<T> where T : Component
{
    public T? Holder { get; private set; }

    /// <summary>The holder, unless its scene object has been destroyed.</summary>
    public T? Live => Holder is { } h && !h.gameObject.isDestroyed ? h : null;

    /// <summary>Takes the handle for <paramref name="candidate"/> if it is free; true when taken.</summary>
    public bool Claim(T candidate)
    {
        if (Live != null) return false;
        Holder = candidate;
        return true;
    }
}

/// <summary>Where each engine keeps its single-instance handles.</summary>
public static class InstanceHandle
{
    /// <summary>The handle of class <typeparamref name="T"/> in this engine.</summary>
    public static InstanceHandle<T> Of<T>(Engine engine) where T : Component
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.State<InstanceHandle<T>>();
    }

    /// <summary>The holder of class <typeparamref name="T"/>'s handle in the engine running on this thread (see <see cref="Engine.Running"/>), if any.</summary>
    public static T? InRunningEngine<T>() where T : Component => Engine.Running is { } engine ? Of<T>(engine).Holder : null;
}
