using SlapDuel.Ads;
using SlapDuel.Platform;
using SlapDuel.Profile;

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
        asyn = Engine.LoadSceneAsync(scen);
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

/// <summary>The home screen: settings, a link, quitting, and the exit panel on the back key.</summary>
public sealed class mainMenuManager : Behaviour
{
    public GameObject exitPanel = null!;
    public bool deleteAllPrefs;

    protected internal override void Start()
    {
        if (deleteAllPrefs) Prefs.DeleteAll();
        Time.timeScale = 1f;
        checkSoundPreferences();
    }

    protected internal override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Escape)) showExitPanelFunction();
    }

    public void showExitPanelFunction()
    {
        exitPanel.SetActive(true);
        AdRequests.ShowInterstitialOnly();
    }

    /// <summary>Opens a web address with the desktop's opener; anything but http or https is refused.</summary>
    public void linkOpener(string linkToOpen) => SafeLinks.Open(Engine, linkToOpen);

    /// <summary>Ends the game once the profile is safely written.</summary>
    public void quitApplication()
    {
        Prefs.Flush();
        Engine.Quit();
    }

    public void setSoundPreferences(int preferenceToSet) => PlayerProfile.setSoundPreferences(Prefs, Engine.Audio, preferenceToSet);

    public void setVibratePreferences(int preferenceToSet) => PlayerProfile.setVibratePreferences(Prefs, preferenceToSet);

    public void checkSoundPreferences() => PlayerProfile.checkSoundPreferences(Prefs, Engine.Audio);
}

/// <summary>One button per level; levels 0 to "LevelsCompleted" can be pressed.</summary>
public sealed class levelSelectionManager : Behaviour
{
    public Button[] levelButtons = Array.Empty<Button>();

    protected internal override void Start()
    {
        Time.timeScale = 1f;
        checkSoundPreferences();
        var n = Prefs.GetInt(PrefKeys.LevelsCompleted);
        for (var i = 0; i <= n && i < levelButtons.Length; i++)
        {
            levelButtons[i].interactable = true;
        }
    }

    public void selectLevel(int levelToPlay) => Prefs.SetInt(PrefKeys.LevelToPlay, levelToPlay);

    public void checkSoundPreferences() => PlayerProfile.checkSoundPreferences(Prefs, Engine.Audio);
}

/// <summary>Links leave the game only as absolute web addresses, handed over as one argument.</summary>
public static class SafeLinks
{
    public const string Refused = "Refused to open a link that is not an http or https address: ";

    public static bool Open(Engine engine, string link)
    {
        if (Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            engine.LinkOpener.Open(uri);
            return true;
        }
        engine.Log.Write(Refused + link);
        return false;
    }
}
