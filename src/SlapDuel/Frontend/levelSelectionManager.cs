/*
 * Starting the scene restores normal time, applies the saved sound setting and unlocks buttons
 * from saved progress; a press only stores the chosen level.
 */
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Frontend;

/// <summary>One button per level; levels 0 to "LevelsCompleted" can be pressed.</summary>
public sealed class levelSelectionManager : Behaviour
{
    public Button[] levelButtons = Array.Empty<Button>();

    protected override void Start()
    {
        time.timeScale = 1f;
        checkSoundPreferences();
        var n = prefs.GetInt(PrefKeys.LevelsCompleted);
        // The bound is inclusive: 0 opens the first button, 2 opens three.
        for (var i = 0; i <= n && i < levelButtons.Length; i++)
        {
            levelButtons[i].interactable = true;
        }
    }

    public void selectLevel(int levelToPlay) => prefs.SetInt(PrefKeys.LevelToPlay, levelToPlay);

    public void checkSoundPreferences() => PlayerProfile.checkSoundPreferences(prefs, engine.Services.Audio);
}
