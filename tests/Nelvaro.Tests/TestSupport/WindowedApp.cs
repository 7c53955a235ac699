using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Nelvaro.Core;

namespace Nelvaro.Tests;

/// <summary>
/// The real app in its own process and window (on the X display scripts/test provides), watched through its UI dump
/// and screenshot and driven by real clicks: xdotool holds each click about 150 ms, as a finger does, at the middle
/// of the widget where the dump says it is. Killed with its process tree when disposed, also when the test failed.
/// </summary>
public sealed class WindowedApp : IDisposable
{
    /// <summary>How long a screen may take to show what is expected; generous, for a loaded CI machine.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>A widget counts as settled (done sliding or growing) once its place stayed the same this long.</summary>
    private static readonly TimeSpan SettleTime = TimeSpan.FromMilliseconds(400);

    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(50);

    private const int KeptLogLines = 60;

    /// <summary>
    /// The window's size the screenshot tools ask for (NELVARO_SHOTS_SIZE, such as 1920x1080), so that the pictures a
    /// window test keeps match theirs; none in a test run, where the window keeps the size it opens with.
    /// </summary>
    private static readonly (int Width, int Height)? ShotsSize = ParseSize(Environment.GetEnvironmentVariable("NELVARO_SHOTS_SIZE"));

    private readonly OwnedProcess owned;
    private readonly Process process;
    private readonly string dumpPath;
    private readonly string shotPath;
    private readonly ConcurrentQueue<string> log = new();
    private readonly ConcurrentQueue<string> lines = new();
    private readonly bool windowed;
    private bool resized;

