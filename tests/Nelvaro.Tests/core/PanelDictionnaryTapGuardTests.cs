using System.Numerics;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Core;

/// <summary>
/// The real menu with a tap guard: on the theme list, the first theme lies where the lists tile was, so a second tap
/// of a hurried hand would open it.
/// </summary>
public sealed class PanelDictionnaryTapGuardTests
{
    private const string ListsTile = "Canvas/MainMenu/Tiles/ListsButton";

    [Theory]
    [InlineData(400, 0.25, "ThemeList")]
    [InlineData(400, 0.45, "SelectedTheme")]
    [InlineData(0, 0.25, "SelectedTheme")]
    public void A_second_tap_on_a_tile_reaches_the_screen_it_opened_only_after_the_guard_time(int guardMilliseconds, double apart, string shown)
    {
        using var app = GuardedApp(guardMilliseconds);
        var finger = app.Host.PixelCenterOf(app.Host.Find(ListsTile));

        var firstPress = TapAt(app, finger);
        app.Host.Advance(firstPress + apart - app.Host.Clock.Now - HeadlessHost.FrameInterval);
        TapAt(app, finger);
        app.Host.Step();

        Assert.Equal(shown, app.Navigation.GetLastOpen(app.Core.Panel(PanelList.Keyboard)));
    }

    [Fact]
    public void A_popup_that_opens_under_the_finger_ignores_the_press_and_takes_the_next_one()
    {
        using var app = GuardedApp(400);
        app.Popup.InformationPopup("Le rappel est enregistré.");

        app.Tap(CoreApp.YesPath);
        Assert.True(app.PopupIsOpen);

        app.Host.Advance(0.4);
        app.Tap(CoreApp.YesPath);
        Assert.False(app.PopupIsOpen);
    }

    /// <summary>The app a while after its start: opening the first screen guards too.</summary>
    private static CoreApp GuardedApp(int guardMilliseconds)
    {
        var app = new CoreApp(before: app => app.Scene.Services.Set(new TapGuard(app.Scene.Clock, guardMilliseconds / 1000.0)));
        app.Host.Advance(0.5);
        return app;
    }

    /// <summary>Taps at a window point and gives the time of the press, which is what the guard looks at.</summary>
    private static double TapAt(CoreApp app, Vector2 pixels)
    {
        var press = app.Host.Clock.Now + HeadlessHost.FrameInterval;
        app.Host.TapAt(pixels);
        return press;
    }
}
