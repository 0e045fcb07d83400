namespace SlapDuel.Platform;

/// <summary>
/// Frame phase 8. Each live trigger is tested over the path it swept since the last test, so a
/// hand that passes a face within one step is still seen; a pair that goes on touching is
/// reported only on the step it began, to the behaviours of both objects.
/// </summary>
internal sealed class ContactPass(Engine engine, ComponentRegistry parts)
{
    private HashSet<long> _overlaps = new();
    private HashSet<long> _overlapsNext = new();
    private readonly List<Collider> _live = new();
    private long _liveAt = -1;
    private long _liveFor = -1;
    private long _tests;

    public void Detect()
    {
        _tests++;
        // The live triggers are listed again only when the hierarchy or the triggers changed; each
        // is measured at every test.
        if (_liveAt != engine.HierarchyVersion || _liveFor != parts.CollidersVersion)
        {
            _live.Clear();
            var colliders = parts.Colliders;
            for (var i = 0; i < colliders.Count; i++)
            {
                if (colliders[i].isLive) _live.Add(colliders[i]);
            }
            _liveAt = engine.HierarchyVersion;
            _liveFor = parts.CollidersVersion;
        }
        for (var i = 0; i < _live.Count; i++) _live[i].BeginSweep(_tests);
        _overlapsNext.Clear();
        for (var i = 0; i < _live.Count; i++)
        {
            var a = _live[i];
            for (var j = i + 1; j < _live.Count; j++)
            {
                var b = _live[j];
                if (a.gameObject == b.gameObject || !a.SweptOverlaps(b)) continue;
                var key = (a.id << 32) | b.id;
                _overlapsNext.Add(key);
                if (_overlaps.Contains(key)) continue;
                Notify(a, b);
                Notify(b, a);
            }
        }
        (_overlaps, _overlapsNext) = (_overlapsNext, _overlaps);
    }

    private void Notify(Collider self, Collider other)
    {
        if (!self.isLive) return;
        var comps = self.gameObject.components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && b.isLive && engine.Hooked(b)) b.OnTriggerEnter(other);
        }
    }
}
