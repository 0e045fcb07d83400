using SlapDuel.Battle;
using SlapDuel.Content;

namespace SlapDuel.Tests;

/// <summary>Walks a player takes through the game, shared by the headless and the window tests.</summary>
internal static class Walks
{
    /// <summary>Menu, level selection, level 1 won, level 2 through the loading screen and lost, back to the menu, quit.</summary>
    public static Player WinThenLose(Harness h)
    {
        var p = new Player(h);
        h.Open(SceneIndex.MainMenu);
        p.Press("PlayButton");
        p.Press("LevelButton1");
        p.Until(() => GameManager.instance?.slapButton.activeInHierarchy == true);
        Assert.Equal("1", GameManager.instance!.levelNumberText.text);
        while (!GameManager.instance!.isLevelCompleted)
        {
            p.SlapIn(51, 57);
            p.Until(() => GameManager.instance!.slapButton.activeInHierarchy || GameManager.instance.isLevelCompleted);
        }
        p.Press("NextButton");
        p.Until(() => GameManager.instance?.slapButton.activeInHierarchy == true && GameManager.instance.levelNumberText.text == "2");
        while (!GameManager.instance!.levelFailedPanel.activeSelf)
        {
            p.SlapIn(93, 99);
            p.Until(() => GameManager.instance!.slapButton.activeInHierarchy || GameManager.instance.levelFailedPanel.activeSelf);
        }
        p.Press("FailedMenuButton");
        p.Press("QuitButton");
        p.Press("ConfirmQuitButton");
        return p;
    }

    /// <summary>The quick duel from the menu, won with high slaps, then back to the menu.</summary>
    public static Player QuickDuel(Harness h)
    {
        var p = new Player(h);
        h.Open(SceneIndex.MainMenu);
        p.Press("QuickDuelButton");
        p.Until(() => GameManager1.instance?.slapButton.activeInHierarchy == true);
        while (!GameManager1.instance!.isLevelCompleted)
        {
            p.SlapIn(51, 57);
            p.Until(() => GameManager1.instance!.slapButton.activeInHierarchy || GameManager1.instance.isLevelCompleted);
        }
        p.Until(() => GameManager1.instance!.levelCompletePanel.activeSelf);
        p.Press("CompleteMenuButton");
        p.Until(() => h.Engine.Find("MenuCanvas") != null && h.Engine.PendingLoad is null);
        return p;
    }
}
