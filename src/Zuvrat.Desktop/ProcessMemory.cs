using System.Runtime.InteropServices;

namespace Zuvrat.Desktop;

/// <summary>
/// Native memory of the window process on Linux with glibc: fewer malloc arenas (every thread of the software
/// OpenGL rasterizer would otherwise get one of its own), fewer rasterizer threads (the window draws one
/// textured quad a frame), and freed heap pages handed back to the system. Elsewhere each call does nothing.
/// </summary>
public static partial class ProcessMemory
{
    private const int MallocArenaMax = -8;
    private const int Arenas = 2;
    private const int RasterizerThreads = 2;
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Settles the allocator and the rasterizer; call before any window or worker thread exists.</summary>
    public static void Configure()
    {
        if (unavailable) return;
        try
        {
            mallopt(MallocArenaMax, Arenas);
            // Read by Mesa's llvmpipe when the window's context is made; a value the user set wins. Only the
            // native environment is changed, so programs started from here (the browser) do not inherit it.
            if (Environment.GetEnvironmentVariable("LP_NUM_THREADS") is null)
                setenv("LP_NUM_THREADS", Math.Min(RasterizerThreads, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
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

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
