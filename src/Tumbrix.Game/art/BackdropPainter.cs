using System.Numerics;
using static Tumbrix.Game.ArtNoise;

namespace Tumbrix.Game;

/// <summary>The painting steps the backdrop styles are made of: sky, lights, clouds, silhouettes.</summary>
internal static class BackdropPainter
{
    private const int Subsamples = 4;

    /// <summary>A vertical gradient through three colours; <paramref name="midAt"/> is where the middle one sits, 0..1.</summary>
    public static void Sky(ArtCanvas c, Vector4 top, Vector4 middle, Vector4 horizon, float midAt, float horizonAt)
    {
        for (var y = 0; y < c.Height; y++)
        {
            var t = (y + 0.5f) / c.Height;
            var color = t < midAt
                ? Vector4.Lerp(top, middle, Smooth(0f, midAt, t))
                : Vector4.Lerp(middle, horizon, Smooth(midAt, horizonAt, t));
            for (var x = 0; x < c.Width; x++)
            {
                c[x, y] = color;
            }
        }
    }

    /// <summary>
    /// A disc with a soft glow around it (sun or moon); <paramref name="bite"/> &gt; 0 cuts a crescent out of
    /// it. The glow follows the shape that is left, so the cut-out part shows the sky and its glow, never a
    /// painted-over patch, and it runs on unbroken under the edge's smoothing.
    /// </summary>
    public static void Disc(ArtCanvas c, Vector2 centre, float radius, Vector4 color, float glowRadius, float glowStrength, float bite = 0f)
    {
        var reach = (int)(radius + glowRadius) + 2;
        var light = new Vector3(color.X, color.Y, color.Z);
        for (var y = Math.Max(0, (int)centre.Y - reach); y < Math.Min(c.Height, (int)centre.Y + reach); y++)
        {
            for (var x = Math.Max(0, (int)centre.X - reach); x < Math.Min(c.Width, (int)centre.X + reach); x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = ArtShapes.Circle(p, centre, radius);
                if (bite > 0f)
                {
                    d = MathF.Max(d, -ArtShapes.Circle(p, centre + new Vector2(radius * 0.45f, -radius * 0.2f), radius * bite));
                }
                var glow = glowStrength * MathF.Pow(Math.Clamp(1f - MathF.Max(d, 0f) / glowRadius, 0f, 1f), 2.2f);
                c.AddLight(x, y, light * glow);
                c.Blend(x, y, color, ArtShapes.Coverage(d));
            }
        }
    }

    /// <summary>Stars in the upper sky, fewer towards the horizon, a few larger ones with a soft halo.</summary>
    public static void Stars(ArtCanvas c, int count, float lowest, uint seed)
    {
        var random = new ArtRandom(seed);
        for (var i = 0; i < count; i++)
        {
            var x = random.Range(0f, c.Width);
            var t = random.NextFloat();
            var y = t * t * lowest * c.Height;
            var brightness = random.Range(0.25f, 1f) * (1f - 0.6f * t);
            var big = random.NextFloat() > 0.93f;
            var radius = big ? 1.4f : 0.7f;
            for (var dy = -2; dy <= 2; dy++)
            {
                for (var dx = -2; dx <= 2; dx++)
                {
                    var px = (int)x + dx;
                    var py = (int)y + dy;
                    var d = Vector2.Distance(new Vector2(px + 0.5f, py + 0.5f), new Vector2(x, y));
                    var light = brightness * (ArtShapes.Coverage(d - radius) + (big ? 0.25f * MathF.Max(0f, 1f - d / 3f) : 0f));
                    c.AddLight(px, py, new Vector3(light, light, light * 0.95f));
                }
            }
        }
    }

