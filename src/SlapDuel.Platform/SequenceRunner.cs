namespace SlapDuel.Platform;

/// <summary>
/// Runs the timed sequences of every behaviour. A step yields a <see cref="Wait"/>; a wait issued
/// in frame K never resumes in frame K. A scaled wait of N seconds resumes in the first later
/// frame in which the scaled time since the yield is at least N. Sequences of a destroyed
/// behaviour stop; nothing else stops a sequence.
/// </summary>
public sealed class SequenceRunner
{
    // Accumulated frame deltas and single-precision wait constants both carry rounding far below
    // a microsecond; this tolerance absorbs it, and no frame is ever that short.
    private const double Tolerance = 1e-6;

    private readonly GameTime _time;
    private readonly List<Running> _running = new();

    // Finished records, kept to run the next sequences started: starting one allocates nothing
    // of the runner's once a few have run. A kept record holds nothing of its last sequence.
    private readonly Stack<Running> _spare = new();

    internal SequenceRunner(GameTime time) => _time = time;

    /// <summary>Sequences still waiting.</summary>
    public int Count => _running.Count;

    private sealed class Running
    {
        public Behaviour Owner = null!;
        public IEnumerator<Wait> Steps = null!;
        public long IssuedFrame;
        public double IssuedAt;
        public double Seconds;
        public bool NextFrame;
        public bool Done;
    }

    internal void Start(Behaviour owner, IEnumerator<Wait> steps)
    {
        if (owner.gameObject.isDestroyed || owner.gameObject.isDestroying)
        {
            return;
        }
        var run = _spare.Count > 0 ? _spare.Pop() : new Running();
        run.Owner = owner;
        run.Steps = steps;
        run.Done = false;
        if (Advance(run))
        {
            _running.Add(run);
        }
        else
        {
            Spare(run);
        }
    }

    private void Spare(Running run)
    {
        run.Owner = null!;
        run.Steps = null!;
        _spare.Push(run);
    }

    /// <summary>Takes the finished records out of the list, in place and in order, and keeps them for later.</summary>
    private void RemoveDone()
    {
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var run = _running[i];
            if (run.Done) Spare(run);
            else _running[kept++] = run;
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    /// <summary>Runs one step; true while the sequence waits again.</summary>
    private bool Advance(Running run)
    {
        if (!run.Steps.MoveNext())
        {
            run.Done = true;
            return false;
        }
        var wait = run.Steps.Current;
        run.IssuedFrame = _time.frameCount;
        run.IssuedAt = _time.time;
        run.NextFrame = wait.IsNextFrame;
        run.Seconds = wait.Seconds;
        return true;
    }

    /// <summary>Frame phase 6: resume every sequence whose wait has passed, in the order they were started.</summary>
    internal void ResumeDue()
    {
        var count = _running.Count;
        var frame = _time.frameCount;
        var now = _time.time;
        for (var i = 0; i < count; i++)
        {
            var run = _running[i];
            if (run.Done) continue;
            var owner = run.Owner.gameObject;
            if (owner.isDestroyed || owner.isDestroying)
            {
                run.Done = true;
                continue;
            }
            if (run.IssuedFrame >= frame) continue;
            if (!run.NextFrame && now - run.IssuedAt + Tolerance < run.Seconds) continue;
            Advance(run);
        }
        RemoveDone();
    }

    /// <summary>Stops the sequences of destroyed behaviours.</summary>
    internal void DropDestroyed()
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var run = _running[i];
            if (run.Owner.gameObject.isDestroyed) run.Done = true;
        }
        RemoveDone();
    }
}
