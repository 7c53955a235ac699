using Nelvaro.Platform;

namespace Nelvaro;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before any worker thread allocates from the C heap: each would otherwise get an arena of its own.
        NativeHeap.LimitArenas();
        return AppLauncher.Run(args);
    }
}
