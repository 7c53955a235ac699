/*
 * Inspects the pixels of the drawn trophy textures, so that ranks and kinds can be told apart by
 * eye. Medals are sampled at the centre, at the corners and along the row of dots, which
 * DotsAcross counts; glyphs are reduced by Coverage to on/off masks and compared pair by pair.
 */
using Nelvaro.Achievements;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Achievements;

public sealed class TrophyArtTests
{
    private const int Middle = TrophyArt.Size / 2;

    [Fact]
    public void Each_rank_has_its_own_round_medal_with_one_dot_per_rank()
    {
        // A set drops equal colours, so its size reaches the rank count only if no two ranks share
        // a face colour.
        var faces = new HashSet<(byte, byte, byte)>();
        for (var rank = 0; rank < TrophyArt.RankCount; rank++)
        {
            var medal = TrophyArt.Medal(rank);
            var face = medal.GetPixel(Middle, Middle);
            faces.Add((face.R, face.G, face.B));
            Assert.Equal(0, medal.GetPixel(0, 0).A);
            Assert.Equal(0, medal.GetPixel(TrophyArt.Size - 1, TrophyArt.Size - 1).A);
            Assert.Equal(255, face.A);
            Assert.Equal(rank + 1, DotsAcross(medal, (int)(TrophyArt.Size * TrophyArt.DotsRow)));
        }
        Assert.Equal(TrophyArt.RankCount, faces.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => TrophyArt.Medal(TrophyArt.RankCount));
    }

    [Fact]
    public void Each_kind_has_a_different_glyph_that_leaves_the_corners_clear()
    {
        var kinds = Enum.GetValues<AchievementManager.AchievementType>();
        var shapes = kinds.Select(kind => Coverage(TrophyArt.Glyph(kind))).ToList();

        foreach (var (kind, shape) in kinds.Zip(shapes))
        {
            var glyph = TrophyArt.Glyph(kind);
            Assert.Equal(0, glyph.GetPixel(0, 0).A);
            // The glyph must cover between a twentieth and half of the texture, so it is neither
            // nearly empty nor a solid block.
            Assert.InRange(shape.Count(on => on), TrophyArt.Size * TrophyArt.Size / 20, TrophyArt.Size * TrophyArt.Size / 2);
        }
        for (var a = 0; a < shapes.Count; a++)
        {
            for (var b = a + 1; b < shapes.Count; b++)
            {
                var differing = shapes[a].Zip(shapes[b]).Count(pair => pair.First != pair.Second);
                // The masks must differ in more pixels than four full rows hold.
                Assert.True(differing > TrophyArt.Size * 4, $"{kinds[a]} and {kinds[b]} look alike");
            }
        }
        // Asking twice must give the same texture object, not an equal copy.
        Assert.Same(TrophyArt.Glyph(kinds[0]), TrophyArt.Glyph(kinds[0]));
    }

    private static bool[] Coverage(Texture texture) => texture.Pixels.ToArray().Select(p => p.A > 127).ToArray();

    /// <summary>The rim-coloured runs along one row inside the medal's face.</summary>
    private static int DotsAcross(Texture medal, int row)
    {
        var face = medal.GetPixel(Middle, Middle);
        var runs = 0;
        var inDot = false;
        // Scans only the middle part of the row, because the rim has the dots' colour and would
        // count as extra runs.
        for (var x = (int)(TrophyArt.Size * 0.24f); x < TrophyArt.Size * 0.76f; x++)
        {
            var pixel = medal.GetPixel(x, row);
            // Dark means more than 120 below the face in summed colour: with a face sum of 600, a
            // pixel counts below 480.
            var dark = pixel.R + pixel.G + pixel.B < face.R + face.G + face.B - 120;
            // Counts only the step from light to dark, so a dot several pixels wide adds one.
            runs += dark && !inDot ? 1 : 0;
            inDot = dark;
        }
        return runs;
    }
}
