using System.Diagnostics;
using System.Text.Json;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Tests.Platform;
using Raylib_cs;

namespace Nelvaro.Tests;

/// <summary>
/// Drives the real app in its real window on the X display (scripts/test starts Xvfb when there is none):
/// read the UI dump, click with xdotool where the dump says a button is, and see the effect.
/// </summary>
public sealed class AppWindowTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly string dumpPath;
    private readonly string shotPath;

    public AppWindowTests()
    {
        dumpPath = Path.Combine(folder.Path, "dump.json");
        shotPath = Path.Combine(folder.Path, "shot.png");
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_click_at_a_dumped_button_reaches_the_app_and_shows_on_screen()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Assert.False(string.IsNullOrEmpty(display), "No X display: run the tests with scripts/test, which starts Xvfb.");
        Assert.True(File.Exists("/usr/bin/xdotool"), "xdotool is missing: scripts/setup installs it.");
        using var app = StartApp("--gallery", "--quit-after", "60");

        var before = WaitForDump(d => Find(d, "Speak") != null);
        var label = TextOf(before, "Status");

        Click(before, "Speak");

        var after = WaitForDump(d => TextOf(d, "Status") != label);
        Assert.Equal("Parler · Spreken", TextOf(after, "Status"));
        AssertScreenshotNotBlank();
        app.Kill(entireProcessTree: true);
    }

    [Fact]
    public void The_app_opens_on_the_main_menu_and_a_tile_leads_to_its_screen_and_back()
    {
        const string tile = "Canvas/MainMenu/Tiles/RelaxationButton";
        const string back = "Canvas/RelaxationMenu/Placeholder/BackButton";
        using var app = StartApp("--quit-after", "60");

        var menu = WaitForDump(d => IsShown(d, tile));
        Assert.False(IsShown(menu, "Canvas/MainMenu/Tiles/TrophiesButton/TrophyBadge"));
        Assert.Equal(PanelDictionnary.NeverExplored, Explored());

        Click(menu, tile);
        var screen = WaitForDump(d => IsShown(d, back) && !IsShown(d, tile));
        Assert.Equal([.. PanelDictionnary.NeverExplored, PanelList.Entry("RelaxationMenu").Number], Explored());

        Click(screen, back);
        WaitForDump(d => IsShown(d, tile) && !IsShown(d, back));
        AssertScreenshotNotBlank();
        app.Kill(entireProcessTree: true);
    }

    [Fact]
    public void Without_a_display_the_app_says_so_and_exits_with_its_code()
    {
        var info = AppStartInfo("--quit-after", "1");
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var app = Process.Start(info)!;
        var error = app.StandardError.ReadToEnd();
        app.WaitForExit(30_000);

        Assert.Equal(AppLauncher.ExitNoDisplay, app.ExitCode);
        Assert.Contains("cannot open its window", error);
    }

    /// <summary>
    /// The window opens while the scene is prepared on another thread: a preparation that fails must still end the
    /// run with the error told and the failure code, the window closed, as the headless run does.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_preparation_that_fails_is_reported_and_the_app_ends(bool headless)
    {
        File.WriteAllText(Path.Combine(folder.Path, "data"), "a file where the data folder should be");
        var info = headless ? BareStartInfo("--headless", "--quit-after", "30") : AppStartInfo("--quit-after", "30");
        using var app = Process.Start(info)!;
        var error = app.StandardError.ReadToEndAsync();

        await AwaitEnd(app, TimeSpan.FromSeconds(30), "The app kept running after its preparation failed.");

        Assert.Equal(AppLauncher.ExitFailure, app.ExitCode);
        Assert.Contains("Nelvaro stopped after an unexpected error: IOException", await error);
    }

    /// <summary>
    /// Raylib's sound library waits without end for a sound server that hangs or that another program ended: the app
    /// must still start, show its menu and end on time, without sound.
    /// </summary>
    [Theory]
    [InlineData(false, RaylibAudioBackend.NotClosedMessage)]
    [InlineData(true, RaylibAudioBackend.NoAnswerMessage)]
    public async Task A_sound_server_that_fails_holds_neither_the_start_nor_the_end(bool failsBeforeTheStart, string toldLine)
    {
        using var server = PrivateSoundServer.StartReady();
        if (failsBeforeTheStart)
        {
            server.StopAnswering();
        }
        var info = AppStartInfo("--quit-after", "8");
        info.Environment["PULSE_SERVER"] = server.Address;
        using var app = Process.Start(info)!;
        var error = app.StandardError.ReadToEndAsync();
        try
        {
            WaitForDump(d => IsShown(d, "Canvas/MainMenu/Tiles/RelaxationButton"));
            server.GoAway();
            await AwaitEnd(app, TimeSpan.FromSeconds(30), "The app did not end after its --quit-after time.");
        }
        finally
        {
            if (!app.HasExited)
            {
                app.Kill(entireProcessTree: true);
            }
        }

        Assert.Equal(AppLauncher.ExitOk, app.ExitCode);
        Assert.Contains($"[warn] {toldLine}", await error);
    }

    /// <summary>Waits for the app to end by itself; one that does not is killed and fails the test.</summary>
    private static async Task AwaitEnd(Process app, TimeSpan patience, string failure)
    {
        using var timeout = new CancellationTokenSource(patience);
        try
        {
            await app.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            app.Kill(entireProcessTree: true);
            Assert.Fail(failure);
        }
    }

    private Process StartApp(params string[] args) => Process.Start(AppStartInfo(args))!;

    private ProcessStartInfo AppStartInfo(params string[] args)
    {
        var info = BareStartInfo(args);
        foreach (var arg in new[] { "--ui-dump", dumpPath, "--screenshot", shotPath })
        {
            info.ArgumentList.Add(arg);
        }
        return info;
    }

    /// <summary>The app with its own data and cache folders, and no screenshot or UI dump.</summary>
    private ProcessStartInfo BareStartInfo(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(AppLauncher).Assembly.Location);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        foreach (var arg in new[] { "--data-dir", Path.Combine(folder.Path, "data"), "--cache-dir", Path.Combine(folder.Path, "cache") })
        {
            info.ArgumentList.Add(arg);
        }
        return info;
    }

    private JsonElement WaitForDump(Func<JsonElement, bool> condition)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(40))
        {
            if (File.Exists(dumpPath))
            {
                var dump = JsonDocument.Parse(File.ReadAllText(dumpPath)).RootElement.Clone();
                if (condition(dump))
                {
                    return dump;
                }
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException($"The UI dump never showed what was expected: {(File.Exists(dumpPath) ? File.ReadAllText(dumpPath) : "no dump")}");
    }

    private static JsonElement? Find(JsonElement dump, string name)
    {
        foreach (var widget in dump.GetProperty("widgets").EnumerateArray())
        {
            var path = widget.GetProperty("path").GetString()!;
            if (path == name || path.EndsWith("/" + name, StringComparison.Ordinal))
            {
                return widget;
            }
        }
        return null;
    }

    private static bool IsShown(JsonElement dump, string path) =>
        dump.GetProperty("widgets").EnumerateArray()
            .Any(widget => widget.GetProperty("path").GetString() == path && widget.GetProperty("active").GetBoolean());

    private List<int> Explored() =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(folder.Path, "data", "explored.json"))).RootElement
            .GetProperty("exploredIndex").EnumerateArray().Select(number => number.GetInt32()).ToList();

    /// <summary>Clicks the middle of the widget whose path ends with <paramref name="name"/>, where the dump says it is.</summary>
    private static void Click(JsonElement dump, string name)
    {
        var widget = Find(dump, name) ?? throw new InvalidOperationException($"The dump has no '{name}'.");
        var window = dump.GetProperty("window");
        var x = window.GetProperty("x").GetSingle() + widget.GetProperty("x").GetSingle() + widget.GetProperty("width").GetSingle() / 2;
        var y = window.GetProperty("y").GetSingle() + widget.GetProperty("y").GetSingle() + widget.GetProperty("height").GetSingle() / 2;
        Run("xdotool", $"mousemove {x:0} {y:0}");
        // A person's tap holds the button for a tenth of a second; the window reads the pointer once a frame.
        Run("xdotool", "mousedown 1 sleep 0.15 mouseup 1");
    }

    private static string TextOf(JsonElement dump, string name) =>
        Find(dump, name)?.GetProperty("text").GetString() ?? "";

    private void AssertScreenshotNotBlank()
    {
        var deadline = Stopwatch.StartNew();
        while (!File.Exists(shotPath) && deadline.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(100);
        }
        var image = Raylib.LoadImage(shotPath);
        try
        {
            Assert.True(image.Width > 0, "The screenshot could not be read.");
            var colors = new HashSet<(byte, byte, byte)>();
            for (var y = 0; y < image.Height; y += 7)
            {
                for (var x = 0; x < image.Width; x += 7)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colors.Add((c.R, c.G, c.B));
                }
            }
            Assert.True(colors.Count > 20, $"The screenshot looks blank: {colors.Count} colours.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void Run(string file, string arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(file, arguments) { UseShellExecute = false })!;
        process.WaitForExit(10_000);
        Assert.Equal(0, process.ExitCode);
    }
}
