namespace SlapDuel.Content;

/// <summary>One row of the level table.</summary>
public sealed record LevelRow(
    int EnemyHealth,
    int Reward,
    int EnemyTopPower,
    float MeterSeconds,
    LevelLook Look,
    EnemyLook Enemy);
