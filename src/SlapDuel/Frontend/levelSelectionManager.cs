using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Frontend;

/// <summary>One button per level; levels 0 to "LevelsCompleted" can be pressed.</summary>
public sealed class levelSelectionManager : Behaviour
{
    public Button[] levelButtons = Array.Empty<Button>();

    protected override void Start()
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

    public void checkSoundPreferences() => PlayerProfile.checkSoundPreferences(Prefs, Engine.Services.Audio);
}
