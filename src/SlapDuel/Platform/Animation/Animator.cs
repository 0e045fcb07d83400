/*
 * Runs a small state machine whose states each play one clip onto the transforms and float
 * components of the object's descendants. Binding happens once, on the first use that finds a
 * controller: it resolves each track to a target and records starting values, and the parameter,
 * playback and rebind paths all go through it first. Advance then takes a parameter transition,
 * moves the clock, raises clip events, follows an end transition and writes the sampled pose. The
 * state index and its clock are shared by all these steps, so their order matters.
 */
using System.Numerics;

namespace SlapDuel.Platform;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object's descendants. A disabled animator
/// holds its pose. Rebinding returns every parameter to false, the machine to its entry state and
/// every animated property to the pose it had when the animator was bound.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// Parallel to the controller's parameter list; a transition's Parameter is an index into it.
    /// </summary>
    private bool[] _params = Array.Empty<bool>();
    /// <summary>
    /// Indexed by state, then by track, in the order of the clip's own track list.
    /// </summary>
    private Binding[][] _bindings = Array.Empty<Binding[]>();
    /// <summary>
    /// One entry per distinct target and property, even when several clips animate it.
    /// </summary>
    private readonly List<(Binding Target, Vector3 Value)> _bindPose = new();
    private bool _bound;

    private struct Binding
    {
        public Transform? Transform;
        public IAnimatableFloat? Float;
        public TrackTarget Target;
    }

    /// <summary>
    /// Assign it before anything binds: the arrays are sized and the tracks resolved from it only
    /// once.
    /// </summary>
    public AnimatorController? controller { get; set; }

    public bool enabled { get; set; } = true;

    /// <summary>Playback rate; kept across rebinds.</summary>
    public float speed { get; set; } = 1f;

    public int State { get; private set; }

    /// <summary>
    /// Seconds since the state was entered. In a looping clip it keeps growing past the clip's
    /// length; only the sampling time is wrapped.
    /// </summary>
    public float StateTime { get; private set; }

    public string StateName => controller is null ? "" : controller.States[State].Name;

    /// <summary>Raised when the playing clip passes one of its named events.</summary>
    public event Action<string>? ClipEvent;

    private protected override bool IsEnabled => enabled;

    public bool GetBool(string name)
    {
        Bind();
        if (controller is null) return false;
        var i = IndexOf(name);
        return i >= 0 && _params[i];
    }

    /// <summary>Sets a boolean parameter; an unknown name does nothing.</summary>
    public void SetBool(string name, bool value)
    {
        // Works on a disabled animator too: the value is stored and acted on when playback
        // resumes.
        Bind();
        if (controller is null) return;
        var i = IndexOf(name);
        if (i >= 0) _params[i] = value;
    }

    private int IndexOf(string name)
    {
        var ps = controller!.Parameters;
        for (var i = 0; i < ps.Count; i++)
        {
            if (string.Equals(ps[i], name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    public void Rebind()
    {
        // Must come before the pose is written back, so that a first call has a recorded pose.
        Bind();
        Array.Clear(_params);
        foreach (var (target, value) in _bindPose)
        {
            Write(target, value);
        }
        State = controller?.EntryState ?? 0;
        StateTime = 0f;
    }

    /// <summary>Resolves every track to its object and records the pose to come back to.</summary>
    internal void Bind()
    {
        if (_bound || controller is null) return;
        _bound = true;
        _params = new bool[controller.Parameters.Count];
        _bindings = new Binding[controller.States.Count][];
        var seen = new HashSet<(object, TrackTarget)>();
        for (var s = 0; s < controller.States.Count; s++)
        {
            var clip = controller.States[s].Clip;
            var list = new Binding[clip.Tracks.Count];
            for (var t = 0; t < clip.Tracks.Count; t++)
            {
                var track = clip.Tracks[t];
                var target = gameObject.FindChild(track.Path)
                    ?? throw new InvalidOperationException($"clip '{clip.Name}' of '{gameObject.name}' animates missing object '{track.Path}'");
                var b = new Binding { Target = track.Target };
                if (track.Target == TrackTarget.Float)
                {
                    b.Float = target.GetComponent<IAnimatableFloat>()
                        ?? throw new InvalidOperationException($"clip '{clip.Name}' animates a float on '{track.Path}', which has none");
                }
                else
                {
                    b.Transform = target.transform;
                }
                list[t] = b;
                // Clips often share a property, so the pair of object and property is the key and
                // only its first sighting is recorded.
                if (seen.Add(((object?)b.Transform ?? b.Float!, b.Target)))
                {
                    _bindPose.Add((b, Read(b)));
                }
            }
            _bindings[s] = list;
        }
        State = controller.EntryState;
    }

    /// <summary>
    /// A float travels in X with Y and Z zero, so all track kinds share one vector path; Write
    /// reads X back.
    /// </summary>
    private static Vector3 Read(Binding b) => b.Target switch
    {
        TrackTarget.Position => b.Transform!.localPosition,
        TrackTarget.Euler => b.Transform!.localEulerAngles,
        TrackTarget.Scale => b.Transform!.localScale,
        _ => new Vector3(b.Float!.AnimatedValue, 0, 0),
    };

    private static void Write(Binding b, Vector3 v)
    {
        switch (b.Target)
        {
            case TrackTarget.Position: b.Transform!.localPosition = v; break;
            case TrackTarget.Euler: b.Transform!.localEulerAngles = v; break;
            case TrackTarget.Scale: b.Transform!.localScale = v; break;
            default: b.Float!.AnimatedValue = v.X; break;
        }
    }

    /// <summary>Frame phase 7: take transitions, advance by the scaled delta and apply the pose.</summary>
    internal void Advance(float dt)
    {
        if (controller is null || !enabled) return;
        Bind();
        dt *= speed;
        TakeParameterTransition();
        var clip = controller.States[State].Clip;
        var before = StateTime;
        StateTime += dt;
        // Handlers run before this step's pose is applied.
        FireEvents(clip, before, StateTime);
        if (!clip.Loop && StateTime >= clip.Length)
        {
            var next = EndTransition();
            if (next >= 0)
            {
                // Time past the end goes to the next state: length 1, clock 0.9 and a step of 0.25
                // give 1.15, so the next clip starts at about 0.15.
                var carry = StateTime - clip.Length;
                Apply(State, clip.Length);
                State = next;
                StateTime = carry;
                TakeParameterTransition();
                clip = controller.States[State].Clip;
                // The interval excludes its start, so starting at -1 lets an event at time 0 of
                // the new clip fire.
                FireEvents(clip, -1f, StateTime);
            }
        }
        Apply(State, clip.Loop && clip.Length > 0 ? StateTime % clip.Length : Math.Min(StateTime, clip.Length));
    }

    /// <summary>
    /// Fires events in (from, to]: one at 0.5 fires on the step 0.4 to 0.5 and not again on 0.5 to
    /// 0.6.
    /// </summary>
    private void FireEvents(AnimClip clip, float from, float to)
    {
        if (clip.Events.Count == 0 || ClipEvent is null) return;
        foreach (var (time, name) in clip.Events)
        {
            if (time > from && time <= to) ClipEvent(name);
        }
    }

    /// <summary>
    /// Takes at most one transition, the first match in list order. The parameter stays true
    /// afterwards until SetBool or a rebind changes it.
    /// </summary>
    private void TakeParameterTransition()
    {
        var ts = controller!.Transitions;
        for (var i = 0; i < ts.Count; i++)
        {
            var t = ts[i];
            if (t.From == State && !t.OnEnd && _params[t.Parameter])
            {
                // The next clip writes only its own tracks, so properties it leaves alone keep
                // this last pose.
                Apply(State, Math.Min(StateTime, controller.States[State].Clip.Length));
                State = t.To;
                StateTime = 0f;
                return;
            }
        }
    }

    /// <summary>
    /// Returns -1 when the state has no end transition; the clip then holds its last pose.
    /// </summary>
    private int EndTransition()
    {
        var ts = controller!.Transitions;
        for (var i = 0; i < ts.Count; i++)
        {
            if (ts[i].From == State && ts[i].OnEnd) return ts[i].To;
        }
        return -1;
    }

    /// <summary>
    /// Callers wrap or clamp the time first; binding i belongs to track i.
    /// </summary>
    private void Apply(int state, float t)
    {
        var clip = controller!.States[state].Clip;
        var bindings = _bindings[state];
        for (var i = 0; i < bindings.Length; i++)
        {
            Write(bindings[i], clip.Tracks[i].Sample(t));
        }
    }
}
