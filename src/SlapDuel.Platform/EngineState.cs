namespace SlapDuel.Platform;

public sealed partial class Engine
{
    private readonly Dictionary<Type, object> _state = new();

    /// <summary>
    /// This engine's one object of type <typeparamref name="T"/>, made on first use: state the game
    /// keeps for the run (a setting the scenes share) without a class-wide field, so engines side
    /// by side in one process (tests, the simulator) each have their own.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        if (!_state.TryGetValue(typeof(T), out var state))
        {
            state = new T();
            _state.Add(typeof(T), state);
        }
        return (T)state;
    }
}
