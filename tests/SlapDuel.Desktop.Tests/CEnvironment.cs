using System.Runtime.InteropServices;

namespace SlapDuel.Desktop.Tests;

/// <summary>
/// The C library's environment, the one the window library and the X library read (the runtime
/// keeps a copy of its own, which the programs the tests start get).
/// </summary>
internal static class CEnvironment
{
#pragma warning disable SYSLIB1054, CA2101
    [DllImport("libc")]
    private static extern IntPtr getenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libc")]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc")]
    private static extern int unsetenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
#pragma warning restore SYSLIB1054, CA2101

    public static string? Get(string name) => Marshal.PtrToStringUTF8(getenv(name));

    /// <summary>Sets the variable, or with null takes it away.</summary>
    public static void Set(string name, string? value)
    {
        if (value is null) unsetenv(name);
        else setenv(name, value, 1);
    }
}
