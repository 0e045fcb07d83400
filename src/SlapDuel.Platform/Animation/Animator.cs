using System.Numerics;

namespace SlapDuel.Platform;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object's descendants. A disabled animator
/// holds its pose. Rebinding returns every parameter to false, the machine to its entry state and
/// every animated property to the pose it had when the animator was bound.
/// </summary>
public sealed class Animator : SwitchableComponent
{
    private bool[] _params = Array.Empty<bool>();
    private Binding[][] _bindings = Array.Empty<Binding[]>();
    private readonly List<(Binding Target, Vector3 Value)> _bindPose = new();
    private bool _bound;

    // The controller's states' clips, resolved once at binding; the transitions that leave each
    // state are read from the controller's own index of them.
    private AnimClip[] _clips = Array.Empty<AnimClip>();

    // A pose waits until something reads or writes one of the transforms it animates; that
    // transform then takes its part of the pose first, so poses that nothing looks at (a crowd in
    // a headless run, the arms while only the faces are tested for contact) cost no sampling,
    // and what is read is exactly what applying every pose at once would give.
    // Only the latest waits: a pose replaces the one waiting when it writes every property that
    // one writes (each state's properties as a set of bits), and otherwise the waiting one goes
    // in first. An animator that drives a float, shares a transform with another animator, or
    // animates more than 64 properties applies its poses at once.
    private bool _defers;
    private ulong[] _writes = Array.Empty<ulong>();
    private int _pendingState;
    private float _pendingTime;
    private ulong _pendingWrites;
    private int _pendingSerial;

    internal bool HasPendingPose { get; private set; }

    private struct Binding
    {
        public Transform? Transform;
        public IAnimatableFloat? Float;
        public TrackTarget Target;

        // The key segment the last sample of this track found.
        public int Segment;

        // The waiting pose this binding has already put in place.
        public int Applied;
    }

    public AnimatorController? controller { get; set; }

    /// <summary>Playback rate; kept across rebinds.</summary>
    public float speed { get; set; } = 1f;

    public int state { get; private set; }

    public float stateTime { get; private set; }

    public string stateName => controller is null ? "" : controller.States[state].Name;