    /// <summary>
    /// Soft clouds from noise evaluated on a coarse grid and blended up, which keeps a full-screen
    /// picture cheap. <paramref name="stretch"/> &gt; 1 draws long streaks; clouds thin out towards the
    /// picture's centre so the board in front stays calm.
    /// </summary>
    public static void Clouds(ArtCanvas c, Vector4 lit, Vector4 shade, float cover, float top, float bottom, float stretch, uint seed)
    {
        const int cell = 4;
        var gw = c.Width / cell + 2;
        var gh = c.Height / cell + 2;
        var grid = new float[gw * gh];
        for (var gy = 0; gy < gh; gy++)
        {
            for (var gx = 0; gx < gw; gx++)
            {
                grid[gy * gw + gx] = Fbm(gx * cell / (90f * stretch), gy * cell / 90f, 1 << 20, 5, seed);
            }
        }
        var yStart = (int)(top * c.Height);
        var yEnd = (int)(bottom * c.Height);
        for (var y = yStart; y < yEnd; y++)
        {
            var t = (y - yStart) / (float)(yEnd - yStart);
            var band = Smooth(0f, 0.25f, t) * (1f - Smooth(0.6f, 1f, t));
            var fy = y / (float)cell;
            var gy = (int)fy;
            var wy = fy - gy;
            for (var x = 0; x < c.Width; x++)
            {
                var fx = x / (float)cell;
                var gx = (int)fx;
                var wx = fx - gx;
                var n = Lerp(
                    Lerp(grid[gy * gw + gx], grid[gy * gw + gx + 1], wx),
                    Lerp(grid[(gy + 1) * gw + gx], grid[(gy + 1) * gw + gx + 1], wx),
                    wy);
                var density = Smooth(1f - cover, 1f - cover + 0.22f, n) * band;
                if (density <= 0f)
                {
                    continue;
                }
                var centre = MathF.Abs(x / (float)c.Width - 0.5f) * 2f;
                density *= 0.55f + 0.45f * centre;
                // thicker parts of a cloud are lit on top and shaded underneath
                var color = Vector4.Lerp(lit, shade, Smooth(0.2f, 1f, density) * 0.6f + 0.3f * t);
                c.Blend(x, y, color, density * 0.9f);
            }
        }
    }

    /// <summary>
    /// Fills everything below the curve <paramref name="top"/> (pixel y of the outline at pixel x),
    /// antialiased by sampling the outline four times a pixel.
    /// </summary>
    public static void Silhouette(ArtCanvas c, Func<float, float> top, Func<int, int, float, Vector4> color)
    {
        var outline = new float[c.Width * Subsamples];
        var lowest = new float[c.Width];
        var highestOfColumn = new float[c.Width];
        var mean = new float[c.Width];
        var highest = float.MaxValue;
        for (var x = 0; x < c.Width; x++)
        {
            lowest[x] = float.MinValue;
            highestOfColumn[x] = float.MaxValue;
            for (var s = 0; s < Subsamples; s++)
            {
                var t = top(x + (s + 0.5f) / Subsamples);
                outline[x * Subsamples + s] = t;
                lowest[x] = MathF.Max(lowest[x], t);
                highestOfColumn[x] = MathF.Min(highestOfColumn[x], t);
                mean[x] += t / Subsamples;
            }
            highest = MathF.Min(highest, highestOfColumn[x]);
        }
        for (var y = Math.Max(0, (int)highest); y < c.Height; y++)
        {
            for (var x = 0; x < c.Width; x++)
            {
                if (y + 1 <= highestOfColumn[x])
                {
                    continue;
                }
                float coverage;
                if (y >= lowest[x])
                {
                    // wholly under the outline: the common case, no sampling needed
                    coverage = 1f;
                }
                else
                {
                    coverage = 0f;
                    for (var s = 0; s < Subsamples; s++)
                    {
                        coverage += Math.Clamp(y + 1 - outline[x * Subsamples + s], 0f, 1f);
                    }
                    coverage /= Subsamples;
                }
                c.Blend(x, y, color(x, y, y - mean[x]), coverage);
            }
        }
    }

    /// <summary>Paints a shape given by its signed distance within a bounding box.</summary>
    public static void Shape(ArtCanvas c, int x0, int y0, int x1, int y1, Func<Vector2, float> distance, Func<int, int, Vector4> color) =>
        c.PaintShape(x0, y0, x1, y1, distance, color);

    /// <summary>How far the foreground may rise at picture x: low in the middle, higher at the sides.</summary>
    public static float SideRise(float x, float width) => MathF.Pow(MathF.Abs(x / width - 0.5f) * 2f, 2.2f);

    /// <summary>Blends a colour towards the sky's haze, for ranges further away.</summary>
    public static Vector4 Haze(Vector4 color, Vector4 haze, float amount) => Vector4.Lerp(color, haze, amount) with { W = 1f };
}
