namespace SlapDuel.Tools;

/// <summary>Everything a simulation run measured: the figures per level and what it cost.</summary>
public sealed record SimulationResult(IReadOnlyList<LevelFigures> Levels, int Campaigns, int Seed, CampaignPolicy Policy, long Duels, long Frames, TimeSpan Elapsed, int Workers)
{
    /// <summary>Game time simulated, in seconds (one frame is one fixed step).</summary>
    public double GameSeconds => Frames * BalanceSimulator.Dt;

    public double DuelsPerSecond => Elapsed.TotalSeconds <= 0 ? double.PositiveInfinity : Duels / Elapsed.TotalSeconds;

    public double TimesRealTime => Elapsed.TotalSeconds <= 0 ? double.PositiveInfinity : GameSeconds / Elapsed.TotalSeconds;

    /// <summary>Duels finished after the run's warm-up (<see cref="BalanceSimulator.WarmUp"/>).</summary>
    public long DuelsWarm { get; init; }

    /// <summary>
    /// Duels a second after the warm-up: those finished after it over the rest of the run; none
    /// when less than half a second of the run was left after it.
    /// </summary>
    public double? WarmDuelsPerSecond
    {
        get
        {
            var rest = (Elapsed - BalanceSimulator.WarmUp).TotalSeconds;
            return rest < 0.5 ? null : DuelsWarm / rest;
        }
    }
}
