/*
 * Paints the trophy pictures from formulas and keeps one texture for each rank, each kind and the
 * padlock. An accessor looks in its cache and, on a miss, builds a texture around a painter
 * function, starts the background painting and stores the texture before returning it. The painter
 * visits each pixel centre, in coordinates from 0 to 1 with y growing down, and asks a shape for
 * its signed distance, negative inside, which becomes a coverage from 0 to 1. Shapes are put
 * together from small distance functions joined by their minimum. The caches have no lock, so the
 * accessors belong on one thread, while the painters read just constants and the colour table.
 */
using System.Numerics;
using Nelvaro.Platform;
using Raylib_cs;

namespace Nelvaro.Achievements;

/// <summary>
/// The trophy pictures, painted in code: one medal per rank (bronze, silver, gold, platinum, diamond, with one dot
/// per rank so ranks differ without relying on colour), one white glyph per kind of activity that a trophy tints,
/// and the padlock of a locked trophy. Shapes are distance fields, so edges come out smooth at any size.
/// Pictures are painted once, on a worker thread from the moment they are asked for, and shared: start-up does not
/// wait for the pictures of a screen that is not shown yet.
/// </summary>
public static class TrophyArt
{
    /// <summary>
    /// Side of the square pictures in pixels. It also sets the soft edge: coverage is 0.5 on the
    /// outline and reaches 0 or 1 half a pixel, 1/320 of the side, to either side of it.
    /// </summary>
    public const int Size = 160;

    /// <summary>Where the rank dots sit, as a fraction of the medal's height.</summary>
    public const float DotsRow = 0.78f;

    /// <summary>
    /// Line thickness as a fraction of the picture's side: 0.08 of 160 pixels is 12.8 pixels.
    /// </summary>
    private const float Stroke = 0.08f;

    /// <summary>
    /// Indexed by rank. The scene builder asks for a medal for each rank below
    /// AchievementManager.RankCount, so a table shorter than that makes Medal throw while the
    /// screen is built.
    /// </summary>
    private static readonly (Color Face, Color Rim)[] RankColours =
    {
        (new Color(198, 134, 82, 255), new Color(132, 82, 44, 255)),
        (new Color(200, 204, 210, 255), new Color(122, 128, 138, 255)),
        (new Color(232, 194, 82, 255), new Color(160, 124, 32, 255)),
        (new Color(206, 228, 224, 255), new Color(104, 146, 142, 255)),
        (new Color(164, 214, 240, 255), new Color(66, 124, 166, 255)),
    };

    /// <summary>
    /// A medal is shared by the six kinds and a glyph by the five ranks, so a change to one of
    /// these textures shows on several trophies. Tints belong on the image that uses the texture.
    /// </summary>
    private static readonly Dictionary<int, Texture> medals = new();
    private static readonly Dictionary<AchievementManager.AchievementType, Texture> glyphs = new();
    private static Texture? padlock;

    public static int RankCount => RankColours.Length;

    /// <summary>The face colour of a rank's medal.</summary>
    public static Color FaceOf(int rank) => RankColours[rank].Face;

