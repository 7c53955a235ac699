using Nelvaro.TextEntry;
using static Nelvaro.Tests.UiDumpWidgets;

namespace Nelvaro.Tests.Platform;

/// <summary>Types on the physical keyboard of the real window (Xvfb under scripts/test) faster than any hand.</summary>
public sealed class DesktopInputWindowTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Clicks_held_8_ms_shorter_than_a_frame_still_tap()
    {
        const string tile = "Canvas/MainMenu/Tiles/RelaxationButton";
        const string back = "Canvas/RelaxationMenu/TopBar/BackButton";
        using var app = WindowedApp.Start(folder, ["--quit-after", "120"]);

        foreach (var (target, next) in new[] { (tile, back), (back, tile), (tile, back) })
        {
            app.ClickWhenSettled(target, holdSeconds: 0.008);
            app.WaitForDump(dump => IsShown(dump, next) && !IsShown(dump, target), $"{next} after a short click on {target}");
        }
    }

    [Fact]
    public void A_hundred_characters_typed_8_ms_apart_ten_Backspaces_and_a_held_one_all_reach_the_field()
    {
        using var app = WindowedApp.Start(folder, ["--keyboard-review", "--quit-after", "120"]);
        app.ClickWhenSettled(KeyboardReviewBuilder.FieldName);
        var typed = string.Concat(Enumerable.Range(0, 100).Select(i => (char)('a' + i % 26)));

        WindowedApp.Type(typed, 8);
        var full = app.WaitForDump(dump => TextOf(dump, KeyboardReviewBuilder.FieldName).EndsWith(typed[^5..], StringComparison.Ordinal), "the last characters typed");
        WindowedApp.PressKey("BackSpace", 10, 8);
        var corrected = app.WaitForDump(dump => TextOf(dump, KeyboardReviewBuilder.FieldName).Length <= 90, "ten characters taken back");

        Assert.Equal(typed, TextOf(full, KeyboardReviewBuilder.FieldName));
        Assert.Equal(typed[..90], TextOf(corrected, KeyboardReviewBuilder.FieldName));

        // The display repeats a held key after about 0.66 s, 25 times a second.
        WindowedApp.HoldKey("BackSpace", 1.2);
        var repeated = app.WaitForDump(dump => TextOf(dump, KeyboardReviewBuilder.FieldName).Length <= 85, "the held Backspace repeating");
        Assert.StartsWith(TextOf(repeated, KeyboardReviewBuilder.FieldName), typed[..90], StringComparison.Ordinal);
    }
}
