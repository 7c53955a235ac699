using System.Runtime.InteropServices;

namespace Nelvaro.Platform;

/// <summary>
/// The C library's heap, which raylib's decoders and the sound code allocate from. glibc gives each thread that
/// allocates its own arena, up to eight a core, and keeps freed memory in each; a picture or a phrase decoded on a
/// worker thread thus leaves its buffer's worth in an arena nobody uses again. Fewer arenas and a trim after a large
/// release give that memory back. Elsewhere than on glibc both calls do nothing.
/// </summary>
public static partial class NativeHeap
{
    /// <summary>The arenas the app's threads share; the main thread's heap is one of them.</summary>
    public const int Arenas = 2;

    private const int ArenaMax = -8;

    /// <summary>Limits the arenas; called first thing at start, before the worker threads allocate. True when glibc took it.</summary>
    public static bool LimitArenas()
    {
        try
        {
            return OperatingSystem.IsLinux() && mallopt(ArenaMax, Arenas) == 1;
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Hands the free memory at the top of every arena back to the system; true when some was given back.</summary>
    public static bool Trim()
    {
        try
        {
            return OperatingSystem.IsLinux() && malloc_trim(0) == 1;
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Trims on a worker thread, after a decoder released its buffer: the caller goes on at once, and the frame never
    /// waits on the heap's lock for it.
    /// </summary>
    public static void TrimSoon() => ThreadPool.QueueUserWorkItem(_ => Trim());

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
