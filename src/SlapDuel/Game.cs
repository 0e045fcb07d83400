using SlapDuel.Ads;
using SlapDuel.Content;
using SlapDuel.Platform;

namespace SlapDuel;

/// <summary>The game's scenes by build index.</summary>
public static class Game
{
    public static void RegisterScenes(Engine engine, AdSettings? settings = null)
    {
        settings ??= AdSettings.Defaults;
        engine.RegisterScene(SceneIndex.MainMenu, new MenuScene(settings));
        engine.RegisterScene(SceneIndex.LevelSelection, new LevelSelectScene());
        engine.RegisterScene(SceneIndex.Battle, new BattleScene());
        engine.RegisterScene(SceneIndex.SecondBattle, new SecondBattleScene());
    }
}
