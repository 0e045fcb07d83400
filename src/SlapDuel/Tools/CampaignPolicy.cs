namespace SlapDuel.Tools;

/// <summary>How the modelled player goes through the campaign.</summary>
public sealed record CampaignPolicy
{
    /// <summary>Where on the meter the player aims.</summary>
    public float Aim { get; init; } = 55f;

    /// <summary>How far off its stops land (a standard deviation in meter units): 8 careful, 25 careless.</summary>
    public float Spread { get; init; } = 8f;

    /// <summary>Tries at one level before the player gives up the campaign.</summary>
    public int TriesPerLevel { get; init; } = 12;

    /// <summary>
    /// After a loss, at most this many duels of won levels, played for their rewards until the
    /// coins cover the next upgrade. 0: the player only tries again.
    /// </summary>
    public int ReplaysPerLoss { get; init; } = 10;

    /// <summary>After a loss the replays go on until the coins cover this many upgrades (bought in turn).</summary>
    public int UpgradesPerLoss { get; init; } = 2;

    /// <summary>Buys an upgrade whenever the coins cover one.</summary>
    public bool BuysUpgrades { get; init; } = true;
}
