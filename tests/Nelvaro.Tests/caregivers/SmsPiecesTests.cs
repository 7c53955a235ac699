using Nelvaro.Caregivers;

namespace Nelvaro.Tests.Caregivers;

public sealed class SmsPiecesTests
{
    /// <summary>Words of <paramref name="lengths"/> letters ("a", "bb", ...) joined by single spaces.</summary>
    private static string Words(params int[] lengths) =>
        string.Join(" ", lengths.Select((length, i) => new string((char)('a' + i % 26), length)));

    public static TheoryData<string, string[]> Texts() => new()
    {
        // 58 characters of several words: one piece.
        { Words(9, 9, 9, 9, 9, 8), [Words(9, 9, 9, 9, 9, 8)] },
        // 59 characters: cut before the last word.
        { Words(9, 9, 9, 9, 9, 9), [Words(9, 9, 9, 9, 9), new string('f', 9)] },
        // A word of 70 letters goes alone and whole, between the pieces around it.
        { "avant " + new string('x', 70) + " après", ["avant", new string('x', 70), "après"] },
        // Two spaces in a row survive inside a piece.
        { "Bonjour  Marie", ["Bonjour  Marie"] },
        { "", [""] },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_leaves_in_pieces_of_at_most_58_characters_cut_at_spaces(string text, string[] pieces)
    {
        Assert.Equal(58, Words(9, 9, 9, 9, 9, 8).Length);
        Assert.Equal(pieces, SmsPieces.Cut(text));
    }

    [Fact]
    public void Pieces_joined_by_spaces_give_back_the_text_of_any_spacing()
    {
        var text = "Je  suis   à la maison, venez " + new string('z', 61) + " quand vous pouvez, s'il vous plaît, merci beaucoup !";

        var pieces = SmsPieces.Cut(text);

        Assert.Equal(text, string.Join(" ", pieces));
        Assert.All(pieces.Where(piece => piece.Contains(' ')), piece => Assert.True(piece.Length <= SmsPieces.MaxLength, piece));
    }
}
