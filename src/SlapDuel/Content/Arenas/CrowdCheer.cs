using System.Numerics;
using SlapDuel.Battle;
using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>
/// Moves a crowd: every onlooker bobs, sways and waves to its own rhythm, and when a fighter is
/// hit (the duel tells of a hand landed on a face, <see cref="DuelEvents.OnHit"/>) the crowd of
/// the arena in play jumps and throws its arms up, calming down over <see cref="CheerSeconds"/>.
/// Works on the scaled clock, so a hit-stop holds it too. Nothing of the duel reads the crowd,
/// so an engine that is never drawn leaves it still.
/// </summary>
public sealed class CrowdCheer : Behaviour
{
    public const float CheerSeconds = 1.6f;

    public List<Onlooker> onlookers = new();

    private float _time;

    /// <summary>How excited the crowd is now: 1 at a hit, down to 0 when it has calmed.</summary>
    public float Excitement { get; private set; }

    /// <summary>How many hits the crowd has cheered since the scene opened.</summary>
    public int Cheers { get; private set; }

    protected override bool onlyLooks => true;

    protected override void Awake() => DuelEvents.Of(engine).OnHit.Subscribe(this, _ =>
    {
        // Only the crowd of the arena in play; the others stand in set-ups not shown.
        if (!gameObject.activeInHierarchy) return;
        Excitement = 1f;
        Cheers++;
    });

    protected override void Start() => Pose();

    protected override void Update()
    {
        var dt = engine.Time.deltaTime;
        _time += dt;
        Excitement = Math.Max(0f, Excitement - dt / CheerSeconds);
        Pose();
    }

    private void Pose()
    {
        var cheer = Easing.Smooth(Excitement);
        for (var i = 0; i < onlookers.Count; i++)
        {
            var s = onlookers[i];
            var beat = _time * s.Tempo * MathF.Tau + s.Phase;
            // A bob is a bounce: always up from where it stands, never into the floor.
            var bounce = MathF.Abs(MathF.Sin(beat));
            var height = s.Bob * bounce + cheer * 0.22f * MathF.Abs(MathF.Sin(beat * 2.2f));
            s.Body.localPosition = s.Home + new Vector3(0, height, 0);
            s.Body.localEulerAngles = new Vector3(s.Sway * MathF.Sin(beat * 0.5f), 0, s.Sway * MathF.Cos(beat * 0.5f));
            // Arms wave by the side at rest and go up over the head in a cheer.
            var wave = 25f * MathF.Sin(beat + 1.1f);
            s.ArmL.localEulerAngles = new Vector3(0, 0, -(20f + wave * 0.5f + cheer * (140f + wave)));
            s.ArmR.localEulerAngles = new Vector3(0, 0, 20f + wave * 0.5f + cheer * (140f - wave));
        }
    }
}
