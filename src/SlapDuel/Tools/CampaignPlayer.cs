using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tools;

/// <summary>
/// The modelled player's way through a campaign, apart from the duels themselves: which level it
/// plays next. Each level is tried until won; after a loss the player replays a level it has
/// already won (a win pays its reward on every replay) until the coins cover its next upgrade or
/// its replays run out, and then tries again. It replays the won level that has paid best so far
/// for the duels it took (reward times the share of duels won there, counting one win and one
/// loss more, so a level it has barely played is neither shunned nor favoured); on a tie the
/// higher level. Upgrades are bought in the battle's shop by the duel bot at the start of a duel.
/// </summary>
public sealed class CampaignPlayer
{
    private readonly IPreferenceStore _prefs;
    private readonly CampaignPolicy _policy;
    private readonly Func<int, (bool Won, int Slaps)> _duel;
    private readonly IReadOnlyList<int> _rewards;
    private readonly int[] _played = new int[LevelTable.LevelCount];
    private readonly int[] _won = new int[LevelTable.LevelCount];

    /// <param name="duel">Plays one duel of the level stored under "LevelToPlay" (the argument); true if won.</param>
    /// <param name="rewards">What a win of each level pays (the level table's by default).</param>
    public CampaignPlayer(IPreferenceStore prefs, CampaignPolicy policy, Func<int, (bool Won, int Slaps)> duel, IReadOnlyList<int>? rewards = null)
    {
        _prefs = prefs;
        _policy = policy;
        _duel = duel;
        _rewards = rewards ?? LevelTable.Rows.Select(r => r.Reward).ToArray();
    }

    /// <summary>Plays the campaign from level 1 until it is won or given up, adding to the arrays per level.</summary>
    public void Play(int[] attempts, int[] wins, int[] replays, long[] slaps, long[] coinsAtStart)
    {
        for (var level = 0; level < LevelTable.LevelCount; level++)
        {
            var won = false;
            for (var t = 0; t < _policy.TriesPerLevel && !won; t++)
            {
                coinsAtStart[level] += _prefs.GetInt(PrefKeys.Coins);
                var (w, s) = Duel(level);
                attempts[level]++;
                slaps[level] += s;
                if (w)
                {
                    wins[level]++;
                    won = true;
                }
                else if (t + 1 < _policy.TriesPerLevel && level > 0)
                {
                    replays[level] += ReplayForCoins(level);
                }
            }
            if (!won) return;
        }
    }

    /// <summary>The won level below <paramref name="level"/> that has paid best per duel so far.</summary>
    public int BestReplay(int level)
    {
        var best = -1;
        var bestPay = double.NegativeInfinity;
        for (var l = 0; l < level; l++)
        {
            if (_won[l] == 0) continue;
            var pay = _rewards[l] * (_won[l] + 1.0) / (_played[l] + 2.0);
            if (pay >= bestPay)
            {
                bestPay = pay;
                best = l;
            }
        }
        return best;
    }

    /// <summary>Replays won levels until the next upgrade is affordable; returns the duels played.</summary>
    private int ReplayForCoins(int level)
    {
        var played = 0;
        while (played < _policy.ReplaysPerLoss && (!_policy.BuysUpgrades || _prefs.GetInt(PrefKeys.Coins) < NextPrices(_policy.UpgradesPerLoss)))
        {
            var replay = BestReplay(level);
            if (replay < 0) break;
            Duel(replay);
            played++;
        }
        return played;
    }

    /// <summary>What the next <paramref name="count"/> upgrades cost, health and power in turn as the bot buys them.</summary>
    private int NextPrices(int count)
    {
        // The shop's counters say how many of each were bought, so the bot's turn follows from them.
        var health = _prefs.GetInt(PrefKeys.HealthUpgradeNumber);
        var power = _prefs.GetInt(PrefKeys.PowerUpgradeNumber);
        var healthPrice = _prefs.GetInt(PrefKeys.HealthCoinsRequired);
        var powerPrice = _prefs.GetInt(PrefKeys.PowerCoinsRequired);
        var total = 0;
        for (var i = 0; i < Math.Max(1, count); i++)
        {
            if (health <= power)
            {
                total += healthPrice;
                healthPrice += UpgradeShop.PriceStep;
                health++;
            }
            else
            {
                total += powerPrice;
                powerPrice += UpgradeShop.PriceStep;
                power++;
            }
        }
        return total;
    }

    private (bool Won, int Slaps) Duel(int level)
    {
        _prefs.SetInt(PrefKeys.LevelToPlay, level);
        var result = _duel(level);
        _played[level]++;
        if (result.Won) _won[level]++;
        return result;
    }
}
