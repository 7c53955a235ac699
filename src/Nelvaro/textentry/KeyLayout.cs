namespace Nelvaro.TextEntry;

/// <summary>
/// The keys of one keyboard, row by row: the letter rows, then the digit and sign rows. A key is its character,
/// or one of the marks <see cref="Maj"/>, <see cref="Switch"/> and <see cref="Space"/>; a key wider than the
/// others says so after a '|' with its width in ordinary keys.
/// </summary>
public sealed class KeyLayout
{
    public const string Maj = "{maj}";
    public const string Switch = "{switch}";
    public const string Space = "{space}";

    /// <summary>Keys after which a sentence starts: capitals come on by themselves.</summary>
    public const string SentenceEnds = ".?!";

    /// <summary>The bottom row of letters, alike on both keyboards: the accents French needs most, beside the space bar.</summary>
    private static readonly string[] LetterBottom = [Switch + "|1.5", "é", "è", Space + "|4.5", "à", "?"];

    private static readonly string[][] Signs =
    [
        ["1", "2", "3", "4", "5", "6", "7", "8", "9", "0"],
        ["é", "è", "ê", "à", "ç", "ù", "ë", "ï", "ô", "'"],
        [Maj + "|1.5", ".", ",", "?", "!", ":", ";", "-", "(", ")"],
        [Switch + "|1.5", "@", "€", Space + "|4.5", "+", "="],
    ];

    public static KeyLayout Azerty { get; } = new(
        "Azerty",
        [
            ["a", "z", "e", "r", "t", "y", "u", "i", "o", "p"],
            ["q", "s", "d", "f", "g", "h", "j", "k", "l", "m"],
            [Maj + "|1.5", "w", "x", "c", "v", "b", "n", "'", ",", "."],
            LetterBottom,
        ]);

    public static KeyLayout Abcde { get; } = new(
        "Abcde",
        [
            ["a", "b", "c", "d", "e", "f", "g", "h", "i", "j"],
            ["k", "l", "m", "n", "o", "p", "q", "r", "s", "t"],
            [Maj + "|1.5", "u", "v", "w", "x", "y", "z", "'", ",", "."],
            LetterBottom,
        ]);

    private KeyLayout(string name, string[][] letters)
    {
        Name = name;
        Letters = letters;
    }

    public string Name { get; }

    public IReadOnlyList<string[]> Letters { get; }

    public IReadOnlyList<string[]> Others => Signs;

    public static (string Key, float Width) Parse(string entry)
    {
        var bar = entry.IndexOf('|');
        return bar < 0 ? (entry, 1) : (entry[..bar], float.Parse(entry[(bar + 1)..], System.Globalization.CultureInfo.InvariantCulture));
    }
}
