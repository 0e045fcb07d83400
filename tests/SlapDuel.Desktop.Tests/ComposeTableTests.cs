namespace SlapDuel.Desktop.Tests;

/// <summary>The game asks the X library for no compose table, where the X library looks for it, unless the player named one.</summary>
public sealed class ComposeTableTests
{
    private const string Name = "XCOMPOSEFILE";

    /// <summary>The variable as the C library holds it (the runtime keeps a copy of its own).</summary>
    private static string? Native() => CEnvironment.Get(Name);

    [Fact]
    public void No_compose_table_is_read_unless_the_player_names_one()
    {
        if (!OperatingSystem.IsLinux()) return;
        var before = Environment.GetEnvironmentVariable(Name);
        try
        {
            // A player's own compose file stays theirs.
            Environment.SetEnvironmentVariable(Name, "/home/player/.XCompose");
            CEnvironment.Set(Name, "/home/player/.XCompose");
            Display.SkipComposeTable();
            Assert.Equal("/home/player/.XCompose", Native());

            Environment.SetEnvironmentVariable(Name, null);
            CEnvironment.Set(Name, null);
            Display.SkipComposeTable();
            Assert.Equal("/dev/null", Native());
        }
        finally
        {
            Environment.SetEnvironmentVariable(Name, before);
            CEnvironment.Set(Name, before);
        }
    }
}
