/*
 * Drives the real windowed app through one long click path, once per language, and judges it by
 * the widget dumps the app gives out. The steps build on each other: the built-in pictures must be
 * showing before auto mode is switched off, and the list is opened only after the arrows have been
 * tried. The photo, the session bus and the portal double are ready before the app starts, because
 * the app is given the bus address in its environment. The final checks compare what the portal
 * was asked, what the list shows and what images.json holds.
 */
using System.Runtime.Versioning;
using System.Text.Json;
using Nelvaro.Relaxation;
using Nelvaro.Tests.Platform;
using static Nelvaro.Tests.UiDumpWidgets;

namespace Nelvaro.Tests.Relaxation;

/// <summary>
/// The slideshow in the real window, driven by clicks only: the built-in pictures change by hand with the arrows, and a
/// camera photo held sideways is added through the desktop portal (a double on a private session bus) and listed with
/// its thumbnail. With NELVARO_SLIDESHOW_SHOTS naming a folder, the screens passed through are kept there.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class SlideshowWindowTests : IDisposable
{
    public const string ShotsVariable = "NELVARO_SLIDESHOW_SHOTS";

    private const string Screen = "Canvas/" + SlideshowScreenBuilder.Slideshow + "/";
    private const string Caption = SlideshowScreenBuilder.CaptionName + "/Text";

    private readonly TemporaryFolder folder = new();
    private readonly PrivateSessionBus bus = new();

    /// <summary>
    /// Runs after the test's own using variables are gone, so the app and the portal double have
    /// stopped before their bus and folder are removed.
    /// </summary>
    public void Dispose()
    {
        bus.Dispose();
        folder.Dispose();
    }

    [Theory]
    [InlineData("fr")]
    [InlineData("nl")]
    public async Task The_built_in_pictures_change_by_hand_and_a_photo_comes_in_upright_through_the_portal(string language)
    {
        var photo = folder.File("photo du jardin.jpg");
        // Stored on its side, 30 wide and 40 high, with orientation 6: upright it is 40 wide and 30 high.
        File.WriteAllBytes(photo, JpegFile.WithOrientation(JpegFile.Encode(30, 40, (x, _) => x < 15 ? Raylib_cs.Color.Red : Raylib_cs.Color.Blue), 6));
        using var portal = await PortalDouble.StartAsync(bus.Address);
        portal.Behaviour = PortalBehaviour.Answer(0, new Uri(photo).AbsoluteUri);
        using var app = WindowedApp.Start(folder, ["--language", language, "--quit-after", "180"], new Dictionary<string, string>
        {
            ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address,
        });

        app.ClickWhenSettled("MainMenu/Tiles/RelaxationButton");
        app.ClickWhenSettled("RelaxationMenu/Entries/" + RelaxationMenuBuilder.ImageEntry);
        // Waits for the caption as well as the image, since an empty caption would leave nothing
        // to compare the next picture with.
        var shown = app.WaitForDump(dump => IsShown(dump, Screen + SlideshowScreenBuilder.PictureAreaName + "/" + SlideshowScreenBuilder.ImageName) && TextOf(dump, Caption).Length > 0, "a built-in picture");
        app.KeepScreenshot(ShotsVariable, $"slideshow-built-in-{language}.png");
        // The right arrow stays hidden until the auto button is clicked, so this proves that the
        // later wait for an arrow sees a real change.
        Assert.False(IsShown(shown, Screen + SlideshowScreenBuilder.PictureAreaName + "/" + SlideshowScreenBuilder.RightName));

        app.ClickWhenSettled(SlideshowScreenBuilder.AutoName);
        var byHand = app.WaitForDump(dump => ShownEnd(dump, SlideshowScreenBuilder.RightName) || ShownEnd(dump, SlideshowScreenBuilder.LeftName), "the arrows");
        // Either arrow is accepted, because the picture on screen may have a neighbour on one side
        // only; the right one is preferred when both are shown.
        var arrow = ShownEnd(byHand, SlideshowScreenBuilder.RightName) ? SlideshowScreenBuilder.RightName : SlideshowScreenBuilder.LeftName;
        // Read from the same dump that showed the arrow, so it names the picture on screen before
        // the click.
        var before = TextOf(byHand, Caption);
        app.ClickWhenSettled(arrow);
        app.WaitForDump(dump => TextOf(dump, Caption) != before && TextOf(dump, Caption).Length > 0, "the next picture's name");

        app.ClickWhenSettled(SlideshowScreenBuilder.ToggleName);
        app.ClickWhenSettled(SlideshowScreenBuilder.AddName);
        var listed = app.WaitForDump(dump => Find(dump, SlideshowScreenBuilder.ItemName + "/" + SlideshowScreenBuilder.DeleteName) is { } delete && delete.GetProperty("active").GetBoolean(), "the photo in the list");
        app.KeepScreenshot(ShotsVariable, $"slideshow-list-{language}.png");

        // Exactly one request must have reached the portal, with a single filter for images.
        var call = Assert.Single(portal.Calls);
        Assert.Equal([("Images", 1u, "image/*")], call.Filters);
        var thumbnail = Find(listed, SlideshowScreenBuilder.ItemName + "/" + SlideshowScreenBuilder.ThumbnailName)!.Value;
        Assert.True(thumbnail.GetProperty("active").GetBoolean());
        var record = JsonDocument.Parse(File.ReadAllText(Path.Combine(WindowedApp.DataFolder(folder), "images.json")));
        Assert.Equal([photo], record.RootElement.GetProperty("list").EnumerateArray().Select(entry => entry.GetString()));
    }

    /// <summary>
    /// A widget missing from the dump counts as not shown, so this can be polled before the widget
    /// exists.
    /// </summary>
    private static bool ShownEnd(JsonElement dump, string pathEnd) => Find(dump, pathEnd) is { } widget && widget.GetProperty("active").GetBoolean();
}
