using SlapDuel.Ads;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Frontend;

/// <summary>The home screen: settings, a link, quitting, and the exit panel on the back key.</summary>
public sealed class mainMenuManager : Behaviour
{
    public GameObject exitPanel = null!;
    public bool deleteAllPrefs;

    protected override void Start()
    {
        if (deleteAllPrefs) prefs.DeleteAll();
        time.timeScale = 1f;
        checkSoundPreferences();
    }

    protected override void Update()
    {
        if (engine.Input.GetKeyDown(Key.Escape)) showExitPanelFunction();
    }

    public void showExitPanelFunction()
    {
        exitPanel.SetActive(true);
        AdRequests.ShowInterstitialOnly();
    }

    /// <summary>Opens a web address with the desktop's opener; anything but http or https is refused.</summary>
    public void linkOpener(string linkToOpen) => SafeLinks.Open(engine, linkToOpen);

    /// <summary>Ends the game once the profile is safely written.</summary>
    public void quitApplication()
    {
        prefs.Flush();
        engine.Quit();
    }

    public void setSoundPreferences(int preferenceToSet) => PlayerProfile.setSoundPreferences(prefs, engine.Services.Audio, preferenceToSet);

    public void setVibratePreferences(int preferenceToSet) => PlayerProfile.setVibratePreferences(prefs, preferenceToSet);

    public void checkSoundPreferences() => PlayerProfile.checkSoundPreferences(prefs, engine.Services.Audio);
}