    /// <summary>Raised when the playing clip passes one of its named events.</summary>
    public event Action<string>? ClipEvent;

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
        Bind();
        ApplyPendingPose();
        Array.Clear(_params);
        foreach (var (target, value) in _bindPose)
        {
            Write(target, value);
        }
        state = controller?.EntryState ?? 0;
        stateTime = 0f;
    }

    /// <summary>Resolves every track to its object and records the pose to come back to.</summary>
    internal void Bind()
    {
        if (_bound || controller is null) return;
        _bound = true;
        _params = new bool[controller.Parameters.Count];
        var states = controller.States.Count;
        _bindings = new Binding[states][];
        _clips = new AnimClip[states];
        _writes = new ulong[states];
        _defers = true;
        for (var s = 0; s < states; s++)
        {
            var clip = controller.States[s].Clip;
            _clips[s] = clip;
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
                if (b.Transform is { } animated)
                {
                    if (animated.rotationSetInWorld) _defers = false;
                    if (animated.AnimatedBy is null) animated.AnimatedBy = this;
                    else if (animated.AnimatedBy != this)
                    {
                        animated.AnimatedBy.StopDeferring();
                        _defers = false;
                    }
                }
                else
                {
                    _defers = false;
                }
                var pose = BindPoseIndex(b);
                if (pose < 0)
                {
                    pose = _bindPose.Count;
                    _bindPose.Add((b, Read(b)));
                }
                if (pose < 64) _writes[s] |= 1UL << pose;
            }
            _bindings[s] = list;
        }
        if (_bindPose.Count > 64) _defers = false;
        state = controller.EntryState;
    }

    /// <summary>From now on every pose is applied at once (the waiting one first).</summary>
    internal void StopDeferring()
    {
        ApplyPendingPose();
        _defers = false;
    }

    /// <summary>Puts the waiting pose in place, if there is one.</summary>
    internal void ApplyPendingPose()
    {
        if (!HasPendingPose) return;
        HasPendingPose = false;
        var tracks = _clips[_pendingState].Tracks;
        var bindings = _bindings[_pendingState];
        for (var i = 0; i < bindings.Length; i++)
        {
            ref var b = ref bindings[i];
            if (b.Applied == _pendingSerial) continue;
            b.Applied = _pendingSerial;
            Write(b, tracks[i].Sample(_pendingTime, ref b.Segment));
        }
    }

    /// <summary>
    /// Puts in place the part of the waiting pose that <paramref name="transform"/> takes: its
    /// values are then what applying the whole pose gives, and the rest waits on.
    /// </summary>
    internal void ApplyPendingPose(Transform transform)
    {
        // Not waiting while it writes, so the transform's own setters do not come back here.
        HasPendingPose = false;
        var rest = false;
        var tracks = _clips[_pendingState].Tracks;
        var bindings = _bindings[_pendingState];
        for (var i = 0; i < bindings.Length; i++)
        {
            ref var b = ref bindings[i];
            if (b.Applied == _pendingSerial) continue;
            if (!ReferenceEquals(b.Transform, transform))
            {
                rest = true;
                continue;
            }
            b.Applied = _pendingSerial;
            Write(b, tracks[i].Sample(_pendingTime, ref b.Segment));
        }
        HasPendingPose = rest;
    }

    // A property is recorded once, however many clips animate it (a short list: a linear look
    // costs less than hashing the objects).
    private int BindPoseIndex(Binding b)
    {
        for (var i = 0; i < _bindPose.Count; i++)
        {
            var seen = _bindPose[i].Target;
            if (seen.Target == b.Target && ReferenceEquals(seen.Transform, b.Transform) && ReferenceEquals(seen.Float, b.Float)) return i;
        }
        return -1;
    }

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
        var clip = _clips[state];
        var before = stateTime;
        stateTime += dt;
        FireEvents(clip, before, stateTime);
        if (!clip.Loop && stateTime >= clip.Length)
        {
            var next = controller.AtEndOf[state];
            if (next >= 0)
            {
                var carry = stateTime - clip.Length;
                Apply(state, clip.Length);
                state = next;
                stateTime = carry;
                TakeParameterTransition();
                clip = _clips[state];
                FireEvents(clip, -1f, stateTime);
            }
        }
        Apply(state, clip.Loop && clip.Length > 0 ? stateTime % clip.Length : Math.Min(stateTime, clip.Length));
    }

    private void FireEvents(AnimClip clip, float from, float to)
    {
        if (clip.Events.Count == 0 || ClipEvent is null) return;
        foreach (var (time, name) in clip.Events)
        {
            if (time > from && time <= to) ClipEvent(name);
        }
    }

    private void TakeParameterTransition()
    {
        var leaving = controller!.Leaving[state];
        for (var i = 0; i < leaving.Length; i++)
        {
            var t = leaving[i];
            if (_params[t.Parameter])
            {
                Apply(state, Math.Min(stateTime, _clips[state].Length));
                state = t.To;
                stateTime = 0f;
                return;
            }
        }
    }

    /// <summary>The pose of <paramref name="state"/> at <paramref name="t"/>: applied now, or left waiting.</summary>
    private void Apply(int state, float t)
    {
        if (!_defers)
        {
            ApplyNow(state, t);
            return;
        }
        var writes = _writes[state];
        if (HasPendingPose && (_pendingWrites & ~writes) != 0) ApplyPendingPose();
        _pendingState = state;
        _pendingTime = t;
        _pendingWrites = writes;
        _pendingSerial++;
        HasPendingPose = true;
    }

    private void ApplyNow(int state, float t)
    {
        var tracks = _clips[state].Tracks;
        var bindings = _bindings[state];
        for (var i = 0; i < bindings.Length; i++)
        {
            ref var b = ref bindings[i];
            Write(b, tracks[i].Sample(t, ref b.Segment));
        }
    }
}
