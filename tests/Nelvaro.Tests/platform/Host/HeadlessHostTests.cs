using System.Numerics;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class HeadlessHostTests
{
    /// <summary>Texts and word lists of a test's own sit in folders without fonts; the scenes after it still measure with the fonts.</summary>
    [Fact]
    public void Scenes_measure_with_the_fonts_again_once_the_resources_are_back_from_a_folder_without_them()
    {
        var shipped = ResourcePaths.Root;
        var real = new FontMetrics(ResourcePaths.Font(Nelvaro.Platform.FontStyle.Regular), ResourcePaths.Font(Nelvaro.Platform.FontStyle.Bold));
        using var folder = new TemporaryFolder();
        ResourcePaths.Root = folder.Path;
        try
        {
            using var log = new DevLogCapture(folder.Path);
            _ = HeadlessHost.DefaultText().Measure("Il", 28);
        }
        finally
        {
            ResourcePaths.Root = shipped;
        }

        Assert.Equal(real.Measure("Il", 28), HeadlessHost.DefaultText().Measure("Il", 28));
    }

    /// <summary>
    /// A 200-unit square on the middle of the canvas's right edge: at 1280 x 800 it covers pixels 1080 to 1280 across.
    /// A wider window moves it right; one half as large both ways halves the scale and leaves the units as they were.
    /// </summary>
    [Theory]
    [InlineData(1600, 800, 1500, 400, 1.0)]
    [InlineData(640, 400, 590, 200, 0.5)]
    [InlineData(1280, 1000, 1180, 500, 1.0)]
    public void The_first_frame_after_the_window_changed_size_lays_out_draws_and_taps_for_the_new_size(
        int width, int height, float hitX, float hitY, float scale)
    {
        var host = HeadlessHost.Create();
        var canvas = host.Scene.CreateRoot("Canvas").AddComponent<Canvas>();
        var edge = new SceneObject("Edge", canvas.SceneObject);
        edge.Rect.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(200, 200));
        var target = edge.AddComponent<TapTarget>();
        host.Step();
        var oldPlace = new Vector2(1180, 310);

        host.Resize(width, height);
        host.TapAt(oldPlace);
        host.TapAt(new Vector2(hitX, hitY));

        Assert.Equal(scale, canvas.ScaleFactor);
        Assert.Equal(1, target.Taps);
        var square = Assert.Single(host.Dump());
        var left = hitX - 100 * scale;
        Assert.Equal((left, hitY - 100 * scale, 200 * scale, 200 * scale), (square.X, square.Y, square.Width, square.Height));
        Assert.Contains(host.LastFrame.Commands, command => command.Kind == DrawCommandKind.FillRect && command.Rect.X == left / scale);
        host.Scene.Unload();
    }
}
