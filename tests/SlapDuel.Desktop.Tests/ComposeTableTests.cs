using System.Runtime.InteropServices;

namespace SlapDuel.Desktop.Tests;

/// <summary>The game asks the X library for no compose table, where the X library looks for it, unless the player named one.</summary>
public sealed class ComposeTableTests
{
    private const string Name = "XCOMPOSEFILE";

#pragma warning disable SYSLIB1054, CA2101
    [DllImport("libc")]
    private static extern IntPtr getenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libc")]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc")]
    private static extern int unsetenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
#pragma warning restore SYSLIB1054, CA2101

    /// <summary>The variable as the C library holds it (the runtime keeps a copy of its own).</summary>
    private static string? Native() => Marshal.PtrToStringUTF8(getenv(Name));

    [Fact]
    public void No_compose_table_is_read_unless_the_player_names_one()
    {
        if (!OperatingSystem.IsLinux()) return;
        var before = Environment.GetEnvironmentVariable(Name);
        try
        {
            // A player's own compose file stays theirs.
            Environment.SetEnvironmentVariable(Name, "/home/player/.XCompose");
            setenv(Name, "/home/player/.XCompose", 1);
            Display.SkipComposeTable();
            Assert.Equal("/home/player/.XCompose", Native());

            Environment.SetEnvironmentVariable(Name, null);
            unsetenv(Name);
            Display.SkipComposeTable();
            Assert.Equal("/dev/null", Native());
        }
        finally
        {
            Environment.SetEnvironmentVariable(Name, before);
            if (before is null) unsetenv(Name);
            else setenv(Name, before, 1);
        }
    }
}
