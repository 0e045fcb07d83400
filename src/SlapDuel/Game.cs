using SlapDuel.Ads;
using SlapDuel.Content;
using SlapDuel.Platform;

namespace SlapDuel;

/// <summary>The game's scenes by build index.</summary>
public static class Game
{
    /// <param name="version">The build's version, shown small in the main menu's corner (nothing when empty).</param>
    public static void RegisterScenes(Engine engine, AdSettings? settings = null, string version = "")
    {
        settings ??= AdSettings.Defaults;
        engine.RegisterScene(SceneIndex.MainMenu, new MenuScene(settings, version));
        engine.RegisterScene(SceneIndex.LevelSelection, new LevelSelectScene());
        engine.RegisterScene(SceneIndex.Battle, new BattleScene());
        engine.RegisterScene(SceneIndex.SecondBattle, new SecondBattleScene());
    }
}
