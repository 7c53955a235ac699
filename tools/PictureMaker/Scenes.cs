/*
 * Holds the table of pictures and the method that paints each one, called with a blank canvas of
 * its own. A painter works from back to front, sky first, because each layer covers what lies
 * beneath it. Water copies what is already painted above its horizon, so whatever should be
 * reflected comes before it and the foreground after it. Positions are written for 1280 by 800
 * pixels. Each painter draws from one Random in sequence, so adding, removing or moving a draw
 * changes everything random after it.
 */
namespace PictureMaker;

/// <summary>The eight calm pictures, each painted from fixed numbers and a fixed seed, so every run paints the same.</summary>
public static class Scenes
{
    /// <summary>
    /// The name becomes the JPEG's file name, so renaming an entry writes a new file and leaves the
    /// former one in the folder.
    /// </summary>
    public static readonly (string Name, Action<Canvas> Paint)[] All =
    [
        ("lake-morning", LakeMorning),
        ("sea-sunset", SeaSunset),
        ("meadow-flowers", MeadowFlowers),
        ("mountains-snow", MountainsSnow),
        ("forest-pines", ForestPines),
        ("clouds-sky", CloudsSky),
        ("river-evening", RiverEvening),
        ("night-moon", NightMoon),
    ];

    private static Rgb C(string hex) => Rgb.Hex(hex);

    private static void LakeMorning(Canvas c)
    {
        var random = new Random(11);
        // The last two stops share a colour, which keeps the sky flat from halfway down, where
        // land and water will cover it.
        c.Sky((0, C("#9fc3e0")), (0.35, C("#f3d9c4")), (0.5, C("#fbe7c8")), (1, C("#fbe7c8")));
        c.Sun(880, 330, 38, C("#fff6e0"), 90, 0.55);
        c.Cloud(300, 150, 260, 70, C("#fff4ea"), C("#e9c9c0"), random, 0.7);
        c.Cloud(1050, 110, 200, 50, C("#fff4ea"), C("#e6c6c4"), random, 0.6);
        // Three ridges from far to near, each lower and darker than the last. Land fills down to
        // the foot of the canvas; the 420 only sets where the gradient ends, at the waterline.
        c.Land(Canvas.Ridge(340, (40, 900, 0.4), (16, 310, 1.2)), C("#a9b3c9"), C("#b9c0d0"), 420);
        c.Land(Canvas.Ridge(375, (30, 700, 2.1), (12, 230, 0.3)), C("#7f90ab"), C("#8d9cb3"), 420);
        c.Land(Canvas.Ridge(405, (14, 520, 1.0), (6, 140, 2.0)), C("#52687f"), C("#5a6f84"), 420);
        // Pines 47 pixels apart, shifted by -12 to 11, from about x = 20 to 1195. Their feet stop
        // at 418, just above the water, so they are reflected whole.
        for (var i = 0; i < 26; i++)
        {
            var x = 20 + i * 47 + random.Next(-12, 12);
            c.Pine(x, 418, 40 + random.Next(0, 38), C("#3b5265"));
        }
        // Row 500 shows row 2 * 420 - 500 = 340. The bank and its stalks follow, since Water
        // replaces every pixel from row 420 down.
        c.Water(420, C("#c8d6e4"), 0.2, 2.5);
        c.Land(Canvas.Ridge(760, (14, 640, 0.5), (6, 180, 1.7)), C("#4f6b4a"), C("#2f4530"), 800);
        for (var i = 0; i < 40; i++)
        {
            var x = 30 + random.NextDouble() * 420;
            // A radius of 2.2 stretched 18 times reaches about 40 pixels up and down, which turns
            // the disc into a thin upright stalk.
            c.Disc(x, 760 - random.NextDouble() * 60, 2.2, C("#3d5a3a"), stretchY: 18);
        }
    }

    private static void SeaSunset(Canvas c)
    {
        var random = new Random(23);
        c.Sky((0, C("#4a5a8c")), (0.25, C("#9a6f9c")), (0.45, C("#f0a47a")), (0.56, C("#ffd39a")), (1, C("#ffd39a")));
        c.Cloud(260, 190, 300, 46, C("#f7b98f"), C("#a0708f"), random, 0.75);
        c.Cloud(980, 120, 340, 40, C("#f2b394"), C("#8f6b92"), random, 0.7);
        c.Cloud(700, 300, 220, 26, C("#ffcf9c"), C("#c98a7e"), random, 0.6);
        c.Sun(640, 440, 62, C("#fff0c2"), 140, 0.6);
        // The sea's horizon crosses the sun: the half below is the reflection's start.
        c.Water(448, C("#5d5f8f"), 0.35, 6);
        // Has to follow Water, which would paint over it. The column is centred on the sun's x,
        // 640, and its half width grows from 40 at the horizon towards 230 at the foot, while its
        // strength falls towards half.
        c.Glitter(448, 640, 40, 190, C("#ffe2a8"), 0.55, 0.5, (0.11, 0.7));
    }

