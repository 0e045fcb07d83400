using SlapDuel.Content;
using SlapDuel.Platform;

namespace SlapDuel;

/// <summary>The game's scenes by build index.</summary>
public static class Game
{
    public static void RegisterScenes(Engine engine)
    {
        engine.RegisterScene(SceneIndex.Battle, new BattleScene());
    }
}
