namespace SlapDuel.Battle;

/// <summary>Object tags the hand relays test.</summary>
public static class Tags
{
    public const string Enemy = "Enemy";
    public const string Player = "Player";
}
