namespace SlapDuel.Tools;

/// <summary>Figures for one level from many simulated campaigns.</summary>
/// <param name="Attempts">Duels fought to win this level (replays of earlier levels not counted).</param>
/// <param name="Replays">Duels of earlier, won levels replayed for coins after a loss here.</param>
public sealed record LevelFigures(int Level, int Attempts, int Wins, int Replays, double MeanSlapsPerDuel, double MeanCoinsAtStart)
{
    public double WinRate => Attempts == 0 ? 0 : (double)Wins / Attempts;

    /// <summary>Replays per campaign that won the level; NaN when none did.</summary>
    public double ReplaysPerWin => Wins == 0 ? double.NaN : (double)Replays / Wins;
}
