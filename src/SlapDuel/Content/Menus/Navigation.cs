using SlapDuel.Frontend;
using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>Every scene change of the game goes through the scene's loading screen.</summary>
internal static class Navigation
{
    public static void Go(GameObject from, int buildIndex)
    {
        var engine = from.engine!;
        foreach (var l in engine.FindAll<loading>())
        {
            l.load_screen(buildIndex);
            return;
        }
        engine.LoadScene(buildIndex);
    }
}