    private static void MeadowFlowers(Canvas c)
    {
        var random = new Random(37);
        c.Sky((0, C("#6fa8dc")), (0.45, C("#cfe6f5")), (1, C("#e7f3f8")));
        c.Sun(1080, 120, 46, C("#fffbe6"), 110, 0.5);
        c.Cloud(330, 140, 240, 62, Rgb.White, C("#c9d9e8"), random);
        c.Cloud(760, 210, 190, 44, Rgb.White, C("#cfdcea"), random, 0.85);
        c.Land(Canvas.Ridge(400, (34, 1100, 0.2), (14, 380, 1.4)), C("#9dc08b"), C("#8fb47c"), 520);
        c.Land(Canvas.Ridge(455, (40, 900, 2.4), (12, 300, 0.7)), C("#79a960"), C("#6c9c55"), 600);
        for (var i = 0; i < 9; i++)
        {
            // The trees stand on the middle hill, with feet between 460 and 489, before the front
            // hill is laid from about row 540 down.
            c.RoundTree(60 + i * 150 + random.Next(-30, 30), 470 + random.Next(-10, 20), 70 + random.Next(0, 30), C("#4f7d3f"), C("#5b4636"), random);
        }
        c.Land(Canvas.Ridge(540, (26, 800, 1.1), (10, 260, 0.2)), C("#6aa14a"), C("#3f7a33"), 800);
        Rgb[] petals = [C("#f4f1e8"), C("#f7d54a"), C("#e98fb0"), C("#b9a4e6"), C("#f2a65a")];
        for (var i = 0; i < 700; i++)
        {
            // The power below 1 crowds the flowers towards the viewer: a draw of 0.5 gives 0.616,
            // so y is about 708 instead of 680.
            var y = 560 + Math.Pow(random.NextDouble(), 0.7) * 240;
            var x = random.NextDouble() * 1280;
            // Size follows depth, from 1.5 at row 560 to 7.5 at the foot.
            var size = 1.5 + (y - 560) / 240 * 6;
            // The stem reaches from half a size to three and a half sizes below the flower's
            // middle, and is drawn first so that the petals hide its top.
            c.Disc(x, y + size * 2, size * 0.25, C("#2f6a2a"), stretchY: 6);
            c.Disc(x, y, size, petals[random.Next(petals.Length)]);
            c.Disc(x, y, size * 0.35, C("#f6c945"));
        }
    }

    private static void MountainsSnow(Canvas c)
    {
        var random = new Random(41);
        c.Sky((0, C("#3f78b5")), (0.5, C("#a9cbe6")), (1, C("#dfeaf2")));
        c.Cloud(980, 150, 260, 46, Rgb.White, C("#c4d3e2"), random, 0.8);
        (double X, double Rise, double Reach)[] summits = [(230, 220, 330), (620, 160, 260), (980, 250, 360), (1270, 150, 240)];
        // Each summit is a cone that falls to nothing at its Reach, and the highest one wins at
        // every x. The power 1.15 hollows the flanks: 165 pixels from the first summit, half its
        // reach, the rise is about 99 instead of 110. The sines roughen the line by up to 9
        // pixels.
        Func<double, double> peaks = x => 340 - summits.Max(p => p.Rise * Math.Pow(Math.Max(0, 1 - Math.Abs(x - p.X) / p.Reach), 1.15))
            + 6 * Math.Sin(x / 23.0) + 3 * Math.Sin(x / 7.0);
        c.Land(peaks, C("#8b9bb4"), C("#6e7f99"), 560);
        // Snow on every summit, down to a wavy line.
        for (var x = 0; x < 1280; x++)
        {
            var top = peaks(x);
            // Stays between 203 and 247. Where the ridge lies lower than this the loop below
            // doesn't run, so the valleys stay bare.
            var snowLine = 225 + 14 * Math.Sin(x / 29.0) + 8 * Math.Sin(x / 9.0);
            for (var y = (int)Math.Max(0, top); y < snowLine; y++)
            {
                // The side turned to the sun, the left, is lighter; the shade comes on gently past each summit.
                var nearest = summits.MinBy(p => Math.Abs(x - p.X));
                // The light changes within 20 pixels either side of the summit: 1 on the left,
                // 0.92 at the top, 0.84 on the right.
                var lit = 0.84 + 0.16 * Canvas.Smooth(Math.Clamp(0.5 - (x - nearest.X) / 40.0, 0, 1));
                // The same Edge as in Land, so the snow's upper rim blends exactly like the
                // rock's.
                c.Blend(x, y, C("#f5f8fc") * lit, Canvas.Edge(y + 0.5 - top));
            }
        }
        c.Land(Canvas.Ridge(430, (30, 600, 0.9), (12, 210, 2.2)), C("#5d7391"), C("#52677f"), 560);
        c.Land(Canvas.Ridge(520, (20, 700, 1.6), (8, 170, 0.1)), C("#5f8f5a"), C("#3f6a3f"), 800);
        for (var i = 0; i < 34; i++)
        {
            var x = i * 39 + random.Next(-10, 10);
            // Feet between 560 and 619 stand on the green hill, whose ridge is never lower than
            // 548.
            c.Pine(x, 560 + random.Next(0, 60), 70 + random.Next(0, 60), C("#2e4d3a"));
        }
        c.Land(Canvas.Ridge(690, (16, 500, 0.4), (6, 120, 1.0)), C("#4d7d45"), C("#345c31"), 800);
    }

