using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>The second battle scene (build index 3), driven by <see cref="Battle.GameManager1"/>; its hand contacts are delivered by the scene's own bindings.</summary>
public sealed class SecondBattleScene : BattleSceneBase<Battle.GameManager1>
{
    public override string Name => "QuickDuel";

    private protected override int OwnIndex => SceneIndex.SecondBattle;

    private protected override void Bind(Scene scene, Battle.GameManager1 gm)
    {
        gm.playerHandCube.AddComponent(new ContactBinding { tag = Battle.Tags.Enemy, onContact = gm.faceDetectionWithHand });
        foreach (var hand in gm.enemyHandCubes) hand.AddComponent(new ContactBinding { tag = Battle.Tags.Player, onContact = gm.enemySlapToPlayer });
    }
}
