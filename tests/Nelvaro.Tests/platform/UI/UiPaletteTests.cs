/*
 * Guards the legibility of the palette by measuring the contrast of chosen colour pairs. Pairs
 * lists front, back and the least ratio as names and a number, the theory looks each name up
 * through Colour, and Contrast.Ratio gives the value to compare. A changed palette colour is
 * therefore tested against each ground it is listed with.
 */
using Nelvaro.Platform;
using Raylib_cs;

namespace Nelvaro.Tests.Platform.UI;

public sealed class UiPaletteTests
{
    /// <summary>
    /// Edges and fills need a ratio of at least 3 to 1, text the stricter 4.5 to 1. A ratio equal
    /// to the limit passes.
    /// </summary>
    private const double ControlContrast = 3;
    private const double TextContrast = 4.5;

    /// <summary>What shows a control (its edge or its fill) against each ground it is put on: the page, a card, the keyboard.</summary>
    public static TheoryData<string, string, double> Pairs => new()
    {
        { nameof(UiPalette.ButtonEdge), nameof(UiPalette.Background), ControlContrast },
        { nameof(UiPalette.ButtonEdge), nameof(UiPalette.Surface), ControlContrast },
        { nameof(UiPalette.ButtonEdge), nameof(UiPalette.SurfaceAlternate), ControlContrast },
        { nameof(UiPalette.Accent), nameof(UiPalette.Background), ControlContrast },
        { nameof(UiPalette.Accent), nameof(UiPalette.Surface), ControlContrast },
        { nameof(UiPalette.Border), nameof(UiPalette.Background), ControlContrast },
        { nameof(UiPalette.Border), nameof(UiPalette.Surface), ControlContrast },
        { nameof(UiPalette.Border), nameof(UiPalette.SurfaceAlternate), ControlContrast },
        { nameof(UiPalette.Danger), nameof(UiPalette.Background), ControlContrast },
        { nameof(UiPalette.Danger), nameof(UiPalette.Surface), ControlContrast },
        { nameof(UiPalette.Accent), nameof(UiPalette.Track), ControlContrast },
        { nameof(UiPalette.Text), nameof(UiPalette.ButtonFace), TextContrast },
        { nameof(UiPalette.Text), nameof(UiPalette.ButtonPressed), TextContrast },
        { nameof(UiPalette.Text), nameof(UiPalette.Background), TextContrast },
        { nameof(UiPalette.TextMuted), nameof(UiPalette.Surface), TextContrast },
        { nameof(UiPalette.OnAccent), nameof(UiPalette.Accent), TextContrast },
        { nameof(UiPalette.OnAccent), nameof(UiPalette.AccentPressed), TextContrast },
        { nameof(UiPalette.Danger), nameof(UiPalette.DangerPressed), TextContrast },
    };

    /// <summary>
    /// Passing names and not colour values lets a failure message say which pair fell short and by
    /// how much. A new colour is covered only once it has a row in Pairs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pairs))]
    public void Each_control_and_text_colour_stands_out_from_what_lies_behind_it(string front, string back, double least)
    {
        var ratio = Contrast.Ratio(Colour(front), Colour(back));

        Assert.True(ratio >= least, $"{front} on {back}: {ratio:0.00}:1, under {least}:1");
    }

    /// <summary>
    /// Finds a public static field of the palette by name. Turning such a field into a property
    /// would still compile with nameof, but GetField would return null here and the test would
    /// throw.
    /// </summary>
    private static Color Colour(string name) =>
        (Color)typeof(UiPalette).GetField(name)!.GetValue(null)!;
}
