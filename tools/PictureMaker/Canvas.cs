namespace PictureMaker;

/// <summary>A picture being painted: linear RGB values from 0 to 1, row by row from the top, and the painter's tools.</summary>
public sealed class Canvas
{
    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new Rgb[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Rgb[] Pixels { get; }

    public Rgb this[int x, int y]
    {
        get => Pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];
        set => Pixels[y * Width + x] = value;
    }

    /// <summary>Lays <paramref name="colour"/> over pixel (x, y) with the given cover, 0 to 1.</summary>
    public void Blend(int x, int y, Rgb colour, double cover)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height || cover <= 0)
        {
            return;
        }
        var i = y * Width + x;
        Pixels[i] = Rgb.Mix(Pixels[i], colour, Math.Min(1, cover));
    }

    /// <summary>A vertical gradient through the stops (height from 0 at the top to 1 at the bottom, colour), smoothly.</summary>
    public void Sky(params (double At, Rgb Colour)[] stops)
    {
        for (var y = 0; y < Height; y++)
        {
            var t = (double)y / (Height - 1);
            var colour = Along(stops, t);
            for (var x = 0; x < Width; x++)
            {
                Pixels[y * Width + x] = colour;
            }
        }
    }

    public static Rgb Along((double At, Rgb Colour)[] stops, double t)
    {
        if (t <= stops[0].At)
        {
            return stops[0].Colour;
        }
        for (var i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].At)
            {
                var local = (t - stops[i - 1].At) / (stops[i].At - stops[i - 1].At);
                return Rgb.Mix(stops[i - 1].Colour, stops[i].Colour, Smooth(local));
            }
        }
        return stops[^1].Colour;
    }

    /// <summary>A glowing disc: a soft halo of <paramref name="glow"/> pixels around a disc with an anti-aliased edge.</summary>
    public void Sun(double cx, double cy, double radius, Rgb colour, double glow, double glowStrength)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var d = Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                var halo = glowStrength * Math.Exp(-Math.Max(0, d - radius) / glow);
                Blend(x, y, colour, halo);
                Blend(x, y, colour, Edge(radius - d));
            }
        }
    }

    /// <summary>
    /// A band of land whose top edge at column x is <paramref name="ridge"/>(x) pixels down, filled downwards with a
    /// colour that may darken towards the bottom, its edge anti-aliased.
    /// </summary>
    public void Land(Func<double, double> ridge, Rgb top, Rgb bottom, double bottomAt)
    {
        for (var x = 0; x < Width; x++)
        {
            var edge = ridge(x);
            var start = Math.Max(0, (int)Math.Floor(edge));
            for (var y = start; y < Height; y++)
            {
                var depth = Math.Clamp((y - edge) / Math.Max(1, bottomAt - edge), 0, 1);
                Blend(x, y, Rgb.Mix(top, bottom, depth), Edge(y + 0.5 - edge));
            }
        }
    }

    /// <summary>A soft cloud: overlapping ellipses whose cover fades at their rims, lit from above.</summary>
    public void Cloud(double cx, double cy, double width, double height, Rgb light, Rgb shade, Random random, double opacity = 0.9)
    {
        var puffs = Enumerable.Range(0, 7).Select(_ => (
            X: cx + (random.NextDouble() - 0.5) * width * 0.8,
            Y: cy + (random.NextDouble() - 0.3) * height * 0.35,
            R: height * (0.35 + random.NextDouble() * 0.35))).ToList();
        var left = (int)(cx - width);
        var right = (int)(cx + width);
        var topY = (int)(cy - height * 1.2);
        var bottomY = (int)(cy + height * 0.8);
        for (var y = Math.Max(0, topY); y < Math.Min(Height, bottomY); y++)
        {
            for (var x = Math.Max(0, left); x < Math.Min(Width, right); x++)
            {
                var cover = 0.0;
                foreach (var puff in puffs)
                {
                    var dx = (x - puff.X) / (puff.R * 1.6);
                    var dy = (y - puff.Y) / puff.R;
                    cover = Math.Max(cover, Smooth(Math.Clamp((1 - Math.Sqrt(dx * dx + dy * dy)) * 3, 0, 1)));
                }
                // The flat base of a fair-weather cloud.
                cover *= Smooth(Math.Clamp((cy + height * 0.35 - y) / (height * 0.25), 0, 1));
                var lit = Math.Clamp((cy + height * 0.3 - y) / (height * 1.1), 0, 1);
                Blend(x, y, Rgb.Mix(shade, light, lit), cover * opacity);
            }
        }
    }

    /// <summary>A pine: a trunk and stacked tiers narrowing to the top, with anti-aliased sides.</summary>
    public void Pine(double x, double baseY, double height, Rgb colour)
    {
        var width = height * 0.42;
        var top = baseY - height;
        for (var y = (int)Math.Max(0, top); y < Math.Min(Height, baseY); y++)
        {
            var t = (y - top) / height;
            // Five tiers, each wider at its foot.
            var tier = t * 5 % 1;
            var half = width / 2 * (0.25 + 0.75 * t) * (0.7 + 0.3 * tier);
            if (t > 0.92)
            {
                half = width * 0.05;
            }
            for (var px = (int)(x - half - 2); px <= (int)(x + half + 2); px++)
            {
                Blend(px, y, colour, Edge(half - Math.Abs(px + 0.5 - x)));
            }
        }
    }

    /// <summary>A round tree: a trunk and a crown of overlapping discs.</summary>
    public void RoundTree(double x, double baseY, double height, Rgb crown, Rgb trunk, Random random)
    {
        Disc(x, baseY - height * 0.2, height * 0.05, trunk, stretchY: 4);
        for (var i = 0; i < 5; i++)
        {
            var r = height * (0.22 + random.NextDouble() * 0.08);
            Disc(x + (random.NextDouble() - 0.5) * height * 0.4, baseY - height * (0.55 + random.NextDouble() * 0.25), r, Rgb.Mix(crown, Rgb.White, i * 0.03));
        }
    }

    public void Disc(double cx, double cy, double radius, Rgb colour, double stretchY = 1, double opacity = 1)
    {
        var reachY = radius * stretchY;
        for (var y = (int)(cy - reachY - 2); y <= (int)(cy + reachY + 2); y++)
        {
            for (var x = (int)(cx - radius - 2); x <= (int)(cx + radius + 2); x++)
            {
                var dx = x + 0.5 - cx;
                var dy = (y + 0.5 - cy) / stretchY;
                Blend(x, y, colour, opacity * Edge(radius - Math.Sqrt(dx * dx + dy * dy)));
            }
        }
    }

    /// <summary>
    /// Water from <paramref name="horizon"/> down: the picture above mirrored, tinted and darkened with depth, moved
    /// sideways a little by slow ripples that grow towards the viewer.
    /// </summary>
    public void Water(int horizon, Rgb tint, double tintStrength, double ripple)
    {
        var above = (Rgb[])Pixels.Clone();
        for (var y = horizon; y < Height; y++)
        {
            var depth = (double)(y - horizon) / (Height - horizon);
            var shift = Math.Sin(y * 0.9 / (1 + depth * 2)) * ripple * (0.3 + depth * 1.5);
            var mirrored = Math.Clamp(2 * horizon - y, 0, Height - 1);
            for (var x = 0; x < Width; x++)
            {
                var source = above[mirrored * Width + Math.Clamp((int)(x + shift), 0, Width - 1)];
                var colour = Rgb.Mix(source, tint, tintStrength + depth * 0.25);
                Pixels[y * Width + x] = colour * (0.92 - depth * 0.12);
            }
        }
    }

    /// <summary>
    /// The glitter of a low sun or moon on water below <paramref name="horizon"/>: short bright strokes on every third
    /// row, in a column that widens towards the viewer and fades away from its middle and with depth.
    /// </summary>
    public void Glitter(int horizon, double centre, double farHalf, double widening, Rgb colour, double strength, double fade, (double X, double Y) waves)
    {
        for (var y = horizon + 4; y < Height; y += 3)
        {
            var depth = (double)(y - horizon) / (Height - horizon);
            var half = farHalf + depth * widening;
            for (var x = (int)(centre - half); x < centre + half; x++)
            {
                var shimmer = Math.Max(0, Math.Sin(x * waves.X + y * waves.Y)) * (1 - Math.Abs(x - centre) / half);
                Blend(x, y, colour, shimmer * strength * (1 - depth * fade));
            }
        }
    }

    /// <summary>Cover of a pixel whose centre is <paramref name="inside"/> pixels within an edge (negative outside).</summary>
    public static double Edge(double inside) => Math.Clamp(inside + 0.5, 0, 1);

    public static double Smooth(double t) => t * t * (3 - 2 * t);

    /// <summary>A hill line: a base height plus slow waves, each (amplitude, wavelength in pixels, phase).</summary>
    public static Func<double, double> Ridge(double baseY, params (double Amplitude, double Wavelength, double Phase)[] waves) =>
        x => baseY + waves.Sum(w => w.Amplitude * Math.Sin(x * 2 * Math.PI / w.Wavelength + w.Phase));
}
