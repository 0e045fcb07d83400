using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>
/// What music the scenes ask for, one per engine: the piece that loops (its scene sets it when it
/// starts) and how many times a finisher's rise was asked for. The program plays it: it fades from
/// one piece to the next, and plays a rise each time the count grows.
/// </summary>
public sealed class MusicState
{
    public static MusicState Of(Engine engine) => engine.State<MusicState>();

    /// <summary>The piece the open scene plays.</summary>
    public MusicPiece Piece { get; set; }

    /// <summary>How many rises were asked for in this run (the program plays one for each new one).</summary>
    public int Rises { get; private set; }

    public void Rise() => Rises++;

    /// <summary>The piece to be heard now: the scene's, silent while a full-window advert is up.</summary>
    public static MusicPiece Heard(Engine engine) => engine.Ads.FullWindowAdUp ? MusicPiece.None : Of(engine).Piece;

    /// <summary>The battle theme's mood for a level (0 to 9): bright at first, tense in the middle, fierce at the end.</summary>
    public static MusicPiece BattleFor(int level) => level < 3 ? MusicPiece.BattleBright : level < 7 ? MusicPiece.BattleTense : MusicPiece.BattleFierce;
}

/// <summary>The scene's music: set when the scene starts (the program fades over from the last scene's).</summary>
public sealed class SceneMusic : Behaviour
{
    public MusicPiece piece = MusicPiece.Menu;

    protected override void Start() => MusicState.Of(engine).Piece = piece;
}
