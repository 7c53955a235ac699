namespace Nelvaro.TextEntry;

/// <summary>
/// The slips a typed word may hold, one at a time: a neighbouring key hit instead of the right one, a letter doubled,
/// a letter left out, two letters swapped. Both sides are folded (<see cref="AccentFolding"/>): a slip is looked for
/// only where the word as typed, accents aside, begins no word.
/// </summary>
public sealed class OneSlip(KeyNeighbours keys)
{
    private const string Letters = "abcdefghijklmnopqrstuvwxyz";

    /// <summary>
    /// What the user may have meant by <paramref name="typed"/> (folded): the beginnings of words one slip away, each
    /// to be completed. Their number grows with the typed word's length, never with the word list's.
    /// </summary>
    public IEnumerable<string> Mended(string typed)
    {
        for (var i = 0; i < typed.Length; i++)
        {
            foreach (var neighbour in keys.Around(typed[i]))
            {
                yield return typed[..i] + neighbour + typed[(i + 1)..];
            }
            if (i > 0 && typed[i] == typed[i - 1])
            {
                yield return typed[..i] + typed[(i + 1)..];
            }
            if (i + 1 < typed.Length && typed[i] != typed[i + 1])
            {
                yield return typed[..i] + typed[i + 1] + typed[i] + typed[(i + 2)..];
            }
            foreach (var missing in Letters)
            {
                yield return typed[..i] + missing + typed[i..];
            }
        }
    }

    /// <summary>Whether <paramref name="word"/> (folded) begins with <paramref name="typed"/> (folded) mended by one slip.</summary>
    public bool Mends(string typed, string word)
    {
        var at = 0;
        while (at < typed.Length && at < word.Length && typed[at] == word[at])
        {
            at++;
        }
        if (at == typed.Length || at == word.Length)
        {
            return false;
        }
        var restTyped = typed.AsSpan(at + 1);
        return (keys.AreNeighbours(typed[at], word[at]) && word.AsSpan(at + 1).StartsWith(restTyped))
            || (at > 0 && typed[at] == typed[at - 1] && word.AsSpan(at).StartsWith(restTyped))
            || word.AsSpan(at + 1).StartsWith(typed.AsSpan(at))
            || (at + 1 < typed.Length && at + 1 < word.Length && typed[at] == word[at + 1] && typed[at + 1] == word[at]
                && word.AsSpan(at + 2).StartsWith(typed.AsSpan(at + 2)));
    }
}
