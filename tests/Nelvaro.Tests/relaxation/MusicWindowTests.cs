using System.Globalization;
using System.Text.Json;
using Nelvaro.Relaxation;
using Nelvaro.Tests.Platform;
using static Nelvaro.Tests.UiDumpWidgets;

namespace Nelvaro.Tests.Relaxation;

/// <summary>
/// Heard in the real window, driven by clicks only: the relaxation tile, then the music tile, start a built-in piece,
/// which is recorded from a private PulseAudio null sink; pause silences it and holds its time; a drag of the position
/// bar moves the piece on and it plays again from there.
/// </summary>
public sealed class MusicWindowTests : IClassFixture<SoundServerFixture>, IDisposable
{
    private const float Loud = 0.02f;
    private const string Time = MusicPlayerBuilder.SoundBarName + "/" + MusicPlayerBuilder.TimeName;
    private const string Position = MusicPlayerBuilder.SoundBarName + "/" + MusicPlayerBuilder.PositionName;
    private const string Pause = MusicPlayerBuilder.SoundBarName + "/" + MusicPlayerBuilder.PauseName;

    private readonly SoundServerFixture sound;
    private readonly TemporaryFolder folder = new();

    public MusicWindowTests(SoundServerFixture sound)
    {
        this.sound = sound;
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_built_in_piece_is_heard_paused_and_moved_on_by_dragging_its_bar()
    {
        using var recording = MonitorRecording.Start(sound.Server);
        using var app = WindowedApp.Start(folder, ["--language", "fr", "--quit-after", "300"], new Dictionary<string, string>
        {
            ["PULSE_SERVER"] = sound.Server.Address,
        });

        app.ClickWhenSettled("MainMenu/Tiles/RelaxationButton");
        app.ClickWhenSettled("RelaxationMenu/Entries/" + RelaxationMenuBuilder.MusicEntry);
        app.WaitForDump(dump => Seconds(dump).Played >= 5, "five seconds of the piece");
        Assert.True(app.WaitUntil(() => recording.LoudSeconds(Loud) >= 1), $"the music was not heard: {recording.LoudSeconds(Loud):0.00} s of sound");

        var paused = Seconds(app.ClickWhenSettled(Pause)).Played;
        app.WaitForDump(dump => Shown(dump, MusicPlayerBuilder.PlayName), "the play button after the pause");
        var heard = LoudAfterAWhile(app, recording);
        Assert.True(heard < 0.3, $"the music went on after the pause: {heard:0.00} s of sound");
        Assert.InRange(Seconds(app.WaitForDump(_ => true, "the player")).Played, paused, paused + 1);

        var length = Seconds(app.WaitForDump(_ => true, "the player")).Length;
        Drag(app.WaitForDump(dump => Find(dump, Position) != null, "the position bar"), 0.1f, 0.6f);

        var moved = app.WaitForDump(dump => Seconds(dump).Played >= length * 0.5 && Shown(dump, MusicPlayerBuilder.PauseName), "the piece moved on past its middle and playing");
        Assert.InRange(Seconds(moved).Played, length * 0.5, length * 0.7);
        var after = LoudAfterAWhile(app, recording);
        Assert.True(after >= 1, $"the music did not play on after the drag: {after:0.00} s of sound");
    }

    private static bool Shown(JsonElement dump, string button) =>
        Find(dump, MusicPlayerBuilder.SoundBarName + "/" + button) is { } widget && widget.GetProperty("active").GetBoolean();

    /// <summary>The time text's two parts, in seconds: where the piece is and how long it lasts.</summary>
    private static (double Played, double Length) Seconds(JsonElement dump)
    {
        var parts = TextOf(dump, Time).Split(" / ");
        return parts.Length == 2 ? (ToSeconds(parts[0]), ToSeconds(parts[1])) : (0, 0);
    }

    private static double ToSeconds(string time)
    {
        var parts = time.Split(':');
        return int.Parse(parts[0], CultureInfo.InvariantCulture) * 60 + int.Parse(parts[1], CultureInfo.InvariantCulture);
    }

    /// <summary>The seconds of sound the sink got during the next two seconds.</summary>
    private static double LoudAfterAWhile(WindowedApp app, MonitorRecording recording)
    {
        var before = recording.LoudSeconds(Loud);
        var start = recording.SampleCount;
        app.WaitUntil(() => recording.SampleCount - start >= 2 * MonitorRecording.SampleRate);
        return recording.LoudSeconds(Loud) - before;
    }

    /// <summary>Presses the bar at one share of its length, moves the pointer to another in small steps, and lets go.</summary>
    private static void Drag(JsonElement dump, float from, float to)
    {
        var bar = Find(dump, Position)!.Value;
        var window = dump.GetProperty("window");
        var left = window.GetProperty("x").GetSingle() + bar.GetProperty("x").GetSingle();
        var width = bar.GetProperty("width").GetSingle();
        var y = (window.GetProperty("y").GetSingle() + bar.GetProperty("y").GetSingle() + bar.GetProperty("height").GetSingle() / 2).ToString("0", CultureInfo.InvariantCulture);
        string X(float share) => (left + width * share).ToString("0", CultureInfo.InvariantCulture);
        WindowedApp.Xdotool("mousemove", X(from), y, "mousedown", "1");
        for (var step = 1; step <= 10; step++)
        {
            WindowedApp.Xdotool("mousemove", X(from + (to - from) * step / 10), y, "sleep", "0.05");
        }
        WindowedApp.Xdotool("mouseup", "1");
    }
}
