namespace SlapDuel.Platform;

/// <summary>
/// An event of the engine, which outlives every scene. A listener belongs to a scene object and is
/// heard only while that object lives: destroying it (on its own or with its scene) removes the
/// listener, so a replaced scene leaves no handler behind.
/// </summary>
public sealed class EngineEvent<T>
{
    private sealed class Listener(GameObject owner, Action<T> handler)
    {
        public readonly GameObject Owner = owner;
        public readonly Action<T> Handler = handler;
    }

    // Copied on change, so raising it allocates nothing and a listener may come or go while it runs.
    private Listener[] _listeners = Array.Empty<Listener>();

    /// <summary>Listeners held now.</summary>
    public int Count => _listeners.Length;

    /// <summary>
    /// Calls <paramref name="handler"/> on every raise until the owner's object is destroyed. The
    /// owner must be in a loaded scene (subscribe from its creation hook or later).
    /// </summary>
    public void Subscribe(Component owner, Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(handler);
        _ = owner.engine; // a clear error for an object still being built
        var go = owner.gameObject;
        if (go.isDestroying || go.isDestroyed) return;
        var listener = new Listener(go, handler);
        var grown = new Listener[_listeners.Length + 1];
        _listeners.CopyTo(grown, 0);
        grown[^1] = listener;
        _listeners = grown;
        go.ReleaseOnDestroy(() => Remove(listener));
    }

    private void Remove(Listener listener)
    {
        var i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        var shrunk = new Listener[_listeners.Length - 1];
        Array.Copy(_listeners, 0, shrunk, 0, i);
        Array.Copy(_listeners, i + 1, shrunk, i, shrunk.Length - i);
        _listeners = shrunk;
    }

    /// <summary>Tells every live listener, in the order they came; raised by the event's owner only.</summary>
    public void Raise(T value)
    {
        var listeners = _listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            var l = listeners[i];
            // An object marked for destruction hears nothing more.
            if (!l.Owner.isDestroying && !l.Owner.isDestroyed) l.Handler(value);
        }
    }
}
