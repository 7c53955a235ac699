namespace Nelvaro.Caregivers;

/// <summary>
/// Cuts a text into the pieces its SMS leave as: at spaces, each piece at most <see cref="MaxLength"/> characters,
/// unless one word alone is longer, which then goes alone and whole. Two spaces in a row keep the empty word between
/// them, so they survive inside a piece.
/// </summary>
public static class SmsPieces
{
    public const int MaxLength = 58;

    public static List<string> Cut(string text)
    {
        var words = text.Split(' ');
        var pieces = new List<string>();
        var i = 0;
        while (i < words.Length)
        {
            var taken = new List<string> { words[i] };
            var length = words[i].Length + 1;
            i++;
            while (i < words.Length && length + words[i].Length + 1 < MaxLength + 2)
            {
                length += words[i].Length + 1;
                taken.Add(words[i]);
                i++;
            }
            pieces.Add(string.Join(' ', taken));
        }
        return pieces;
    }
}
