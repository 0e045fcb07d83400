using SlapDuel.Ads;
using SlapDuel.Platform;

namespace SlapDuel.Battle;

/// <summary>The battle controller of the duel scene: it pauses on the back key (and on the pause action's own key).</summary>
public sealed class GameManager : BattleController<GameManager>
{
    public GameObject pausePanel = null!;

    private protected override bool StartsThroughPublicStarters => false;

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Escape) || Engine.Input.GetKeyDown(Key.Pause)) pauseFunction();
    }

    public void pauseFunction()
    {
        pausePanel.SetActive(true);
        Time.timeScale = 0f;
        AdRequests.ShowInterstitialOnly();
    }
}