    private static void ForestPines(Canvas c)
    {
        var random = new Random(53);
        c.Sky((0, C("#cfe0e6")), (0.6, C("#eef2ea")), (1, C("#eef2ea")));
        c.Sun(300, 180, 60, C("#fffdf2"), 200, 0.45);
        // From the farthest layer to the nearest, paler to darker, which gives the depth of mist.
        Rgb[] layers = [C("#b7cbc9"), C("#94b1ac"), C("#6e918a"), C("#4b7068"), C("#2f5049")];
        for (var layer = 0; layer < layers.Length; layer++)
        {
            var baseY = 380 + layer * 90;
            c.Land(Canvas.Ridge(baseY, (18, 700 - layer * 60, layer), (8, 230, layer * 2.0)), layers[layer], layers[layer], 800);
            var count = 22 - layer * 2;
            for (var i = 0; i < count; i++)
            {
                // One slot per tree, with a random place inside it, so the trees look scattered
                // but leave no wide gap. The first layer has 22 slots of about 58 pixels.
                var x = (i + random.NextDouble()) * 1280.0 / count;
                var height = 90 + layer * 55 + random.Next(0, 40 + layer * 20);
                // Painted in the colour of its own hill, so that trees and ground form one
                // silhouette.
                c.Pine(x, baseY + 20, height, layers[layer]);
            }
        }
        // Morning light falling through the trees.
        for (var y = 0; y < 800; y++)
        {
            for (var x = 0; x < 1280; x++)
            {
                // The value is constant along lines that move 0.55 pixel right per row, which
                // slants the beams. They repeat about every 239 pixels, half of that dark, and
                // fade to nothing at the foot. Squared below, a full beam covers 0.12 at the top
                // and 0.03 at row 400.
                var beam = Math.Max(0, Math.Sin((x - y * 0.55) / 38.0)) * Math.Max(0, 1 - y / 800.0);
                c.Blend(x, y, C("#fff8e0"), beam * beam * 0.12);
            }
        }
    }

    private static void CloudsSky(Canvas c)
    {
        var random = new Random(67);
        c.Sky((0, C("#2f6db3")), (0.55, C("#8fbfe6")), (0.85, C("#d8ecf6")), (1, C("#d8ecf6")));
        (double X, double Y, double W, double H)[] clouds =
        [
            (220, 160, 300, 80), (760, 120, 360, 90), (1150, 230, 260, 70),
            (480, 330, 320, 72), (960, 420, 280, 60), (160, 470, 240, 50), (640, 560, 260, 44),
        ];
        // Each cloud takes 21 draws from random, so a change of order gives the clouds other
        // shapes as well as another overlap.
        foreach (var cloud in clouds)
        {
            c.Cloud(cloud.X, cloud.Y, cloud.W, cloud.H, Rgb.White, C("#b5c8dc"), random, 0.95);
        }
        c.Land(Canvas.Ridge(700, (22, 900, 0.3), (8, 260, 1.9)), C("#86a874"), C("#5f8a4f"), 800);
        c.Land(Canvas.Ridge(745, (14, 700, 2.0), (5, 190, 0.8)), C("#5d8b4a"), C("#416d36"), 800);
    }

