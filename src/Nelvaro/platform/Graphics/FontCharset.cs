namespace Nelvaro.Platform;

/// <summary>The characters the app's fonts are built with: every letter and sign French and Dutch texts use.</summary>
public static class FontCharset
{
    private const string Extra = "ŒœŸĲĳ‘’‚“”„«»‹›€…–—•·°×÷←→↑↓✓✗♪↵⇧⌫";

    /// <summary>French puts a no-break space before ":", "?", "!" and ";" and inside quotes.</summary>
    public const char NoBreakSpace = '\u00A0';

    public static int[] Codepoints { get; } = Build();

    /// <summary>
    /// The text as it is drawn: raylib gives a blank glyph its width only when it is the plain space, so a no-break
    /// space would vanish and glue the words together; it looks like a space, so it is drawn as one.
    /// </summary>
    public static string AsDrawn(string text) => text.Replace(NoBreakSpace, ' ');

    public static bool Contains(int codepoint) => Array.BinarySearch(Codepoints, codepoint) >= 0;

    private static int[] Build()
    {
        var points = new SortedSet<int>();
        for (var c = 32; c <= 126; c++)
        {
            points.Add(c);
        }
        for (var c = 160; c <= 255; c++)
        {
            points.Add(c);
        }
        foreach (var rune in Extra.EnumerateRunes())
        {
            points.Add(rune.Value);
        }
        return points.ToArray();
    }
}
