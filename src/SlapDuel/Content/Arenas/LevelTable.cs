/*
 * Holds the fixed numbers and looks of the ladder of levels, and a check that a table of such rows
 * can be played. The rows are built once, in playing order, and each joins a fight's balance to
 * the look of its arena and its enemy. The check takes its table as an argument instead of reading
 * the one here, so it can be run on another list. It returns nothing when the table passes and
 * stops at the first fault it finds.
 */
using System.Globalization;
using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>
/// The ten levels in one place. Enemy health, reward and the top of the enemy's damage rise
/// together and the meter swings faster, so level 1 is won by a new player and level 10 needs
/// upgrades. Checked at start-up.
/// </summary>
public static class LevelTable
{
    /// <summary>
    /// Validate compares the row count with this, so adding or removing a level means changing both
    /// the number and the table.
    /// </summary>
    public const int LevelCount = 10;

    /// <summary>The enemy's damage is drawn from [top - 25, top): a top above 25 keeps every hit positive.</summary>
    public const int EnemyDamageSpan = 25;

    /// <summary>
    /// Position is the level: index 0 is level 1. The leading numbers are health, reward, top power
    /// and meter seconds, where fewer seconds mean a faster swing, so that column falls from 2.4 to
    /// 1.1 while the others rise. Validate looks at each row alone, so keeping the climb steady is
    /// up to whoever edits these values.
    /// </summary>
    public static readonly IReadOnlyList<LevelRow> Rows = new LevelRow[]
    {
        new(60, 100, 30, 2.4f,
            new("Old Barn", Rgba.Hex(0x8a6a45), Rgba.Hex(0xa0522d), Rgba.Hex(0xe8c170), Rgba.Hex(0x79a7d9), Rgba.Hex(0xf2d9a8), 0.5f, PropKind.HayBales),
            new("Farmer Fred", 0.98f, 1.12f, Rgba.Hex(0xf1c27d), Rgba.Hex(0xc0392b), Rgba.Hex(0x3d6fa8), Rgba.Hex(0x8b5a2b), Outfit.Farmer, Manner.Farmhand)),
        new(80, 150, 32, 2.2f,
            new("Sunny Beach", Rgba.Hex(0xe8d49a), Rgba.Hex(0x2e8bc0), Rgba.Hex(0xff7f50), Rgba.Hex(0x3aa0e8), Rgba.Hex(0xbfe9ff), 0.55f, PropKind.PalmTrees),
            new("Surfer Sid", 1.05f, 0.9f, Rgba.Hex(0xd9a066), Rgba.Hex(0xff6f61), Rgba.Hex(0x2a9d8f), Rgba.Hex(0xf4d35e), Outfit.Surfer, Manner.Wave)),
        new(100, 200, 34, 2.0f,
            new("Quiet Dojo", Rgba.Hex(0xc49a6c), Rgba.Hex(0x7a1f1f), Rgba.Hex(0xf2e3c6), Rgba.Hex(0x2b2d42), Rgba.Hex(0x8d99ae), 0.45f, PropKind.Lanterns),
            new("Master Kenji", 0.96f, 0.92f, Rgba.Hex(0xe0ac69), Rgba.Hex(0xf5f5f5), Rgba.Hex(0x1f2740), Rgba.Hex(0xb9b9b9), Outfit.Master, Manner.Calm)),
        new(120, 250, 36, 1.85f,
            new("Frozen Lake", Rgba.Hex(0xa9cfe8), Rgba.Hex(0x9ec9e8), Rgba.Hex(0x3d5a80), Rgba.Hex(0x98c1d9), Rgba.Hex(0xf0f8ff), 0.6f, PropKind.Snowmen),
            new("Big Olaf", 1.06f, 1.38f, Rgba.Hex(0xffdbac), Rgba.Hex(0x2f6db5), Rgba.Hex(0x4b3b2a), Rgba.Hex(0xc98d3a), Outfit.Woolly, Manner.Shiver)),
        new(140, 300, 38, 1.7f,
            new("Desert Market", Rgba.Hex(0xd8b26e), Rgba.Hex(0xc97b3c), Rgba.Hex(0x2a7f62), Rgba.Hex(0xf6a34b), Rgba.Hex(0xffe3a3), 0.55f, PropKind.Cacti),
            new("Sultan Samir", 1.02f, 1.12f, Rgba.Hex(0xc68642), Rgba.Hex(0x6a0dad), Rgba.Hex(0xe9c46a), Rgba.Hex(0x111111), Outfit.Robed, Manner.Stately)),
        new(165, 350, 40, 1.55f,
            new("Neon Club", Rgba.Hex(0x2b1d3f), Rgba.Hex(0x15101f), Rgba.Hex(0xff2e88), Rgba.Hex(0x0b0618), Rgba.Hex(0x3a1c5c), 0.4f, PropKind.NeonStrips),
            new("DJ Vex", 1.0f, 0.9f, Rgba.Hex(0x8d5524), Rgba.Hex(0x7b2cbf), Rgba.Hex(0x222222), Rgba.Hex(0xff2e88), Outfit.Deejay, Manner.Beat)),
        new(190, 400, 43, 1.4f,
            new("Pine Clearing", Rgba.Hex(0x5c8a3a), Rgba.Hex(0x3b5d2a), Rgba.Hex(0xd4a373), Rgba.Hex(0x6fa8dc), Rgba.Hex(0xd9ead3), 0.5f, PropKind.Trees),
            new("Lumberjack Lars", 1.06f, 1.22f, Rgba.Hex(0xf1c27d), Rgba.Hex(0xc1121f), Rgba.Hex(0x1d3557), Rgba.Hex(0x8a4a22), Outfit.Lumberjack, Manner.Chopper)),
        new(220, 450, 46, 1.3f,
            new("Stormy Harbour", Rgba.Hex(0x6b7280), Rgba.Hex(0x374151), Rgba.Hex(0xf59e0b), Rgba.Hex(0x4b5563), Rgba.Hex(0x9ca3af), 0.45f, PropKind.Crates),
            new("Captain Morga", 0.99f, 1.04f, Rgba.Hex(0xe0ac69), Rgba.Hex(0x1e3a8a), Rgba.Hex(0xf3f4f6), Rgba.Hex(0xa0522d), Outfit.Captain, Manner.Deck)),
        new(300, 550, 62, 1.2f,
            new("Volcano Rim", Rgba.Hex(0x3f2a2a), Rgba.Hex(0x1f1414), Rgba.Hex(0xff5a1f), Rgba.Hex(0x2a0f0f), Rgba.Hex(0xb33c1a), 0.4f, PropKind.LavaRocks),
            new("Magma Max", 1.05f, 1.36f, Rgba.Hex(0xb5651d), Rgba.Hex(0x1c1c1c), Rgba.Hex(0x7f1d1d), Rgba.Hex(0xff7a00), Outfit.Magma, Manner.Seethe)),
        new(360, 1000, 68, 1.1f,
            new("Golden Palace", Rgba.Hex(0xf3e9d2), Rgba.Hex(0xd4af37), Rgba.Hex(0x8b0000), Rgba.Hex(0x5d7cc4), Rgba.Hex(0xfdf6e3), 0.55f, PropKind.Columns),
            new("King Rufus", 1.0f, 1.16f, Rgba.Hex(0xffdbac), Rgba.Hex(0xa4161a), Rgba.Hex(0xf4f1ea), Rgba.Hex(0xeeeeee), Outfit.Royal, Manner.Regal)),
    };

