using System.Runtime.InteropServices;

namespace SlapDuel.Desktop;

/// <summary>
/// The C library's heap, which the window library, the GL driver and the sound device allocate
/// from. By default each thread that allocates while another holds the heap gets a heap of its
/// own and keeps the pages it freed there (the start-up made 45 of them, one holding 1.7 MB of
/// freed pages at the first frame). The game's threads allocate little once it runs, so they
/// share one heap (the battle's frame measured the same); and once the first frame has compiled
/// the renderer's shaders, the pages the heap holds free go back to the system.
/// Elsewhere than the GNU C library (another C library, another system) both do nothing.
/// </summary>
internal static partial class NativeHeap
{
    // M_ARENA_MAX in the GNU C library's malloc.h.
    private const int ArenaMax = -8;

    /// <summary>All threads allocate from one heap. Called before the start-up's workers start.</summary>
    public static void OneArena()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(ArenaMax, 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own heap, as it is.
        }
    }

    /// <summary>Gives the pages the heap holds free back to the system.</summary>
    public static void GiveBackFreed()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps what it keeps.
        }
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int parameter, int value);

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}
