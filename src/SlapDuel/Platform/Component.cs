namespace SlapDuel.Platform;

/// <summary>Something attached to a game object.</summary>
public abstract class Component
{
    public GameObject gameObject { get; internal set; } = null!;

    public Transform transform => gameObject.transform;

    /// <summary>The engine the component's object lives in. Only valid once the scene is loaded.</summary>
    public Engine Engine => gameObject.Engine ?? throw new InvalidOperationException($"'{gameObject.name}' is not in a loaded scene");

    internal long Id { get; set; }

    /// <summary>Taking part in the engine's work: enabled and on an object active in hierarchy.</summary>
    internal bool IsLive => gameObject.activeInHierarchy && !gameObject.IsDestroying && !gameObject.IsDestroyed && IsEnabled;

    private protected virtual bool IsEnabled => true;
}
