using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>
/// One onlooker of a crowd and how it moves: its parts, where it stands, and its own rhythm (a
/// tempo in bobs a second, a phase, how high it bobs and how far it sways), so no two move in step.
/// </summary>
public sealed class Onlooker
{
    public required Transform Body { get; init; }
    public required Transform ArmL { get; init; }
    public required Transform ArmR { get; init; }
    public required System.Numerics.Vector3 Home { get; init; }
    public required float Tempo { get; init; }
    public required float Phase { get; init; }
    public required float Bob { get; init; }
    public required float Sway { get; init; }
}
