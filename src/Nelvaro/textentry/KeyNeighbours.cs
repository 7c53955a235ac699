namespace Nelvaro.TextEntry;

/// <summary>
/// The letters around each letter of a keyboard's letter rows, beside it or above and below it, diagonals included:
/// the keys a trembling finger hits instead. Worked out from the keys' places and widths, so both keyboards get theirs.
/// </summary>
public sealed class KeyNeighbours
{
    public static KeyNeighbours Azerty { get; } = new(KeyLayout.Azerty);

    public static KeyNeighbours Abcde { get; } = new(KeyLayout.Abcde);

    private readonly Dictionary<char, string> around = new();

    private KeyNeighbours(KeyLayout layout)
    {
        var keys = new List<(char Letter, int Row, float Centre)>();
        for (var row = 0; row < layout.Letters.Count; row++)
        {
            var left = 0f;
            foreach (var entry in layout.Letters[row])
            {
                var (key, width) = KeyLayout.Parse(entry);
                if (key.Length == 1 && char.IsLetter(key[0]))
                {
                    keys.Add((key[0], row, left + width / 2));
                }
                left += width;
            }
        }
        foreach (var key in keys)
        {
            around[key.Letter] = new string(keys
                .Where(other => other.Letter != key.Letter && Math.Abs(other.Row - key.Row) <= 1 && Math.Abs(other.Centre - key.Centre) <= 1.01f)
                .Select(other => other.Letter).ToArray());
        }
    }

    public static KeyNeighbours Of(KeyLayout layout) => layout == KeyLayout.Abcde ? Abcde : Azerty;

    /// <summary>The letters around <paramref name="letter"/>; none for a character that is not a letter key.</summary>
    public string Around(char letter) => around.GetValueOrDefault(letter) ?? "";

    public bool AreNeighbours(char a, char b) => Around(a).Contains(b);
}
