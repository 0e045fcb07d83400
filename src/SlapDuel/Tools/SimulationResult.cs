namespace SlapDuel.Tools;

/// <summary>Everything a simulation run measured: the figures per level and what it cost.</summary>
public sealed record SimulationResult(IReadOnlyList<LevelFigures> Levels, int Campaigns, int Seed, CampaignPolicy Policy, long Duels, long Frames, TimeSpan Elapsed, int Workers)
{
    /// <summary>Game time simulated, in seconds (one frame is one fixed step).</summary>
    public double GameSeconds => Frames * BalanceSimulator.Dt;

    public double DuelsPerSecond => Elapsed.TotalSeconds <= 0 ? double.PositiveInfinity : Duels / Elapsed.TotalSeconds;

    public double TimesRealTime => Elapsed.TotalSeconds <= 0 ? double.PositiveInfinity : GameSeconds / Elapsed.TotalSeconds;
}
