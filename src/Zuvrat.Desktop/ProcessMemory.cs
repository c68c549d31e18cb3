using System.Runtime.InteropServices;

namespace Zuvrat.Desktop;

/// <summary>
/// Native memory of the window process on Linux with glibc: fewer malloc arenas (every thread that allocates
/// would otherwise get one of its own) and freed heap pages handed back to the system. Elsewhere each call
/// does nothing.
/// </summary>
public static partial class ProcessMemory
{
    private const int MallocArenaMax = -8;
    private const int Arenas = 2;
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Settles the allocator; call before any window or worker thread exists.</summary>
    public static void Configure()
    {
        if (unavailable) return;
        try
        {
            mallopt(MallocArenaMax, Arenas);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true; // not glibc
        }
    }

    /// <summary>Gives freed malloc pages back to the system (after start-up, and now and then).</summary>
    public static void Trim()
    {
        if (unavailable) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
