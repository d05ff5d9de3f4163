using System.Runtime.InteropServices;

namespace Gloop.Engine.Raylib;

/// <summary>
/// Gives the C heap's free pages back to the system after the window's renderer has let go of a batch of
/// textures. Under Mesa's software renderer a texture's storage comes from malloc, and glibc keeps what
/// is freed in the middle of its heap resident until asked: a level left freed 5–15 MB that stayed in
/// the process's resident memory, level after level. Elsewhere (another C library, Windows, macOS) it
/// does nothing.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Returns free heap pages to the system (glibc's malloc_trim); a few milliseconds at most.</summary>
    public static void Trim()
    {
        if (_unavailable) return;
        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