    private static void RiverEvening(Canvas c)
    {
        var random = new Random(79);
        c.Sky((0, C("#6d7fb8")), (0.3, C("#c9a3c1")), (0.48, C("#f6cba0")), (1, C("#f6cba0")));
        c.Sun(420, 352, 34, C("#fff1cf"), 120, 0.5);
        c.Cloud(900, 150, 300, 44, C("#f4c7b2"), C("#9b86aa"), random, 0.7);
        c.Land(Canvas.Ridge(350, (26, 800, 1.3), (10, 240, 0.6)), C("#8a86a8"), C("#8a86a8"), 400);
        c.Land(Canvas.Ridge(372, (12, 600, 2.5), (5, 170, 1.0)), C("#5e6c79"), C("#5e6c79"), 400);
        // Kept before the meadows are laid, because the river's first row, 378, mirrors onto
        // itself and would otherwise pick up grass.
        var sky = (Rgb[])c.Pixels.Clone();
        // Meadows on both banks.
        c.Land(_ => 378, C("#6d8a58"), C("#3f5e36"), 800);
        // The river winds from the foot of the picture to the horizon, narrowing with distance.
        for (var y = 378; y < 800; y++)
        {
            var t = (y - 378) / 422.0;
            // The middle goes from 640 at the horizon to about 459 at the foot; the bends are
            // scaled by t, so they widen as they come nearer.
            var centre = 560 + Math.Sin(t * 5.2 + 0.4) * 160 * t + 80 * (1 - t);
            var half = 10 + Math.Pow(t, 1.4) * 380;
            for (var x = (int)(centre - half - 2); x <= (int)(centre + half + 2); x++)
            {
                // Blend would ignore such an x, but the read from sky comes first and has no
                // bounds of its own: x = 1280 would take the next row's first pixel.
                if (x < 0 || x >= 1280)
                {
                    continue;
                }
                // Mirrors around row 378, with up to 20 rows more towards the foot. The clamp
                // makes the lowest rows, from about 739, all repeat the top row of the sky.
                var mirrored = Math.Clamp(2 * 378 - y - (int)(20 * t), 0, 799);
                var colour = Rgb.Mix(sky[mirrored * 1280 + x], C("#7b87a8"), 0.2 + t * 0.25) * (0.95 - t * 0.1);
                c.Blend(x, y, colour, Canvas.Edge(half - Math.Abs(x + 0.5 - centre)));
            }
        }
        for (var i = 0; i < 12; i++)
        {
            // Even trees go to the left bank, x 30 to 289, and odd ones to the right, 940 to 1259,
            // which keeps the trunks out of the river.
            var left = i % 2 == 0;
            var x = left ? 30 + random.Next(0, 260) : 940 + random.Next(0, 320);
            var baseY = 420 + random.Next(0, 200);
            // Nearer trees are taller: 92 pixels with the foot at row 420, about 211 at row 619.
            c.RoundTree(x, baseY, 80 + (baseY - 400) * 0.6, C("#3e5b3a"), C("#3c2f28"), random);
        }
    }

    private static void NightMoon(Canvas c)
    {
        var random = new Random(97);
        c.Sky((0, C("#0d1633")), (0.45, C("#23345e")), (0.6, C("#3d4f7c")), (1, C("#3d4f7c")));
        // Stars come first, so that the moon, the cloud and the hills cover those behind them.
        for (var i = 0; i < 140; i++)
        {
            var x = random.NextDouble() * 1280;
            var y = random.NextDouble() * 380;
            c.Disc(x, y, 0.7 + random.NextDouble() * 1.1, C("#f4f1e0"), opacity: 0.5 + random.NextDouble() * 0.5);
        }
        c.Sun(900, 170, 52, C("#f6f0d8"), 120, 0.35);
        // Two darker spots, placed inside the moon's radius of 52 and drawn after it so they show
        // on its face.
        c.Disc(884, 160, 9, C("#e0d8bd"), opacity: 0.5);
        c.Disc(916, 186, 6, C("#e0d8bd"), opacity: 0.45);
        c.Cloud(420, 260, 280, 30, C("#6f7ea6"), C("#2c3a63"), random, 0.6);
        c.Land(Canvas.Ridge(455, (34, 900, 0.7), (14, 260, 2.0)), C("#1f2b48"), C("#1f2b48"), 480);
        c.Land(Canvas.Ridge(478, (16, 600, 1.9), (6, 170, 0.4)), C("#141d33"), C("#141d33"), 480);
        // The moon's centre, at row 170, is reflected around row 790, just inside the picture. The
        // glitter then lies on top, centred on the moon's x of 900.
        c.Water(480, C("#1b2747"), 0.25, 4);
        c.Glitter(480, 900, 20, 110, C("#e9e4c8"), 0.4, 0.6, (0.13, 0.8));
    }
}
