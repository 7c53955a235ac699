/*
 * Tests the background choice from stored number to painted screens, and the legibility of the two
 * pictures. The scene tests start the settings screens, optionally with a stored value, and
 * AssertPainted then compares each non-overlay panel with the manager's picture, tint and veils.
 * The legibility test needs no screen: it blends each pixel as it would be seen and measures its
 * contrast with the text colour.
 */
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;
using Nelvaro.Settings;

namespace Nelvaro.Tests.Settings;

public sealed class BackGroundParameterTests
{
    /// <summary>
    /// A missing value shows background 1, but a stored 0 shows background 2, as does any other
    /// number tried here except 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(0, 2)]
    [InlineData(7, 2)]
    public void The_stored_background_paints_every_screen_from_the_start(int? stored, int shown)
    {
        using var log = new DevLogCapture("BG: ");
        using var app = new SettingsScene(settings =>
        {
            if (stored != null)
            {
                settings.SetInt(BackGroundParameter.KEY, stored.Value);
            }
        });

        // One line is expected, cut down to start at the prefix. With nothing stored it reads 0
        // although background 1 is shown.
        Assert.Equal(["BG: " + (stored ?? 0)], log.Lines.Select(line => line[line.IndexOf("BG: ", StringComparison.Ordinal)..]));
        Assert.Equal(shown == 1, app.BackgroundSection.bg1!.IsOn);
        Assert.Equal(shown == 2, app.BackgroundSection.bg2!.IsOn);
        AssertPainted(app, shown);
    }

    [Fact]
    public void Choosing_the_other_background_stores_logs_and_repaints_every_screen()
    {
        using var app = new SettingsScene();
        app.OpenSection(SettingsScreensBuilder.DisplaySettings);

        app.Host.Tap($"{SettingsScene.BackgroundsPath}/bg2");
        // Tapping the toggle alone must not repaint anything; the picture changes only once the
        // choice is confirmed.
        AssertPainted(app, 1);
        app.Confirm(SettingsScene.DisplayPath);

        Assert.Equal(2, app.Settings.GetInt(BackGroundParameter.KEY));
        Assert.Contains(Logger.DataPrefix + BackGroundParameter.LogPrefix + "2", app.LoggedActions);
        AssertPainted(app, 2);
    }

    [Fact]
    public void Both_pictures_ship_light_enough_for_dark_text_under_their_veil()
    {
        using var app = new SettingsScene();
        var manager = app.Backgrounds;
        var pictures = new[]
        {
            (manager.background1, manager.backgroundColor1, SettingsScreensBuilder.Veil1),
            (manager.background2, manager.backgroundColor2, SettingsScreensBuilder.Veil2),
        };

        foreach (var (picture, tint, veil) in pictures)
        {
            Assert.NotNull(picture);
            var darkest = Enumerable.Range(0, picture.Width * picture.Height).Min(index => Luminance(Shown(picture.Pixels[index], tint, veil)));
            // The darkest pixel is the worst case for dark text. Contrast expects the lighter
            // value first, so text lighter than the picture would give a ratio below 1 and fail.
            Assert.True(Contrast(darkest, Luminance(UiPalette.Text)) >= 7, $"{picture.Name}: text contrast {Contrast(darkest, Luminance(UiPalette.Text)):0.0} on its darkest pixel");
        }
    }

    /// <summary>Every screen panel, and only those, shows the picture in its tint with its own veils shown.</summary>
    private static void AssertPainted(SettingsScene app, int number)
    {
        var manager = app.Backgrounds;
        var (picture, tint) = number == 1 ? (manager.background1, manager.backgroundColor1) : (manager.background2, manager.backgroundColor2);
        var screens = PanelList.Entries.Where(entry => !entry.Overlay).Select(entry => app.Core.Panel(entry.Name)).ToList();
        // The comparison is ordered, so the manager's images must follow the order of the panel
        // list, with none missing or extra.
        Assert.Equal(screens.Select(panel => panel.GetComponent<Image>()), manager.bg);
        Assert.All(manager.bg, image =>
        {
            Assert.Same(picture, image.Texture);
            Assert.Equal(tint, image.Color);
        });
        Assert.All(screens, panel =>
        {
            Assert.Equal(number == 1, panel.FindChild(SettingsScreensBuilder.Filter1Name)!.ActiveSelf);
            Assert.Equal(number == 2, panel.FindChild(SettingsScreensBuilder.Filter2Name)!.ActiveSelf);
        });
    }

    private static Raylib_cs.Color Shown(Raylib_cs.Color pixel, Raylib_cs.Color tint, Raylib_cs.Color veil)
    {
        // Tints the pixel, then lays the veil over it by its alpha, dropping the fraction. With
        // value 200, tint 255, veil 255 and alpha 128, this is 99.6 + 128 = 227.6, stored as 227.
        static byte Channel(byte value, byte tint, byte veil, byte alpha) =>
            (byte)(value * tint / 255f * (1 - alpha / 255f) + veil * alpha / 255f);
        return new Raylib_cs.Color(Channel(pixel.R, tint.R, veil.R, veil.A), Channel(pixel.G, tint.G, veil.G, veil.A), Channel(pixel.B, tint.B, veil.B, veil.A), (byte)255);
    }

    /// <summary>Relative luminance as readers' contrast guidelines define it.</summary>
    private static double Luminance(Raylib_cs.Color color)
    {
        static double Linear(byte channel)
        {
            var c = channel / 255.0;
            // Channel 10 gives 0.0392 and takes the straight branch; channel 11 gives 0.0431 and
            // takes the power curve.
            return c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Linear(color.R) + 0.7152 * Linear(color.G) + 0.0722 * Linear(color.B);
    }

    /// <summary>
    /// White on black gives 1.05 / 0.05 = 21, the highest ratio; equal luminances give 1.
    /// </summary>
    private static double Contrast(double lighter, double darker) => (lighter + 0.05) / (darker + 0.05);
}
