using System.Text.RegularExpressions;

namespace Nelvaro.Tests.Resources.Text;

/// <summary>
/// The word rules of docs/glossary.md: its table of words to avoid, read from the file, and the form of address and
/// typography each language keeps. Each check returns what it found wrong in one text, empty when the text is right.
/// </summary>
public sealed class Glossary
{
    public const string AvoidHeading = "## Words to avoid";
    private const char NoBreakSpace = '\u00A0';
    private const char NarrowNoBreakSpace = '\u202F';
    private const string WordEdgeBefore = @"(?<![\p{L}\p{N}'’-])";
    private const string WordEdgeAfter = @"(?![\p{L}\p{N}'’-])";

    private static readonly Regex DutchFormal = new(WordEdgeBefore + "(u|uw)" + WordEdgeAfter, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
    private static readonly Regex FrenchUnhyphenatedInversion = new(
        WordEdgeBefore + @"(\p{L}+ez|\p{L}+ons|êtes|est|sont)\s+(vous|nous|il|elle|ils|elles)" + WordEdgeAfter,
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    public sealed record Avoided(string Language, string Word, string Use)
    {
        private readonly Regex pattern = new(
            WordEdgeBefore + Regex.Escape(Word.TrimEnd('*')).Replace(@"\ ", @"\s+") + (Word.EndsWith('*') ? @"\p{L}*" : "") + WordEdgeAfter,
            RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

        public bool IsIn(string text) => pattern.IsMatch(text);
    }

    public IReadOnlyList<Avoided> WordsToAvoid { get; }

    private Glossary(IReadOnlyList<Avoided> wordsToAvoid) => WordsToAvoid = wordsToAvoid;

    public static Glossary Shipped() => Parse(File.ReadAllText(Path.Combine(SourceTree.Root, "docs", "glossary.md")));

    /// <summary>Reads the three-column table under <see cref="AvoidHeading"/>: language, word to avoid, word to use.</summary>
    public static Glossary Parse(string markdown)
    {
        var lines = markdown.Split('\n').Select(line => line.Trim()).ToList();
        var start = lines.IndexOf(AvoidHeading);
        if (start < 0)
        {
            throw new FormatException($"The glossary has no heading \"{AvoidHeading}\".");
        }
        var rows = lines.Skip(start + 1)
            .TakeWhile(line => !line.StartsWith("## ", StringComparison.Ordinal))
            .Where(line => line.StartsWith('|'))
            .Select(line => line.Trim('|').Split('|').Select(cell => cell.Trim().Trim('`')).ToArray())
            .Skip(2)
            .Select(cells => cells.Length == 3 && cells.All(cell => cell.Length > 0)
                ? new Avoided(cells[0], cells[1], cells[2])
                : throw new FormatException("A row of words to avoid needs a language, a word and the word to use: " + string.Join(" | ", cells)))
            .ToList();
        return new Glossary(rows);
    }

    public IEnumerable<string> AvoidedWordsIn(string language, string text) =>
        WordsToAvoid.Where(row => row.Language == language && row.IsIn(text)).Select(row => $"says \"{row.Word}\": use \"{row.Use}\"");

    /// <summary>Dutch texts say "je" to everyone: "u" and "uw" as words are faults.</summary>
    public static IEnumerable<string> DutchAddressFaults(string text) =>
        DutchFormal.Matches(text).Select(match => $"says \"{match.Value}\": use \"je\", \"jij\" or \"jouw\"");

    /// <summary>
    /// French texts put a no-break space before : ; ? ! » and after «, and hyphenate an inverted pronoun. A colon
    /// between digits (8:30) or before // (http://) takes no space.
    /// </summary>
    public static IEnumerable<string> FrenchTypographyFaults(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '«' && (i + 1 >= text.Length || !IsNoBreak(text[i + 1])))
            {
                yield return $"no no-break space after « at {i}";
            }
            if (":;?!»".Contains(c) && !(i > 0 && IsNoBreak(text[i - 1])) && !IsColonWithoutSpace(text, i))
            {
                yield return $"no no-break space before {c} at {i}";
            }
        }
        foreach (Match match in FrenchUnhyphenatedInversion.Matches(text))
        {
            yield return $"\"{match.Value}\" needs its hyphen";
        }
    }

    private static bool IsNoBreak(char c) => c is NoBreakSpace or NarrowNoBreakSpace;

    private static bool IsColonWithoutSpace(string text, int i) =>
        text[i] == ':'
        && ((i > 0 && i + 1 < text.Length && char.IsDigit(text[i - 1]) && char.IsDigit(text[i + 1]))
            || string.CompareOrdinal(text, i + 1, "//", 0, 2) == 0);
}