    private WindowedApp(OwnedProcess owned, string dumpPath, string shotPath, bool windowed)
    {
        this.owned = owned;
        this.windowed = windowed;
        process = owned.Process;
        this.dumpPath = dumpPath;
        this.shotPath = shotPath;
        process.OutputDataReceived += (_, line) => Keep(line.Data);
        process.ErrorDataReceived += (_, line) => Keep(line.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>
    /// Starts the app with <paramref name="arguments"/>, its data, cache, dump and screenshot in <paramref name="folder"/>,
    /// and the extra <paramref name="environment"/>.
    /// </summary>
    public static WindowedApp Start(TemporaryFolder folder, IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null, bool withAccount = true)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No X display: run the tests with scripts/test, which starts Xvfb.");
        Assert.True(File.Exists("/usr/bin/xdotool"), "xdotool is missing: scripts/setup installs it.");
        return new WindowedApp(new OwnedProcess(StartInfo(folder, arguments, environment, withAccount: withAccount)), DumpPath(folder), ScreenshotPath(folder), windowed: true);
    }

    /// <summary>The same app without its window, which needs no display: no screenshot, the UI dump still written.</summary>
    public static WindowedApp StartHeadless(TemporaryFolder folder, IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null, bool withAccount = true)
    {
        var info = StartInfo(folder, ["--headless", .. arguments], environment, screenshot: false, withAccount: withAccount);
        return new WindowedApp(new OwnedProcess(info), DumpPath(folder), ScreenshotPath(folder), windowed: false);
    }

    /// <summary>
    /// How <see cref="Start"/> runs the app; the user's own installation settings are kept out of the way. The data
    /// folder holds the user's account, as after the first start, unless <paramref name="withAccount"/> is false or
    /// the folder cannot be one.
    /// </summary>
    public static ProcessStartInfo StartInfo(TemporaryFolder folder, IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null, bool screenshot = true, bool withAccount = true)
    {
        if (withAccount && !File.Exists(DataFolder(folder)) && !File.Exists(FileHandler.PathOf(DataFolder(folder), FileHandler.AccountDataName)))
        {
            StoredAccount.WriteTo(DataFolder(folder));
        }
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(AppLauncher).Assembly.Location);
        string[] outputs = screenshot
            ? ["--ui-dump", DumpPath(folder), "--screenshot", ScreenshotPath(folder)]
            : ["--ui-dump", DumpPath(folder)];
        foreach (var argument in arguments.Concat(["--data-dir", DataFolder(folder), "--cache-dir", folder.File("cache"), .. outputs]))
        {
            info.ArgumentList.Add(argument);
        }
        info.Environment["XDG_CONFIG_HOME"] = folder.File("config");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }
        return info;
    }

    /// <summary>Where <see cref="Start"/> keeps the app's data in <paramref name="folder"/>.</summary>
    public static string DataFolder(TemporaryFolder folder) => folder.File("data");

    /// <summary>Where <see cref="Start"/> has the app keep its screenshot in <paramref name="folder"/>.</summary>
    public static string ScreenshotPath(TemporaryFolder folder) => folder.File("shot.png");

    private static string DumpPath(TemporaryFolder folder) => folder.File("dump.json");

    /// <summary>The first dump that meets <paramref name="condition"/>; fails with <paramref name="what"/> and the last dump after <see cref="Patience"/>.</summary>
    public JsonElement WaitForDump(Func<JsonElement, bool> condition, string what)
    {
        JsonElement? met = null;
        if (!WaitUntil(() => (met = TryReadDump() is { } dump && InShotsSize(dump) && condition(dump) ? dump : null) != null))
        {
            throw new TimeoutException($"The window never showed {what}.{Environment.NewLine}The app's last log lines:{Environment.NewLine}"
                + $"{string.Join(Environment.NewLine, log)}{Environment.NewLine}Last UI dump: {(File.Exists(dumpPath) ? File.ReadAllText(dumpPath) : "none")}");
        }
        return met!.Value;
    }

    /// <summary>Whether <paramref name="condition"/> came true within <see cref="Patience"/>, while the app kept running.</summary>
    public bool WaitUntil(Func<bool> condition)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < Patience)
        {
            if (condition())
            {
                return true;
            }
            AssertRunning();
            Thread.Sleep(PollInterval);
        }
        return false;
    }

    /// <summary>
    /// Waits until <paramref name="find"/> gives a widget that stopped moving, then clicks its middle, holding the button
    /// down <paramref name="holdSeconds"/>; returns the dump it was clicked in.
    /// </summary>
    public JsonElement ClickWhenSettled(Func<JsonElement, JsonElement?> find, string what, double holdSeconds = 0.15)
    {
        var place = "";
        var since = Stopwatch.StartNew();
        var dump = WaitForDump(candidate =>
        {
            var found = find(candidate) is { } widget ? UiDumpWidgets.PlaceOf(widget) : "";
            if (found != place)
            {
                place = found;
                since.Restart();
            }
            return found != "" && since.Elapsed >= SettleTime;
        }, what + ", settled");
        Click(dump, find(dump)!.Value, holdSeconds);
        return dump;
    }

    /// <summary>Clicks the settled widget whose path ends with <paramref name="pathEnd"/>.</summary>
    public JsonElement ClickWhenSettled(string pathEnd, double holdSeconds = 0.15) =>
        ClickWhenSettled(dump => UiDumpWidgets.Find(dump, pathEnd), pathEnd, holdSeconds);

    /// <summary>
    /// Clicks the middle of <paramref name="widget"/>, in screen pixels from the window's place in the dump, holding the
    /// button down <paramref name="holdSeconds"/>.
    /// </summary>
    public static void Click(JsonElement dump, JsonElement widget, double holdSeconds = 0.15)
    {
        var window = dump.GetProperty("window");
        var x = window.GetProperty("x").GetSingle() + widget.GetProperty("x").GetSingle() + widget.GetProperty("width").GetSingle() / 2;
        var y = window.GetProperty("y").GetSingle() + widget.GetProperty("y").GetSingle() + widget.GetProperty("height").GetSingle() / 2;
        Xdotool("mousemove", x.ToString("0", CultureInfo.InvariantCulture), y.ToString("0", CultureInfo.InvariantCulture));
        // By default held for a while, as a person's tap is.
        Xdotool("mousedown", "1", "sleep", holdSeconds.ToString("0.###", CultureInfo.InvariantCulture), "mouseup", "1");
    }

    /// <summary>Types <paramref name="text"/> on the physical keyboard, <paramref name="delayMilliseconds"/> between keys, into the window under the pointer.</summary>
    public static void Type(string text, int delayMilliseconds) =>
        Xdotool("type", "--delay", delayMilliseconds.ToString(CultureInfo.InvariantCulture), text);

    /// <summary>Presses and releases the key named <paramref name="keysym"/> (an X key name) <paramref name="times"/> times.</summary>
    public static void PressKey(string keysym, int times, int delayMilliseconds) =>
        Xdotool(["key", "--delay", delayMilliseconds.ToString(CultureInfo.InvariantCulture), .. Enumerable.Repeat(keysym, times)]);

    /// <summary>Holds the key named <paramref name="keysym"/> down <paramref name="seconds"/>, long enough for the display's key repeat.</summary>
    public static void HoldKey(string keysym, double seconds) =>
        Xdotool("keydown", keysym, "sleep", seconds.ToString("0.###", CultureInfo.InvariantCulture), "keyup", keysym);

    /// <summary>Gives the app's window a new size in pixels, as a person dragging its corner would end with.</summary>
    public void ResizeWindow(int width, int height) =>
        Xdotool("search", "--sync", "--pid", process.Id.ToString(CultureInfo.InvariantCulture), "--name", "Nelvaro", "windowsize", "%@",
            width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// With the environment variable <paramref name="variable"/> naming a folder, keeps there as <paramref name="name"/>
    /// the screenshot of the moment: the app writes it right after the dump, so the first one written since the
    /// dump now on disk shows at least what that dump shows.
    /// </summary>
    public void KeepScreenshot(string variable, string name)
    {
        var keep = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrEmpty(keep))
        {
            return;
        }
        var dumped = File.GetLastWriteTimeUtc(dumpPath);
        WaitForDump(_ => File.Exists(shotPath) && File.GetLastWriteTimeUtc(shotPath) >= dumped, "a screenshot of the moment");
        Directory.CreateDirectory(keep);
        File.Copy(shotPath, Path.Combine(keep, name), overwrite: true);
    }

    public int ProcessId => process.Id;

    /// <summary>Ends the app with SIGKILL, as a crash would: nothing of it runs any more.</summary>
    public void KillNow()
    {
        process.Kill();
        process.WaitForExit();
    }

    /// <summary>Every line the app wrote to its output and error streams so far.</summary>
    public IReadOnlyList<string> Lines => lines.ToArray();

    /// <summary>Waits for the app to end by itself and gives its exit code; one still running after <paramref name="patience"/> fails the test.</summary>
    public int WaitForEnd(TimeSpan patience)
    {
        Assert.True(process.WaitForExit(patience), $"The app did not end in time:{Environment.NewLine}{string.Join(Environment.NewLine, log)}");
        // The parameterless wait also waits for the output streams to be read to their end.
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose() => owned.Dispose();

    private void AssertRunning()
    {
        if (process.HasExited)
        {
            throw new InvalidOperationException($"The app stopped with code {process.ExitCode} before the window showed what was expected:{Environment.NewLine}{string.Join(Environment.NewLine, log)}");
        }
    }

    /// <summary>Keeps the app's last lines of output, to tell what it did when a wait fails.</summary>
    private void Keep(string? line)
    {
        if (line == null)
        {
            return;
        }
        lines.Enqueue(line);
        log.Enqueue(line);
        while (log.Count > KeptLogLines)
        {
            log.TryDequeue(out _);
        }
    }

    /// <summary>
    /// Whether the window has the size the screenshot tools ask for, if any; the first dump of another size resizes
    /// it, and every wait waits for the window laid out in its new size.
    /// </summary>
    private bool InShotsSize(JsonElement dump)
    {
        if (ShotsSize is not { } size || !windowed)
        {
            return true;
        }
        var window = dump.GetProperty("window");
        if (window.GetProperty("width").GetInt32() == size.Width && window.GetProperty("height").GetInt32() == size.Height)
        {
            return true;
        }
        if (!resized)
        {
            resized = true;
            // Opened in the middle of the screen, a larger window would reach past its edges, where no click lands.
            Xdotool("search", "--sync", "--pid", process.Id.ToString(CultureInfo.InvariantCulture), "--name", "Nelvaro", "windowmove", "%@", "0", "0");
            ResizeWindow(size.Width, size.Height);
        }
        return false;
    }

    private static (int Width, int Height)? ParseSize(string? size)
    {
        var parts = size?.Split('x') ?? [];
        return parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out var width) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var height)
            ? (width, height)
            : null;
    }

    private JsonElement? TryReadDump()
    {
        try
        {
            return File.Exists(dumpPath) ? JsonDocument.Parse(File.ReadAllText(dumpPath)).RootElement.Clone() : null;
        }
        catch (Exception error) when (error is JsonException or IOException)
        {
            return null;
        }
    }

    internal static void Xdotool(params string[] arguments)
    {
        using var run = Process.Start(new ProcessStartInfo("xdotool", arguments) { UseShellExecute = false })!;
        run.WaitForExit(10_000);
        Assert.True(run.ExitCode == 0, $"xdotool {string.Join(' ', arguments)} failed with code {run.ExitCode}.");
    }
}
