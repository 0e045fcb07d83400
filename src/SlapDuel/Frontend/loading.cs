using SlapDuel.Ads;
using SlapDuel.Platform;

namespace SlapDuel.Frontend;

/// <summary>
/// Moves the game to another scene: asks for an ad, shows the loading overlay, builds the target
/// scene in the background with its activation held back, and lets it replace the open scene
/// once the load has reached its hold point.
/// </summary>
public sealed class loading : Behaviour
{
    public GameObject load = null!;
    public Slider slider = null!;
    private SceneLoad? asyn;

    /// <summary>Starts loading the scene with this build index. A call while a load is pending keeps that load.</summary>
    public void load_screen(int Sean)
    {
        if (asyn is { isDone: false }) return;
        StartCoroutine(loadingScreen(Sean));
    }

    private IEnumerator<Wait> loadingScreen(int scen)
    {
        AdRequests.ShowInterstitialMediation();
        load.SetActive(true);
        asyn = engine.LoadSceneAsync(scen);
        if (asyn is null)
        {
            // No scene has that index (the engine said so in the log): nothing to wait for.
            load.SetActive(false);
            yield break;
        }
        asyn.allowSceneActivation = false;
        while (true)
        {
            if (asyn.isDone) yield break;
            slider.value = asyn.progress;
            if (asyn.progress == 0.9f)
            {
                slider.value = 1f;
                asyn.allowSceneActivation = true;
            }
            yield return Wait.NextFrame;
        }
    }
}
