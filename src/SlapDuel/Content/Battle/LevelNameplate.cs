using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Content;

/// <summary>Writes the level's opponent and arena names on the HUD.</summary>
public sealed class LevelNameplate : Behaviour
{
    public Label enemyName = null!;
    public Label arenaName = null!;

    protected override void Start()
    {
        var level = Math.Clamp(prefs.GetInt(PrefKeys.LevelToPlay), 0, LevelTable.LevelCount - 1);
        enemyName.text = LevelTable.Rows[level].Enemy.Name;
        arenaName.text = LevelTable.Rows[level].Look.Arena;
    }
}
