using System.Text.Json;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Tests.Platform;
using static Nelvaro.Tests.UiDumpWidgets;

namespace Nelvaro.Tests;

/// <summary>
/// Drives the real app in its real window on the X display (scripts/test starts Xvfb when there is none):
/// read the UI dump, click with xdotool where the dump says a button is, and see the effect.
/// </summary>
public sealed class AppWindowTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_click_at_a_dumped_button_reaches_the_app_and_shows_on_screen()
    {
        using var app = WindowedApp.Start(folder, ["--gallery", "--quit-after", "60"]);

        var before = app.ClickWhenSettled("Speak");
        var label = TextOf(before, "Status");

        var after = app.WaitForDump(d => TextOf(d, "Status") != label, "the new status");
        Assert.Equal("Parler · Spreken", TextOf(after, "Status"));
        AssertScreenshotNotBlank(app);
    }

    [Fact]
    public void The_app_opens_on_the_main_menu_and_a_tile_leads_to_its_screen_and_back()
    {
        const string tile = "Canvas/MainMenu/Tiles/RelaxationButton";
        const string back = "Canvas/RelaxationMenu/TopBar/BackButton";
        using var app = WindowedApp.Start(folder, ["--quit-after", "60"]);

        var menu = app.WaitForDump(d => IsShown(d, tile), "the main menu");
        Assert.False(IsShown(menu, "Canvas/MainMenu/Tiles/TrophiesButton/TrophyBadge"));
        Assert.Equal(PanelDictionnary.NeverExplored, Explored());

        app.ClickWhenSettled(tile);
        app.WaitForDump(d => IsShown(d, back) && !IsShown(d, tile), "the relaxation screen");
        Assert.Equal([.. PanelDictionnary.NeverExplored, PanelList.Entry("RelaxationMenu").Number], Explored());

        app.ClickWhenSettled(back);
        app.WaitForDump(d => IsShown(d, tile) && !IsShown(d, back), "the main menu again");
        AssertScreenshotNotBlank(app);
    }

    [Fact]
    public async Task Without_a_display_the_app_says_so_and_exits_with_its_code()
    {
        var info = WindowedApp.StartInfo(folder, ["--quit-after", "1"]);
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var owned = new OwnedProcess(info);
        var app = owned.Process;
        var error = app.StandardError.ReadToEndAsync();

        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(30)), "The app kept running without a display.");

        Assert.Equal(AppLauncher.ExitNoDisplay, app.ExitCode);
        Assert.Contains("cannot open its window", await error);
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
        File.WriteAllText(WindowedApp.DataFolder(folder), "a file where the data folder should be");
        var info = WindowedApp.StartInfo(folder, headless ? ["--headless", "--quit-after", "30"] : ["--quit-after", "30"]);
        if (headless)
        {
            // Without a window there is no screenshot to take.
            var screenshot = info.ArgumentList.IndexOf("--screenshot");
            info.ArgumentList.RemoveAt(screenshot + 1);
            info.ArgumentList.RemoveAt(screenshot);
        }
        using var owned = new OwnedProcess(info);
        var app = owned.Process;
        var error = app.StandardError.ReadToEndAsync();

        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(30)), "The app kept running after its preparation failed.");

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
    public void A_sound_server_that_fails_holds_neither_the_start_nor_the_end(bool failsBeforeTheStart, string toldLine)
    {
        using var server = PrivateSoundServer.StartReady();
        if (failsBeforeTheStart)
        {
            server.StopAnswering();
        }
        using var app = WindowedApp.Start(folder, ["--quit-after", "8"], new Dictionary<string, string> { ["PULSE_SERVER"] = server.Address });

        app.WaitForDump(d => IsShown(d, "Canvas/MainMenu/Tiles/RelaxationButton"), "the main menu");
        server.GoAway();

        Assert.Equal(AppLauncher.ExitOk, app.WaitForEnd(TimeSpan.FromSeconds(30)));
        Assert.Contains($"[warn] {toldLine}", app.Lines);
    }

    private List<int> Explored() =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(WindowedApp.DataFolder(folder), "explored.json"))).RootElement
            .GetProperty("exploredIndex").EnumerateArray().Select(number => number.GetInt32()).ToList();

    private void AssertScreenshotNotBlank(WindowedApp app)
    {
        var shot = WindowedApp.ScreenshotPath(folder);
        app.WaitForDump(_ => File.Exists(shot), "a screenshot");
        Screenshot.AssertNotBlank(shot);
    }
}
