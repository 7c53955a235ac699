namespace Nelvaro.TextEntry;

/// <summary>
/// Where words begin and end, one rule for everything that looks at words: a word is a run of letters, digits and
/// apostrophes ("j'ai", "aujourd'hui" and "zo'n" are one word each). The prediction completes the word that ends at
/// the caret, a picked prediction replaces that same word, and the word-pair tables and what the user teaches are
/// cut into words the same way.
/// </summary>
public static class WordBoundary
{
    /// <summary>Where one sentence ends and the next begins: after it, the words of the last sentence are no context.</summary>
    public const string SentenceEnds = ".!?\n";

    /// <summary>Where a clause ends within a sentence: the word after it starts anew, though the sentence goes on.</summary>
    public const string ClauseEnds = ",;";

    /// <summary>The typographic apostrophe is the one some texts hold; it joins a word like the straight one.</summary>
    public static bool IsWordCharacter(char character) => char.IsLetterOrDigit(character) || character is '\'' or '’';

    /// <summary>The first index of the word that holds the character left of <paramref name="caret"/>; the caret itself after a non-word character.</summary>
    public static int StartOfWord(string text, int caret)
    {
        var start = Math.Clamp(caret, 0, text.Length);
        while (start > 0 && IsWordCharacter(text[start - 1]))
        {
            start--;
        }
        return start;
    }

    /// <summary>The word being typed: from its start up to the caret, empty right after a space or a sign.</summary>
    public static string WordBeforeCaret(string text, int caret)
    {
        var end = Math.Clamp(caret, 0, text.Length);
        return text[StartOfWord(text, end)..end];
    }

    /// <summary>
    /// The word before the one that ends at <paramref name="wordStart"/>, in lower case, or "" when the text starts
    /// there or a sentence ends between them. Signs and spaces between two words (a comma, a dash) keep them together.
    /// </summary>
    public static string PreviousWord(string text, int wordStart) => WordBefore(text, wordStart, out _);

    /// <summary>
    /// The two words before the one that starts at <paramref name="wordStart"/>, in lower case with a space between
    /// them, the first empty where the sentence starts with the second; "" where no word comes before in the sentence.
    /// </summary>
    public static string TwoPreviousWords(string text, int wordStart)
    {
        var previous = WordBefore(text, wordStart, out var previousStart);
        return previous.Length == 0 ? "" : WordBefore(text, previousStart, out _) + " " + previous;
    }

    private static string WordBefore(string text, int wordStart, out int start)
    {
        var end = Math.Clamp(wordStart, 0, text.Length);
        while (end > 0 && !IsWordCharacter(text[end - 1]))
        {
            if (SentenceEnds.Contains(text[end - 1]))
            {
                start = end;
                return "";
            }
            end--;
        }
        start = StartOfWord(text, end);
        return Normal(text[start..end]);
    }

    /// <summary>Whether the signs between the word before and <paramref name="position"/> end a clause (a comma or a semicolon).</summary>
    public static bool StartsClause(string text, int position)
    {
        for (var i = Math.Clamp(position, 0, text.Length) - 1; i >= 0 && !IsWordCharacter(text[i]); i--)
        {
            if (ClauseEnds.Contains(text[i]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether nothing but spaces and signs stands between the start of the text, or the last sentence end, and <paramref name="position"/>.</summary>
    public static bool StartsSentence(string text, int position)
    {
        for (var i = Math.Clamp(position, 0, text.Length) - 1; i >= 0; i--)
        {
            if (SentenceEnds.Contains(text[i]))
            {
                return true;
            }
            if (IsWordCharacter(text[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Every word of a text with the word before it in the same sentence ("" for the first word of a sentence), in
    /// order; the words as written, the one before in lower case.
    /// </summary>
    public static IEnumerable<(string Previous, string Word)> WordsInContext(string text)
    {
        var previous = "";
        var i = 0;
        while (i < text.Length)
        {
            if (!IsWordCharacter(text[i]))
            {
                if (SentenceEnds.Contains(text[i]))
                {
                    previous = "";
                }
                i++;
                continue;
            }
            var start = i;
            while (i < text.Length && IsWordCharacter(text[i]))
            {
                i++;
            }
            var word = text[start..i].Replace('’', '\'');
            yield return (previous, word);
            previous = Normal(word);
        }
    }

    /// <summary>The form words are compared and looked up in: lower case, with the straight apostrophe.</summary>
    public static string Normal(string word) => word.ToLowerInvariant().Replace('’', '\'');
}
