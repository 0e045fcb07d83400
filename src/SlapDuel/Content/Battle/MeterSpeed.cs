/*
 * Start sets every listed animator's speed once, from the level table's row for the stored level.
 */
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Content;

/// <summary>Sets the meter's swing speed for the level being played.</summary>
public sealed class MeterSpeed : Behaviour
{
    public const float ClipSeconds = 2f;
    public Animator[] animators = Array.Empty<Animator>();

    protected override void Start()
    {
        var level = Math.Clamp(prefs.GetInt(PrefKeys.LevelToPlay), 0, LevelTable.LevelCount - 1);
        // MeterSeconds of 1 gives speed 2, of 4 gives 0.5.
        var speed = ClipSeconds / LevelTable.Rows[level].MeterSeconds;
        foreach (var a in animators) a.speed = speed;
    }
}