    /// <summary>Throws a <see cref="LevelTableException"/> naming the first bad row.</summary>
    public static void Validate(IReadOnlyList<LevelRow> rows)
    {
        // The count is tested before any row is read, so an empty or short table fails here with
        // its size and not with a row number.
        if (rows.Count != LevelCount)
        {
            throw new LevelTableException($"The level table has {rows.Count.ToString(CultureInfo.InvariantCulture)} rows; it must have {LevelCount.ToString(CultureInfo.InvariantCulture)}.");
        }
        for (var i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            // Counts from 1 to match the level number, so index 0 is reported as row 1 with its
            // arena. The row and its look must not be null, since the arena's name is read before
            // any test.
            var where = $"Level table row {(i + 1).ToString(CultureInfo.InvariantCulture)} ({r.Look.Arena})";
            if (r.EnemyHealth < 1 || r.EnemyHealth > 100_000) throw new LevelTableException($"{where}: enemy health {r.EnemyHealth.ToString(CultureInfo.InvariantCulture)} must be between 1 and 100000.");
            // A reward of zero is allowed, unlike zero health.
            if (r.Reward < 0 || r.Reward > 1_000_000) throw new LevelTableException($"{where}: reward {r.Reward.ToString(CultureInfo.InvariantCulture)} must be between 0 and 1000000.");
            // The lowest hit is top minus the span, so a top of 25 could draw 0 and is refused,
            // while 26 draws from 1 up to just under 26. Level 1's top of 30 gives 5 up to just
            // under 30.
            if (r.EnemyTopPower <= EnemyDamageSpan || r.EnemyTopPower > 10_000) throw new LevelTableException($"{where}: enemy top power {r.EnemyTopPower.ToString(CultureInfo.InvariantCulture)} must be above {EnemyDamageSpan.ToString(CultureInfo.InvariantCulture)} so every enemy hit does damage.");
            // Written as "not inside the range" because every comparison with NaN is false: NaN is
            // refused here, where "below 0.5 or above 6" would let it through.
            if (!(r.MeterSeconds >= 0.5f && r.MeterSeconds <= 6f)) throw new LevelTableException($"{where}: meter swing of {r.MeterSeconds.ToString(CultureInfo.InvariantCulture)} s must be between 0.5 and 6.");
            // Both ends are allowed, and two enemies in the table stand exactly at 1.06, so a
            // taller one fails. The negated form refuses NaN here too.
            if (!(r.Enemy.Height >= 0.9f && r.Enemy.Height <= 1.06f)) throw new LevelTableException($"{where}: the enemy's height {r.Enemy.Height.ToString(CultureInfo.InvariantCulture)} must be between 0.9 and 1.06, or the slaps miss the face.");
            // A name made only of spaces is refused like a missing one.
            if (string.IsNullOrWhiteSpace(r.Enemy.Name)) throw new LevelTableException($"{where}: the enemy needs a name.");
        }
    }
}
