namespace SlapDuel.Platform;

/// <summary>
/// The frame's phases that walk the behaviours and the animators, in the order they joined: the
/// scene-start hooks (phase 4), the every-frame hooks (phase 5) and the animators (phase 7).
/// Each keeps a shortlist of what takes part while nothing changes (no active flag, parent,
/// enabled flag or destroy mark moved: the hierarchy version; no behaviour or animator joined,
/// left or started); if a hook changes something, the rest of the phase asks each one again, as
/// it would without the shortlist.
/// </summary>
internal sealed class FramePhases(Engine engine, ComponentRegistry parts)
{
    private long _nothingToStartAt = -1;
    private long _nothingToStartFor = -1;
    private readonly List<int> _updating = new();
    private long _updatingAt = -1;
    private long _updatingFor = -1;
    private readonly List<int> _advancing = new();
    private long _advancingAt = -1;
    private long _advancingFor = -1;

    /// <summary>Phase 4: the scene-start hook of each behaviour that takes part and has not started, in order.</summary>
    public void StartHooks()
    {
        var hierarchy = engine.HierarchyVersion;
        // None could start when last looked and nothing has changed since: none can now.
        if (_nothingToStartAt == hierarchy && _nothingToStartFor == parts.BehavioursVersion) return;
        var behaviours = parts.Behaviours;
        var started = false;
        var count = behaviours.Count;
        for (var i = 0; i < count && i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.startDone && b.isLive)
            {
                b.startDone = true;
                started = true;
                b.Start();
            }
        }
        if (started)
        {
            parts.BehavioursVersion++;
            return;
        }
        _nothingToStartAt = hierarchy;
        _nothingToStartFor = parts.BehavioursVersion;
    }

    /// <summary>Phase 5: the every-frame hook of each started behaviour that takes part, in order.</summary>
    public void UpdateHooks()
    {
        var behaviours = parts.Behaviours;
        var count = behaviours.Count;
        if (_updatingAt != engine.HierarchyVersion || _updatingFor != parts.BehavioursVersion)
        {
            _updating.Clear();
            for (var i = 0; i < count; i++)
            {
                var b = behaviours[i];
                if (b.startDone && b.isLive) _updating.Add(i);
            }
            _updatingAt = engine.HierarchyVersion;
            _updatingFor = parts.BehavioursVersion;
        }
        var last = -1;
        for (var k = 0; ; k++)
        {
            // Checked after the last one too: what it changed may bring in one further on.
            if (_updatingAt != engine.HierarchyVersion || _updatingFor != parts.BehavioursVersion)
            {
                for (var i = last + 1; i < count && i < behaviours.Count; i++)
                {
                    var b = behaviours[i];
                    if (b.startDone && b.isLive) b.Update();
                }
                return;
            }
            if (k >= _updating.Count) return;
            last = _updating[k];
            behaviours[last].Update();
        }
    }

    /// <summary>Phase 7, one slice: every animator that takes part moves on, in order.</summary>
    public void AdvanceAnimators(float slice)
    {
        var animators = parts.Animators;
        if (_advancingAt != engine.HierarchyVersion || _advancingFor != parts.AnimatorsVersion)
        {
            _advancing.Clear();
            for (var i = 0; i < animators.Count; i++)
            {
                if (animators[i].isLive) _advancing.Add(i);
            }
            _advancingAt = engine.HierarchyVersion;
            _advancingFor = parts.AnimatorsVersion;
        }
        var last = -1;
        for (var k = 0; ; k++)
        {
            if (_advancingAt != engine.HierarchyVersion || _advancingFor != parts.AnimatorsVersion)
            {
                for (var i = last + 1; i < animators.Count; i++)
                {
                    var a = animators[i];
                    if (a.isLive) a.Advance(slice);
                }
                return;
            }
            if (k >= _advancing.Count) return;
            last = _advancing[k];
            animators[last].Advance(slice);
        }
    }
}
