namespace SlapDuel.Platform;

/// <summary>
/// A state machine as data: states with clips, transitions guarded by boolean parameters, and
/// transitions taken when a state's clip has played to its end.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<string> _parameters = new();
    private readonly List<(string Name, AnimClip Clip)> _states = new();
    private readonly List<Transition> _transitions = new();

    internal readonly record struct Transition(int From, int To, int Parameter, bool OnEnd);

    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    public int EntryState { get; private set; }

    public IReadOnlyList<string> Parameters => _parameters;

    internal IReadOnlyList<(string Name, AnimClip Clip)> States => _states;

    internal IReadOnlyList<Transition> Transitions => _transitions;

    /// <summary>For each state, the transitions that leave it on a parameter, in the order they were added.</summary>
    internal Transition[][] Leaving { get; private set; } = Array.Empty<Transition[]>();

    /// <summary>For each state, where its clip's end leads (the first such transition), or -1.</summary>
    internal int[] AtEndOf { get; private set; } = Array.Empty<int>();

    // Worked out again whenever a state or transition is added, so the animators that share this
    // controller read them as they stand and never build their own.
    private void Index()
    {
        var leaving = new Transition[_states.Count][];
        var atEnd = new int[_states.Count];
        for (var s = 0; s < _states.Count; s++)
        {
            var list = new List<Transition>();
            atEnd[s] = -1;
            foreach (var t in _transitions)
            {
                if (t.From != s) continue;
                if (!t.OnEnd) list.Add(t);
                else if (atEnd[s] < 0) atEnd[s] = t.To;
            }
            leaving[s] = list.ToArray();
        }
        Leaving = leaving;
        AtEndOf = atEnd;
    }

    public AnimatorController Parameter(string name)
    {
        if (!_parameters.Contains(name)) _parameters.Add(name);
        return this;
    }

    public AnimatorController State(string name, AnimClip clip, bool entry = false)
    {
        if (StateIndex(name) >= 0) throw new ArgumentException($"state '{name}' is defined twice", nameof(name));
        _states.Add((name, clip));
        if (entry) EntryState = _states.Count - 1;
        Index();
        return this;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> as soon as the parameter is true.</summary>
    public AnimatorController When(string from, string parameter, string to)
    {
        var p = _parameters.IndexOf(parameter);
        if (p < 0) throw new ArgumentException($"unknown parameter '{parameter}'", nameof(parameter));
        _transitions.Add(new Transition(Require(from), Require(to), p, false));
        Index();
        return this;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> when the state's clip has ended.</summary>
    public AnimatorController AtEnd(string from, string to)
    {
        _transitions.Add(new Transition(Require(from), Require(to), -1, true));
        Index();
        return this;
    }

    public int StateIndex(string name) => _states.FindIndex(s => s.Name == name);

    public AnimClip Clip(string state) => _states[Require(state)].Clip;

    private int Require(string state)
    {
        var i = StateIndex(state);
        if (i < 0) throw new ArgumentException($"unknown state '{state}' in '{Name}'", nameof(state));
        return i;
    }
}
