namespace SlapDuel.Battle;

/// <summary>The second battle controller: the same duel, no back-key pause and no pause panel.</summary>
public sealed class GameManager1 : BattleController<GameManager1>
{
    private protected override bool startsTurnAndCrowdThroughOperations => true;
}
