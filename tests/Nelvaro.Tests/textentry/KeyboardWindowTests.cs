using System.Diagnostics;
using System.Text.Json;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.TextEntry;

/// <summary>
/// Types on the on-screen keyboard in the real window (Xvfb under scripts/test) with real clicks: xdotool holds
/// each click about 150 ms, as a finger does, at the place the UI dump gives for the key. The app runs in Dutch with
/// a loopback suggestion service, whose prediction is picked from the prediction line.
/// </summary>
public sealed class KeyboardWindowTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly SuggestionServiceDouble suggestions = new(sentence => sentence.EndsWith(" do", StringComparison.OrdinalIgnoreCase)
        ? [sentence + "rst", sentence + "rst na het sporten"]
        : []);
    private readonly string dumpPath;
    private readonly string shotPath;

    public KeyboardWindowTests()
    {
        dumpPath = Path.Combine(folder.Path, "dump.json");
        shotPath = Path.Combine(folder.Path, "shot.png");
    }

    public void Dispose()
    {
        suggestions.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_Dutch_phrase_typed_with_clicks_on_the_keys_and_a_picked_prediction_appears_in_the_field()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No X display: run the tests with scripts/test, which starts Xvfb.");
        using var app = StartApp();
        WaitForDump(dump => Key(dump, "Key_i") != null);

        foreach (var key in new[] { "Key_i", "Key_k", "Space", "Key_h", "Key_e", "Key_b", "Space", "Key_d", "Key_o" })
        {
            Click(WaitForDump(dump => Key(dump, key) != null), key);
        }
        var offered = WaitForDump(dump => Prediction(dump, "dorst") != null);
        Assert.Equal("Ik heb do", TextOf(offered, KeyboardReviewBuilder.FieldName));
        KeepScreenshot("keyboard-dutch-predictions.png");
        ClickAt(offered, Prediction(offered, "dorst")!.Value);

        var picked = WaitForDump(dump => TextOf(dump, KeyboardReviewBuilder.FieldName).StartsWith("Ik heb dorst", StringComparison.Ordinal));
        Assert.Equal("Ik heb dorst", TextOf(picked, KeyboardReviewBuilder.FieldName).TrimEnd());
        Assert.Contains("Ik heb do", suggestions.Queries);
        Assert.Empty(suggestions.Faults);
        KeepScreenshot("keyboard-typed-dutch.png");
        app.Kill(entireProcessTree: true);
    }

    /// <summary>With NELVARO_KEYBOARD_SHOTS set to a folder, the screenshot of the moment is kept there.</summary>
    private void KeepScreenshot(string name)
    {
        var keep = Environment.GetEnvironmentVariable("NELVARO_KEYBOARD_SHOTS");
        Thread.Sleep(1500);
        if (!string.IsNullOrEmpty(keep) && File.Exists(shotPath))
        {
            Directory.CreateDirectory(keep);
            File.Copy(shotPath, Path.Combine(keep, name), overwrite: true);
        }
    }

    private Process StartApp()
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[]
        {
            typeof(AppLauncher).Assembly.Location, "--keyboard-review", "--language", "nl", "--quit-after", "90",
            "--data-dir", Path.Combine(folder.Path, "data"), "--cache-dir", Path.Combine(folder.Path, "cache"),
            "--ui-dump", dumpPath, "--screenshot", shotPath,
        })
        {
            info.ArgumentList.Add(arg);
        }
        info.Environment["NELVARO_Suggestion__Host"] = suggestions.Host.TrimEnd('/');
        var process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static void Click(JsonElement dump, string key) => ClickAt(dump, Key(dump, key)!.Value);

    private static void ClickAt(JsonElement dump, JsonElement widget)
    {
        var window = dump.GetProperty("window");
        var x = window.GetProperty("x").GetSingle() + widget.GetProperty("x").GetSingle() + widget.GetProperty("width").GetSingle() / 2;
        var y = window.GetProperty("y").GetSingle() + widget.GetProperty("y").GetSingle() + widget.GetProperty("height").GetSingle() / 2;
        Run("xdotool", $"mousemove {x:0} {y:0}");
        Run("xdotool", "mousedown 1 sleep 0.15 mouseup 1");
        Thread.Sleep(150);
    }

    private JsonElement WaitForDump(Func<JsonElement, bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(40))
        {
            if (TryReadDump() is { } dump && condition(dump))
            {
                return dump;
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException($"The UI dump never showed what was expected: {(File.Exists(dumpPath) ? File.ReadAllText(dumpPath) : "no dump")}");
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

    /// <summary>A key of the keyboard shown now (the keyboard objects are named after their layout).</summary>
    private static JsonElement? Key(JsonElement dump, string name) =>
        dump.GetProperty("widgets").EnumerateArray()
            .Where(widget => widget.GetProperty("path").GetString()!.Contains("/Keyboard/", StringComparison.Ordinal))
            .Cast<JsonElement?>()
            .FirstOrDefault(widget => widget!.Value.GetProperty("path").GetString()!.EndsWith("/" + name, StringComparison.Ordinal));

    /// <summary>The shown prediction whose caption is <paramref name="word"/>.</summary>
    private static JsonElement? Prediction(JsonElement dump, string word) =>
        dump.GetProperty("widgets").EnumerateArray()
            .Where(widget => widget.GetProperty("path").GetString()!.Contains("/" + KeyboardSceneBuilder.PredictionsName + "/", StringComparison.Ordinal))
            .Where(widget => widget.GetProperty("type").GetString()!.Contains("Button", StringComparison.Ordinal))
            .Cast<JsonElement?>()
            .FirstOrDefault(widget => CaptionOf(dump, widget!.Value) == word);

    private static string CaptionOf(JsonElement dump, JsonElement button)
    {
        var path = button.GetProperty("path").GetString()!;
        return dump.GetProperty("widgets").EnumerateArray()
            .Where(widget => widget.GetProperty("path").GetString()!.StartsWith(path + "/", StringComparison.Ordinal))
            .Select(widget => widget.TryGetProperty("text", out var text) ? text.GetString() : null)
            .FirstOrDefault(text => !string.IsNullOrEmpty(text)) ?? "";
    }

    private static string TextOf(JsonElement dump, string name) =>
        dump.GetProperty("widgets").EnumerateArray()
            .FirstOrDefault(widget => widget.GetProperty("path").GetString()!.EndsWith("/" + name, StringComparison.Ordinal)) is { ValueKind: JsonValueKind.Object } found
            ? found.GetProperty("text").GetString() ?? ""
            : "";

    private static void Run(string file, string arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(file, arguments) { UseShellExecute = false })!;
        process.WaitForExit(10_000);
        Assert.Equal(0, process.ExitCode);
    }
}
