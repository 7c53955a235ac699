using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class NativeHeapTests
{
    [Fact]
    public void The_c_library_of_this_host_takes_the_arena_limit()
    {
        Assert.True(NativeHeap.LimitArenas(), "glibc refused the arena limit, or mallopt was not found");
    }

    [Fact]
    public void A_trim_after_a_large_native_release_gives_memory_back()
    {
        var blocks = Enumerable.Range(0, 64).Select(_ => System.Runtime.InteropServices.Marshal.AllocHGlobal(64 * 1024)).ToList();
        foreach (var block in blocks)
        {
            System.Runtime.InteropServices.Marshal.FreeHGlobal(block);
        }

        Assert.True(NativeHeap.Trim(), "malloc_trim gave nothing back after 4 MB were freed");
    }
}
