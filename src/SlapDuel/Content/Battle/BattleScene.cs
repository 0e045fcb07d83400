using SlapDuel.Battle;

namespace SlapDuel.Content;

/// <summary>The duel scene of build index 2, driven by <see cref="GameManager"/>.</summary>
public sealed class BattleScene : BattleSceneBase<GameManager>
{
    public override string Name => "Battle";

    private protected override int OwnIndex => SceneIndex.Battle;
}