    public static Texture Medal(int rank)
    {
        if (rank < 0 || rank >= RankColours.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(rank), $"Ranks go from 0 to {RankColours.Length - 1}.");
        }
        if (!medals.TryGetValue(rank, out var medal))
        {
            medal = PaintMedal(rank);
            // The caller gets the texture without waiting for its pixels. Storing it in the same
            // call keeps a second request from starting a second painting.
            medal.PaintInBackground();
            medals[rank] = medal;
        }
        return medal;
    }

    public static Texture Glyph(AchievementManager.AchievementType kind)
    {
        if (!glyphs.TryGetValue(kind, out var glyph))
        {
            // The shape is chosen here, on the caller's thread, so an unknown kind throws before
            // anything is cached or painted.
            glyph = PaintMask($"trophy-glyph-{kind}", GlyphShape(kind));
            glyph.PaintInBackground();
            glyphs[kind] = glyph;
        }
        return glyph;
    }

    public static Texture Padlock()
    {
        if (padlock == null)
        {
            padlock = PaintMask("trophy-padlock", PadlockShape);
            padlock.PaintInBackground();
        }
        return padlock;
    }

    /// <summary>
    /// A new kind needs an arm here, or building its row of trophies throws.
    /// </summary>
    private static Func<Vector2, float> GlyphShape(AchievementManager.AchievementType kind) => kind switch
    {
        AchievementManager.AchievementType.TIME => ClockShape,
        AchievementManager.AchievementType.DIALOGUE => BubbleShape,
        AchievementManager.AchievementType.CURIOSITY => MagnifierShape,
        AchievementManager.AchievementType.AGENDA => CalendarShape,
        AchievementManager.AchievementType.HELPER => HelperShape,
        AchievementManager.AchievementType.SPEECH => SpeakerShape,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No glyph for this kind."),
    };

    /// <summary>
    /// The hands run from the centre, one straight up and one to the right and down, and show four
    /// o'clock.
    /// </summary>
    private static float ClockShape(Vector2 p) => Union(
        Ring(p, new(0.5f, 0.5f), 0.36f, Stroke),
        Segment(p, new(0.5f, 0.5f), new(0.5f, 0.27f), Stroke),
        Segment(p, new(0.5f, 0.5f), new(0.67f, 0.6f), Stroke));

    /// <summary>
    /// The tail's two strokes start on the box's lower edge, 0.42 + 0.25 = 0.67, and meet at a
    /// point below it.
    /// </summary>
    private static float BubbleShape(Vector2 p) => Union(
        Outline(RoundBox(p, new(0.5f, 0.42f), new(0.36f, 0.25f), 0.1f), Stroke),
        Segment(p, new(0.32f, 0.67f), new(0.26f, 0.86f), Stroke),
        Segment(p, new(0.26f, 0.86f), new(0.48f, 0.67f), Stroke),
        Segment(p, new(0.32f, 0.36f), new(0.68f, 0.36f), Stroke),
        Segment(p, new(0.32f, 0.5f), new(0.58f, 0.5f), Stroke));

    /// <summary>
    /// The handle starts about 0.255 from the lens centre, inside the ring's outer edge at 0.28, so
    /// no gap shows between them.
    /// </summary>
    private static float MagnifierShape(Vector2 p) => Union(
        Ring(p, new(0.43f, 0.43f), 0.24f, Stroke),
        Segment(p, new(0.61f, 0.61f), new(0.82f, 0.82f), Stroke * 1.5f));

    private static float CalendarShape(Vector2 p) => Union(
        Outline(RoundBox(p, new(0.5f, 0.56f), new(0.34f, 0.29f), 0.06f), Stroke),
        Segment(p, new(0.17f, 0.41f), new(0.83f, 0.41f), Stroke),
        Segment(p, new(0.35f, 0.16f), new(0.35f, 0.3f), Stroke),
        Segment(p, new(0.65f, 0.16f), new(0.65f, 0.3f), Stroke),
        Disc(p, new(0.34f, 0.56f), 0.045f),
        Disc(p, new(0.5f, 0.56f), 0.045f),
        Disc(p, new(0.66f, 0.56f), 0.045f),
        Disc(p, new(0.34f, 0.71f), 0.045f),
        Disc(p, new(0.5f, 0.71f), 0.045f));

    private static float HelperShape(Vector2 p) => Union(
        Disc(p, new(0.4f, 0.32f), 0.14f),
        RoundBox(p, new(0.4f, 0.74f), new(0.25f, 0.16f), 0.14f),
        Segment(p, new(0.8f, 0.36f), new(0.8f, 0.64f), Stroke),
        Segment(p, new(0.66f, 0.5f), new(0.94f, 0.5f), Stroke));

    /// <summary>
    /// The box ends at x = 0.28 and the cone starts at 0.24, so they overlap. The cone's corners
    /// run clockwise on screen, as Polygon needs to find its inside.
    /// </summary>
    private static float SpeakerShape(Vector2 p) => Union(
        RoundBox(p, new(0.2f, 0.5f), new(0.08f, 0.11f), 0.02f),
        Polygon(p, new(0.24f, 0.39f), new(0.44f, 0.22f), new(0.44f, 0.78f), new(0.24f, 0.61f)),
        Arc(p, new(0.44f, 0.5f), 0.17f, Stroke, 0.9f),
        Arc(p, new(0.44f, 0.5f), 0.32f, Stroke, 0.9f));

    private static float PadlockShape(Vector2 p)
    {
        var body = RoundBox(p, new(0.5f, 0.64f), new(0.28f, 0.21f), 0.05f);
        var keyhole = Union(Disc(p, new(0.5f, 0.6f), 0.05f), Segment(p, new(0.5f, 0.6f), new(0.5f, 0.72f), 0.05f));
        // The maximum with the negated keyhole cuts it out of the body: at (0.5, 0.6) the body
        // gives -0.17 and the keyhole -0.05, so the result is 0.05, outside. The arc from pi to 0
        // passes over the top, and the two short legs carry it down into the body, whose top is at
        // 0.43.
        return Union(
            Math.Max(body, -keyhole),
            Arc(p, new(0.5f, 0.42f), 0.17f, Stroke, MathF.PI, 0),
            Segment(p, new(0.33f, 0.42f), new(0.33f, 0.46f), Stroke),
            Segment(p, new(0.67f, 0.42f), new(0.67f, 0.46f), Stroke));
    }

    private static Texture PaintMedal(int rank) => new(Size, Size, () => MedalPixels(rank)) { Name = $"trophy-medal-{rank}" };

    private static Color[] MedalPixels(int rank)
    {
        var (face, rim) = RankColours[rank];
        var centre = new Vector2(0.5f, 0.5f);
        var dots = rank + 1;
        var pixels = new Color[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) / Size, (y + 0.5f) / Size);
                // The highlight is 0.3 white down to y = 0.1, then fades to nothing at y = 0.7.
                var shine = Blend(face, new Color(255, 255, 255, 255), Math.Clamp(0.35f - p.Y * 0.5f, 0, 0.3f));
                // Layers go from back to front: rim disc, face, dots. The face is 0.07 smaller in
                // radius, which leaves the rim visible as a band.
                var colour = Over(new Color(0, 0, 0, 0), rim, Coverage(Disc(p, centre, 0.47f)));
                colour = Over(colour, shine, Coverage(Disc(p, centre, 0.4f)));
                colour = Over(colour, rim, Coverage(RankDots(p, dots)));
                pixels[y * Size + x] = colour;
            }
        }
        return pixels;
    }

    private static float RankDots(Vector2 p, int dots)
    {
        const float spacing = 0.095f;
        var distance = float.MaxValue;
        // Centres the row: five dots start at 0.5 - 0.19 = 0.31 and end at 0.69. A sixth at this
        // spacing would touch the rim.
        var first = 0.5f - spacing * (dots - 1) / 2;
        for (var i = 0; i < dots; i++)
        {
            distance = Math.Min(distance, Disc(p, new(first + spacing * i, DotsRow), 0.036f));
        }
        return distance;
    }

    /// <summary>White where the shape is, transparent elsewhere, so an image's colour tints it.</summary>
    private static Texture PaintMask(string name, Func<Vector2, float> shape) => new(Size, Size, () => MaskPixels(shape)) { Name = name };

    private static Color[] MaskPixels(Func<Vector2, float> shape)
    {
        var pixels = new Color[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var alpha = Coverage(shape(new Vector2((x + 0.5f) / Size, (y + 0.5f) / Size)));
                pixels[y * Size + x] = new Color(255, 255, 255, (int)MathF.Round(alpha * 255));
            }
        }
        return pixels;
    }

    /// <summary>How much of a pixel a shape covers, from its signed distance in picture units.</summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance * Size, 0, 1);

    /// <summary>
    /// The minimum is negative as soon as one shape contains the point. At least one distance is
    /// required, because the first is read unconditionally.
    /// </summary>
    private static float Union(params ReadOnlySpan<float> distances)
    {
        var nearest = distances[0];
        foreach (var distance in distances[1..])
        {
            nearest = Math.Min(nearest, distance);
        }
        return nearest;
    }

    private static float Disc(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    private static float Ring(Vector2 p, Vector2 centre, float radius, float thickness) =>
        Outline(Disc(p, centre, radius), thickness);

    /// <summary>
    /// Turns a filled shape into a band centred on its edge, half the thickness to each side: a
    /// ring of radius 0.36 and thickness 0.08 covers 0.32 to 0.40.
    /// </summary>
    private static float Outline(float distance, float thickness) => MathF.Abs(distance) - thickness / 2;

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float thickness)
    {
        var along = b - a;
        // Projects the point onto the line and clamps to the two ends, which makes the ends round.
        // The ends must differ, since the squared length is the divisor.
        var t = Math.Clamp(Vector2.Dot(p - a, along) / along.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + along * t) - thickness / 2;
    }

    private static float RoundBox(Vector2 p, Vector2 centre, Vector2 halfSize, float radius)
    {
        // The box is shrunk by the radius and the distance then reduced by it, so halfSize already
        // includes the rounded corners. The radius must not exceed the smaller half side.
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0) - radius;
    }

    /// <summary>A ring's part from <paramref name="from"/> to <paramref name="to"/> radians (y grows down), with round ends.</summary>
    private static float Arc(Vector2 p, Vector2 centre, float radius, float thickness, float from, float to)
    {
        var offset = p - centre;
        var angle = MathF.Atan2(offset.Y, offset.X);
        if (Within(angle, from, to))
        {
            return Ring(p, centre, radius, thickness);
        }
        // Outside the arc's angles the nearest point is one of its two ends.
        var start = centre + radius * new Vector2(MathF.Cos(from), MathF.Sin(from));
        var end = centre + radius * new Vector2(MathF.Cos(to), MathF.Sin(to));
        return Math.Min(Vector2.Distance(p, start), Vector2.Distance(p, end)) - thickness / 2;
    }

    /// <summary>A ring's part facing right, <paramref name="halfAngle"/> radians up and down.</summary>
    private static float Arc(Vector2 p, Vector2 centre, float radius, float thickness, float halfAngle) =>
        Arc(p, centre, radius, thickness, -halfAngle, halfAngle);

    /// <summary>Whether <paramref name="angle"/> lies on the way from <paramref name="from"/> to <paramref name="to"/>, turning with growing angles.</summary>
    private static bool Within(float angle, float from, float to)
    {
        // From pi to 0 the span is pi. Straight up, -pi/2, wraps to pi/2 and lies within; straight
        // down wraps to 3pi/2 and does not. A full turn wraps to a span of 0, so a whole circle
        // needs Ring.
        var span = Wrap(to - from);
        return Wrap(angle - from) <= span;
    }

    private static float Wrap(float angle)
    {
        var turn = 2 * MathF.PI;
        // The remainder keeps the sign of a negative angle, so a turn is added and the remainder
        // taken again to land in 0 to one turn.
        return ((angle % turn) + turn) % turn;
    }

    /// <summary>Signed distance to a convex polygon whose corners turn one way.</summary>
    private static float Polygon(Vector2 p, params ReadOnlySpan<Vector2> corners)
    {
        var distance = float.MaxValue;
        var inside = true;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            distance = Math.Min(distance, Segment(p, a, b, 0));
            var edge = b - a;
            var cross = edge.X * (p.Y - a.Y) - edge.Y * (p.X - a.X);
            // Inside means on the same side of each edge. With y growing down this holds for
            // corners listed clockwise on screen; the other order would leave no interior.
            inside &= cross >= 0;
        }
        return inside ? -distance : distance;
    }

    private static Color Over(Color below, Color above, float alpha)
    {
        var a = alpha * above.A / 255f;
        var outA = a + below.A / 255f * (1 - a);
        if (outA <= 0)
        {
            return new Color(0, 0, 0, 0);
        }
        // Colours are weighted by their alpha and divided by the total, so a half-covered rim
        // pixel over transparency keeps the full rim colour at half alpha instead of darkening.
        byte Mix(byte top, byte bottom) =>
            (byte)MathF.Round((top * a + bottom * (below.A / 255f) * (1 - a)) / outA);
        return new Color(Mix(above.R, below.R), Mix(above.G, below.G), Mix(above.B, below.B), (byte)MathF.Round(outA * 255));
    }

    private static Color Blend(Color from, Color to, float t)
    {
        // The difference is taken as an int, so it may be negative. From 198 to 255 at 0.3 gives
        // 215.
        byte Lerp(byte a, byte b) => (byte)MathF.Round(a + (b - a) * t);
        return new Color(Lerp(from.R, to.R), Lerp(from.G, to.G), Lerp(from.B, to.B), Lerp(from.A, to.A));
    }
}
