using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Nelvaro.Bench;

/// <summary>
/// A frame of the app with the slideshow shown and the user's list open, with no picture of the user, against the
/// same frame once the 20 camera photos are added and listed with their thumbnails. The added photos' own cost while
/// they load, the longest frame and the memory, is in the column of <see cref="SlideshowLoadColumn"/>.
/// </summary>
[Config(typeof(Columns))]
[MemoryDiagnoser]
public class SlideshowBenchmarks
{
    private SlideshowScene empty = null!;
    private SlideshowScene withPhotos = null!;

    [GlobalSetup]
    public void Setup()
    {
        empty = new SlideshowScene();
        withPhotos = new SlideshowScene();
        withPhotos.AddAllPhotos();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        empty.Dispose();
        withPhotos.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void SlideshowFrame() => empty.Host.Step();

    [Benchmark]
    public void SlideshowFrameWithTwentyPhotosListed() => withPhotos.Host.Step();

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new SlideshowLoadColumn());
    }
}
