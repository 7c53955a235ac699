using System.Diagnostics;
using System.Globalization;
using Nelvaro.Platform;
using Nelvaro.Relaxation;
using Raylib_cs;

namespace Nelvaro.Bench;

/// <summary>
/// The whole app scene, headless, over a folder of its own, with the built-in slideshow open and 20 camera photos of
/// 4000 x 3000 (one painted photo under 20 names) ready to be added through a file chooser that answers at once.
/// </summary>
public sealed class SlideshowScene : IDisposable
{
    public const int Photos = 20;
    public const int PhotoWidth = 4000;
    public const int PhotoHeight = 3000;

    private const int MostFrames = 1_000_000;

    private readonly string folder = Directory.CreateTempSubdirectory("nelvaro-bench-slideshow-").FullName;
    private readonly AnsweringChooser chooser = new();

    public SlideshowScene()
    {
        Host = HeadlessHost.Create();
        var scene = Host.Scene;
        BenchServices.Install(scene, folder, "{}");
        scene.Services.Set<IFileChooser>(chooser);
        var core = AppSceneBuilder.Build(scene);
        Handler = core.Service<ImageHandler>();
        scene.Load();
        Handler.LoadSets();
        RunUntil(() => Handler.Loading == 0);
        Handler.OpenBaseDiaporama();
        Handler.imageDisplay!.customToggle!.IsOn = true;
        Host.Step();
        PhotoPaths = WritePhotos();
    }

    public HeadlessHost Host { get; }

    public ImageHandler Handler { get; }

    public IReadOnlyList<string> PhotoPaths { get; }

    /// <summary>Adds every photo, one pick a frame as fast as the chooser answers, and runs frames until all are shown in the list; returns the longest frame.</summary>
    public TimeSpan AddAllPhotos()
    {
        var longest = TimeSpan.Zero;
        var watch = new Stopwatch();
        foreach (var photo in PhotoPaths)
        {
            chooser.Next = photo;
            Handler.pickASprite();
            longest = Max(longest, RunUntil(() => Handler.imagesList.list.Contains(photo), watch));
        }
        return Max(longest, RunUntil(() => Handler.Loading == 0, watch));
    }

    /// <summary>The longest of <paramref name="frames"/> frames with nothing loading.</summary>
    public TimeSpan LongestIdleFrame(int frames)
    {
        var longest = TimeSpan.Zero;
        var watch = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            watch.Restart();
            Host.Step();
            longest = Max(longest, watch.Elapsed);
        }
        return longest;
    }

    public void Dispose()
    {
        Host.Scene.Unload();
        Directory.Delete(folder, recursive: true);
    }

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;

    private TimeSpan RunUntil(Func<bool> done, Stopwatch? watch = null)
    {
        watch ??= new Stopwatch();
        var longest = TimeSpan.Zero;
        for (var frame = 0; !done(); frame++)
        {
            if (frame > MostFrames)
            {
                throw new InvalidOperationException("The slideshow never settled.");
            }
            watch.Restart();
            Host.Step();
            longest = Max(longest, watch.Elapsed);
            // The decoding runs on other threads in real time; the frames here are paced as a 60 Hz window paces them.
#pragma warning disable RS0030
            Thread.Sleep(16);
#pragma warning restore RS0030
        }
        return longest;
    }

    private unsafe List<string> WritePhotos()
    {
        var image = Raylib.GenImageGradientLinear(PhotoWidth, PhotoHeight, 45, new Color(40, 90, 160, 255), new Color(230, 200, 120, 255));
        Raylib.ImageDrawCircle(ref image, 2600, 1200, 700, new Color(250, 240, 220, 255));
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        var first = Path.Combine(folder, "photo-00.jpg");
        Raylib.ExportImage(image, first);
        Raylib.UnloadImage(image);
        var paths = new List<string> { first };
        for (var i = 1; i < Photos; i++)
        {
            var copy = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"photo-{i:00}.jpg"));
            File.Copy(first, copy);
            paths.Add(copy);
        }
        return paths;
    }

    private sealed class AnsweringChooser : IFileChooser
    {
        public string? Next { get; set; }

        public Task<string?> ChooseFileAsync(string title, string mimePattern, CancellationToken cancel) => Task.FromResult(Next);
    }
}
