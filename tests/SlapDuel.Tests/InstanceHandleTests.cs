using SlapDuel.Ads;
using SlapDuel.Battle;
using SlapDuel.Platform;

namespace SlapDuel.Tests;

/// <summary>
/// The single-instance handles are each engine's own: two games side by side on one thread (as
/// tests and the simulator's campaigns run) each reach their own controllers and ad service,
/// with nothing cleared by hand between them.
/// </summary>
public class InstanceHandleTests
{
    [Fact]
    public void Two_engines_on_one_thread_each_reach_their_own_controller_and_ad_service()
    {
        var a = new Harness(seed: 3);
        var gmA = a.StartBattle();
        var b = new Harness(seed: 4);
        var gmB = b.StartBattle(1);
        Assert.NotSame(gmA, gmB);
        Assert.Same(gmB, GameManager.instance);
        Assert.Same(gmB, InstanceHandle<GameManager>.Of(b.Engine).Live);
        Assert.Same(gmA, InstanceHandle<GameManager>.Of(a.Engine).Live);

        // A hand landing in the first engine reaches the first engine's controller.
        var healthB = gmB.enemyHealths[1];
        a.SlapAt(45);
        a.StepUntil(() => gmA.enemyDeductionText.gameObject.activeSelf, 5);
        Assert.Same(gmA, GameManager.instance);
        Assert.Equal(1, a.Lines(LogLines.EnemyFaceFunction));
        Assert.Equal(0, b.Lines(LogLines.EnemyFaceFunction));
        Assert.Equal(healthB, gmB.enemyHealths[1]);

        // A new engine starts with free handles: nothing left from the others is reached.
        var c = new Harness(seed: 5);
        Assert.Null(GameManager.instance);
        Assert.Null(AdsManager.instance);
        c.Open(Content.SceneIndex.MainMenu);
        Assert.NotNull(AdsManager.instance);
        Assert.Same(InstanceHandle<AdsManager>.Of(c.Engine).Live, AdsManager.instance);
        c.StartBattle();
        Assert.Same(c.Battle, GameManager.instance);
        Assert.Null(InstanceHandle<AdsManager>.Of(a.Engine).Live);
    }
}
