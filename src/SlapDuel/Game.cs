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
        // The networks serve the game's own adverts, unless whoever made them gave them others.
        if (engine.Ads.Options.Creatives.Count == 0) engine.Ads.Options.Creatives = AdCreatives.All;
        engine.RegisterScene(SceneIndex.MainMenu, new MenuScene(settings, version));
        engine.RegisterScene(SceneIndex.LevelSelection, new LevelSelectScene());
        engine.RegisterScene(SceneIndex.Battle, new BattleScene());
        engine.RegisterScene(SceneIndex.SecondBattle, new SecondBattleScene());
        engine.RegisterScene(SceneIndex.VersusPick, new VersusPickScene());
        engine.RegisterScene(SceneIndex.Versus, new VersusScene());
    }

    /// <summary>
    /// The object names of every button the game has (each scene built once, never started, the
    /// notice panel and the ads' own), so a script naming a button that does not exist is refused up front.
    /// </summary>
    public static IReadOnlySet<string> ButtonNames()
    {
        var names = new HashSet<string>(Platform.Ads.AdPlatform.NamedButtons, StringComparer.Ordinal) { NoticePanel.OkButton };
        foreach (var index in new[] { SceneIndex.MainMenu, SceneIndex.LevelSelection, SceneIndex.Battle, SceneIndex.SecondBattle, SceneIndex.VersusPick, SceneIndex.Versus })
        {
            var engine = new Engine(new MemoryPreferenceStore(), new RecordingAudioDevice(), 0);
            RegisterScenes(engine);
            engine.LoadScene(index);
            foreach (var root in engine.PendingLoad!.scene.roots)
            {
                foreach (var o in root.SelfAndDescendants())
                {
                    if (o.GetComponent<Button>() != null) names.Add(o.name);
                }
            }
        }
        return names;
    }
}
