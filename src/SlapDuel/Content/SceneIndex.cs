/*
 * Button listeners pass these numbers to Navigation.Go to choose the scene to open.
 */
namespace SlapDuel.Content;

/// <summary>Build indexes of the game's scenes.</summary>
public static class SceneIndex
{
    public const int MainMenu = 0;
    public const int LevelSelection = 1;
    public const int Battle = 2;
    public const int SecondBattle = 3;
    public const int VersusPick = 4;
    /// <summary>
    /// Opened by FIGHT! and again by REMATCH, which rebuilds the duel.
    /// </summary>
    public const int Versus = 5;
}
