using System.Globalization;
using System.Text;

namespace Nelvaro.TextEntry;

/// <summary>
/// Words compared without their accents: an accented letter costs extra presses on the keyboard, so "ecole" is taken
/// for "école" and Dutch "ideeen" for "ideeën". Lower-case words only; "œ" and "æ" fold to two letters.
/// </summary>
public static class AccentFolding
{
    /// <summary>The folded form of each accented lower-case letter of the Latin alphabets French and Dutch use.</summary>
    private static readonly Dictionary<char, string> Folds = BuildFolds();

    public static string Fold(string normal)
    {
        if (!HasAccent(normal))
        {
            return normal;
        }
        var folded = new StringBuilder(normal.Length + 2);
        foreach (var character in normal)
        {
            if (Folds.TryGetValue(character, out var plain))
            {
                folded.Append(plain);
            }
            else
            {
                folded.Append(character);
            }
        }
        return folded.ToString();
    }

    public static bool HasAccent(string normal)
    {
        foreach (var character in normal)
        {
            if (Folds.ContainsKey(character))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Whether <paramref name="normal"/> begins with what was typed, accents aside where none was typed: a user who
    /// typed an accent meant it, so "tré" fits "trésor" and not "très".
    /// </summary>
    public static bool Fits(string typed, string normal) =>
        HasAccent(typed) ? normal.StartsWith(typed, StringComparison.Ordinal) : StartsWithFolded(normal, typed);

    /// <summary>Whether the folded form of <paramref name="normal"/> begins with <paramref name="folded"/>, without building it.</summary>
    public static bool StartsWithFolded(string normal, string folded)
    {
        var at = 0;
        foreach (var character in normal)
        {
            if (at == folded.Length)
            {
                return true;
            }
            if (Folds.TryGetValue(character, out var plain))
            {
                foreach (var letter in plain)
                {
                    if (at < folded.Length && folded[at] != letter)
                    {
                        return false;
                    }
                    at++;
                }
            }
            else if (folded[at++] != character)
            {
                return false;
            }
        }
        return at >= folded.Length;
    }

    private static Dictionary<char, string> BuildFolds()
    {
        var folds = new Dictionary<char, string> { ['œ'] = "oe", ['æ'] = "ae" };
        for (var code = 0xE0; code <= 0x17F; code++)
        {
            var letter = (char)code;
            if (!char.IsLower(letter) || folds.ContainsKey(letter))
            {
                continue;
            }
            var plain = new string(letter.ToString().Normalize(NormalizationForm.FormD)
                .Where(c => CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark).ToArray());
            if (plain.Length == 1 && plain[0] != letter && plain[0] < 128)
            {
                folds[letter] = plain;
            }
        }
        return folds;
    }
}
