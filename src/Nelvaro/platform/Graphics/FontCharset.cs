namespace Nelvaro.Platform;

/// <summary>The characters the app's fonts are built with: every letter and sign French and Dutch texts use.</summary>
public static class FontCharset
{
    private const string Extra = "ŒœŸĲĳ‘’‚“”„«»‹›€…–—•·°×÷←→↑↓✓✗♪↵⇧⌫";

    public static int[] Codepoints { get; } = Build();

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
