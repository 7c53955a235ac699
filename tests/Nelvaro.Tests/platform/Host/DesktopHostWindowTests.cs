using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;
using static Nelvaro.Tests.UiDumpWidgets;

namespace Nelvaro.Tests.Platform;

/// <summary>
/// Resizes the real window (Xvfb under scripts/test) and watches the app lay out and draw the new size. To keep the
/// pictures, name a folder in NELVARO_RESIZE_SHOTS.
/// </summary>
public sealed class DesktopHostWindowTests(ITestOutputHelper output) : IDisposable
{
    private const string ShotsVariable = "NELVARO_RESIZE_SHOTS";
    private const string Tile = "Canvas/MainMenu/Tiles/RelaxationButton";

    /// <summary>The window redraws by itself every 2 s at the latest; a new size must show well before.</summary>
    private static readonly TimeSpan Soon = TimeSpan.FromSeconds(1);

    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_resized_window_shows_the_new_size_at_once_and_a_click_there_hits_what_it_shows()
    {
        using var app = WindowedApp.Start(folder, ["--quit-after", "120"]);
        var menu = app.WaitForDump(dump => IsShown(dump, Tile), "the main menu");
        var tileWidth = Find(menu, Tile)!.Value.GetProperty("width").GetSingle();

        // Half as large both ways draws the very same commands at half the scale; the others change the layout.
        foreach (var (width, height) in new[] { (640, 400), (1100, 500), (1000, 900) })
        {
            var waited = Stopwatch.StartNew();
            app.ResizeWindow(width, height);
            var resized = app.WaitForDump(dump => WindowIs(dump, width, height), $"the window at {width} x {height}");
            waited.Stop();
            output.WriteLine($"{width} x {height} shown after {waited.ElapsedMilliseconds} ms");

            Assert.True(waited.Elapsed < Soon, $"{width} x {height} took {waited.ElapsedMilliseconds} ms to show");
            var tile = Find(resized, Tile)!.Value;
            Assert.True(tile.GetProperty("x").GetSingle() + tile.GetProperty("width").GetSingle() <= width, $"The tile runs off a window {width} wide.");
            Assert.True(tile.GetProperty("y").GetSingle() + tile.GetProperty("height").GetSingle() <= height, $"The tile runs off a window {height} high.");
            if (width == 640)
            {
                Assert.Equal(tileWidth / 2, tile.GetProperty("width").GetSingle(), 1);
            }
            AssertScreenshotOfSize(app, width, height, $"resized-{width}x{height}.png");
        }

        app.ClickWhenSettled(Tile);
        app.WaitForDump(dump => IsShown(dump, "Canvas/RelaxationMenu/TopBar/BackButton"), "the relaxation screen after a click at the resized tile");
    }

    private static bool WindowIs(JsonElement dump, int width, int height) =>
        dump.GetProperty("window").GetProperty("width").GetInt32() == width && dump.GetProperty("window").GetProperty("height").GetInt32() == height;

    /// <summary>The app writes its screenshot right after its dump: the first one written since then shows the new size.</summary>
    private void AssertScreenshotOfSize(WindowedApp app, int width, int height, string name)
    {
        var shot = WindowedApp.ScreenshotPath(folder);
        app.WaitForDump(_ => File.Exists(shot) && Screenshot.SizeOf(shot) == (width, height), $"a screenshot of {width} x {height}");
        Screenshot.AssertNotBlank(shot);
        app.KeepScreenshot(ShotsVariable, name);
    }
}
