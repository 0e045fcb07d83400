using SlapDuel.Ads;
using SlapDuel.Platform;

namespace SlapDuel.Battle;

/// <summary>The battle controller of the duel scene: it pauses on the back key (and on the pause action's own key).</summary>
public sealed class GameManager : BattleController<GameManager>
{
    public GameObject pausePanel = null!;

    private protected override bool startsTurnAndCrowdThroughOperations => false;

    protected override void Update()
    {
        if (engine.Input.GetKeyDown(Key.Escape) || engine.Input.GetKeyDown(Key.Pause)) pauseFunction();
    }

    public void pauseFunction()
    {
        pausePanel.SetActive(true);
        time.timeScale = 0f;
        AdRequests.ShowInterstitialOnly();
    }
}
