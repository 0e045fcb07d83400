using System.Globalization;
using System.Text;
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tools;

/// <summary>Figures for one level from many simulated campaigns.</summary>
public sealed record LevelFigures(int Level, int Attempts, int Wins, double MeanSlapsPerDuel, double MeanCoinsAtStart)
{
    public double WinRate => Attempts == 0 ? 0 : (double)Wins / Attempts;
}

/// <summary>
/// Plays whole campaigns headless with a modelled player: from a fresh profile, each level is
/// played until won (at most a number of tries), buying upgrades on the way. The figures per
/// level show how the level table plays.
/// </summary>
public static class BalanceSimulator
{
    public const double Dt = 1.0 / 60.0;

    public static IReadOnlyList<LevelFigures> Run(int campaigns, int seed, float spread = 8f, int triesPerLevel = 8, Action<string>? progress = null)
    {
        var attempts = new int[LevelTable.LevelCount];
        var wins = new int[LevelTable.LevelCount];
        var slaps = new long[LevelTable.LevelCount];
        var coins = new long[LevelTable.LevelCount];
        for (var c = 0; c < campaigns; c++)
        {
            GameManager.instance = null;
            var engine = new Engine(new MemoryPreferenceStore(), new RecordingAudioDevice(), seed + c);
            Game.RegisterScenes(engine);
            var bot = new DuelBot(engine, seed * 7919 + c) { Spread = spread };
            engine.InputSource = bot;
            for (var level = 0; level < LevelTable.LevelCount; level++)
            {
                var won = false;
                for (var t = 0; t < triesPerLevel && !won; t++)
                {
                    engine.Prefs.SetInt(PrefKeys.LevelToPlay, level);
                    coins[level] += engine.Prefs.GetInt(PrefKeys.Coins);
                    var before = bot.Slaps;
                    var result = PlayDuel(engine);
                    attempts[level]++;
                    slaps[level] += bot.Slaps - before;
                    if (result == DuelResult.Won)
                    {
                        wins[level]++;
                        won = true;
                    }
                }
                if (!won) break;
            }
            progress?.Invoke($"campaign {c + 1} of {campaigns}");
        }
        var list = new List<LevelFigures>();
        for (var i = 0; i < LevelTable.LevelCount; i++)
        {
            list.Add(new LevelFigures(i, attempts[i], wins[i], attempts[i] == 0 ? 0 : (double)slaps[i] / attempts[i], attempts[i] == 0 ? 0 : (double)coins[i] / attempts[i]));
        }
        return list;
    }

    public enum DuelResult
    {
        Won,
        Lost,
        Stalled,
    }

    /// <summary>Loads the battle and plays it to a panel; a duel that reaches neither in ten minutes of game time is stalled.</summary>
    public static DuelResult PlayDuel(Engine engine, Action? afterFrame = null)
    {
        engine.LoadScene(SceneIndex.Battle);
        engine.Tick(Dt);
        var gm = GameManager.instance!;
        for (var f = 0; f < 36_000; f++)
        {
            engine.Tick(Dt);
            afterFrame?.Invoke();
            if (gm.levelCompletePanel.activeSelf) return DuelResult.Won;
            if (gm.levelFailedPanel.activeSelf) return DuelResult.Lost;
        }
        return DuelResult.Stalled;
    }

    public static string Format(IReadOnlyList<LevelFigures> figures, int campaigns, int seed)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{campaigns} campaigns from a fresh profile, seed {seed}; each level played until won (8 tries at most), upgrades bought when affordable\n");
        sb.Append("level  attempts  wins  win rate  slaps/duel  coins at start\n");
        foreach (var f in figures)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{f.Level + 1,5}  {f.Attempts,8}  {f.Wins,4}  {f.WinRate * 100,7:F0}%  {f.MeanSlapsPerDuel,10:F1}  {f.MeanCoinsAtStart,14:F0}\n");
        }
        return sb.ToString();
    }
}
