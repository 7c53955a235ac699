namespace Nelvaro.TextEntry;

/// <summary>
/// The keys of one keyboard, row by row: the letter rows, the digit and sign rows, and the rows of accented letters.
/// A key is its character, or one of the marks <see cref="Maj"/>, <see cref="Switch"/>, <see cref="Space"/>,
/// <see cref="Accents"/> and <see cref="AccentCapitals"/>; a key wider than the others says so after a '|' with its
/// width in ordinary keys. Every row is ten keys wide, or ten and a half with a wide key at its start, as the row of
/// the capitals key always was, so no key is narrower than those.
/// </summary>
public sealed class KeyLayout
{
    public const string Maj = "{maj}";
    public const string Switch = "{switch}";
    public const string Space = "{space}";
    public const string Accents = "{accents}";
    public const string AccentCapitals = "{ACCENTS}";

    /// <summary>Keys after which a sentence starts: capitals come on by themselves.</summary>
    public const string SentenceEnds = ".?!";

    /// <summary>
    /// The bottom row of letters, alike on both keyboards: the way to the accented letters, in small letters and in
    /// capitals, and the accents French needs most, beside the space bar.
    /// </summary>
    private static readonly string[] LetterBottom = [Switch + "|1.5", Accents, AccentCapitals, "é", Space + "|3", "è", "à", "?"];

    /// <summary>The digits and the signs people type in messages and addresses.</summary>
    private static readonly string[][] Signs =
    [
        ["1", "2", "3", "4", "5", "6", "7", "8", "9", "0"],
        ["\"", "/", "_", "&", "#", "%", "*", "@", "€", "+"],
        [".", ",", "?", "!", ":", ";", "-", "(", ")", "="],
        [Switch + "|1.5", "'", "°", Space + "|4.5", "<", ">"],
    ];

    /// <summary>The signs and endings of e-mail addresses, shown in place of the predictions while such a field is bound.</summary>
    public static readonly IReadOnlyList<string> AddressKeys = ["@", ".", "-", "_", ".be", ".com"];

    /// <summary>
    /// Every accented letter of French and Dutch, which follow the capitals key: a letter typed here leads back to
    /// the letter rows, as most words hold one accented letter at most.
    /// </summary>
    private static readonly string[][] AccentRows =
    [
        ["à", "â", "æ", "ç", "é", "è", "ê", "ë", "î", "ï"],
        ["ô", "œ", "ù", "û", "ü", "ÿ", "á", "í", "ó", "ú"],
        [Maj + "|1.5", "ä", "ö", "ñ", "«", "»", "'", "-", ",", "."],
        [Switch + "|1.5", "?", "!", Space + "|4.5", ":", ";"],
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

    public IReadOnlyList<string[]> AccentLetters => AccentRows;

    public static (string Key, float Width) Parse(string entry)
    {
        var bar = entry.IndexOf('|');
        return bar < 0 ? (entry, 1) : (entry[..bar], float.Parse(entry[(bar + 1)..], System.Globalization.CultureInfo.InvariantCulture));
    }
}
