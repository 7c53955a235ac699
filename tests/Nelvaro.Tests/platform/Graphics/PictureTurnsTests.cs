using Nelvaro.Platform;
using Raylib_cs;

namespace Nelvaro.Tests.Platform;

public sealed class PictureTurnsTests
{
    /// <summary>A 4 x 3 picture whose pixel (x, y) has red x * 10 + y, so every pixel says where it came from.</summary>
    private static Texture FourByThree()
    {
        var texture = new Texture(4, 3);
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                texture.SetPixel(x, y, new Color((byte)(x * 10 + y), (byte)0, (byte)0, (byte)255));
            }
        }
        return texture;
    }

    private static int[][] Rows(Texture texture) =>
        Enumerable.Range(0, texture.Height).Select(y => Enumerable.Range(0, texture.Width).Select(x => (int)texture.GetPixel(x, y).R).ToArray()).ToArray();

    public static TheoryData<bool, int[][]> Turns => new()
    {
        // Clockwise: the left column, read from the bottom up, becomes the top row.
        { true, [[2, 1, 0], [12, 11, 10], [22, 21, 20], [32, 31, 30]] },
        // Counter-clockwise: the right column, read from the top down, becomes the top row.
        { false, [[30, 31, 32], [20, 21, 22], [10, 11, 12], [0, 1, 2]] },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_quarter_turn_of_a_4_by_3_picture_is_3_by_4_with_each_pixel_where_the_turn_takes_it(bool clockwise, int[][] expected)
    {
        var turned = global::Nelvaro.Relaxation.ImageHandler.rotateTexture(FourByThree(), clockwise);

        Assert.Equal((3, 4), (turned.Width, turned.Height));
        Assert.Equal(expected, Rows(turned));
    }

    [Fact]
    public void Turning_back_and_four_turns_give_the_picture_back_and_the_corrections_are_named_by_text()
    {
        var picture = FourByThree();

        Assert.Equal(Rows(picture), Rows(PictureTurns.QuarterTurn(PictureTurns.QuarterTurn(picture, true), false)));
        var four = picture;
        for (var i = 0; i < 4; i++)
        {
            four = PictureTurns.QuarterTurn(four, true);
        }
        Assert.Equal(Rows(picture), Rows(four));
        Assert.Equal(Rows(PictureTurns.HalfTurn(picture)), Rows(global::Nelvaro.Relaxation.ImageHandler.CorrectRotation(picture, "3")));
        Assert.Same(picture, global::Nelvaro.Relaxation.ImageHandler.CorrectRotation(picture, "1"));
        Assert.Same(picture, global::Nelvaro.Relaxation.ImageHandler.CorrectRotation(picture, "not a number"));
    }
}
