/*
 * Reports a level table that LevelTable.Validate refuses, naming the cause.
 */
namespace SlapDuel.Content;

public sealed class LevelTableException : Exception
{
    public LevelTableException(string message) : base(message) { }
}
