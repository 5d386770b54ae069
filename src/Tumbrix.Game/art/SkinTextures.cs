using System.Numerics;
using Tumbrix.Engine;
using static Tumbrix.Game.ArtNoise;

namespace Tumbrix.Game;

/// <summary>The tileable surface pictures of the block skins and of the grid's planks, 128 by 128.</summary>
internal static class SkinTextures
{
    public const int Size = 128;

    public static Texture2D Paint(string name, Func<float, float, Vector3> paint)
    {
        var canvas = new ArtCanvas(Size, Size);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                canvas[x, y] = new Vector4(paint((x + 0.5f) / Size, (y + 0.5f) / Size), 1f);
            }
        }
        return canvas.ToTexture(name);
    }

    /// <summary>Diagonal stripes, four across, with soft edges.</summary>
    public static Texture2D Stripes(Vector3 a, Vector3 b) => Paint("stripes", (u, v) =>
    {
        var t = (u + v) * 4f;
        var f = t - MathF.Floor(t);
        var edge = Smooth(0.46f, 0.5f, f) * (1f - Smooth(0.96f, 1f, f));
        return Vector3.Lerp(a, b, edge);
    });

    /// <summary>Wood with its grain running down the picture (along v).</summary>
    public static Texture2D Wood(Vector3 light, Vector3 dark, uint seed) => Paint("wood", (u, v) =>
    {
        var warp = Fbm(u * 2f, v * 2f, 2, 4, seed);
        var rings = u * 7f + warp * 2.2f;
        var f = rings - MathF.Floor(rings);
        var grain = MathF.Pow(MathF.Abs(MathF.Sin(f * MathF.PI)), 6f);
        var fibres = Value(u * 96f, v * 6f, 96, 6, seed + 1u);
        var color = Vector3.Lerp(light, dark, 0.55f * grain + 0.25f * fibres);
        return color;
    });

    /// <summary>White marble with grey-blue veins.</summary>
    public static Texture2D Marble() => Paint("marble", (u, v) =>
    {
        var n = Fbm(u * 3f, v * 3f, 3, 5, 71u);
        var s = MathF.Abs(MathF.Sin(((u + v) * 2f + n * 3f) * MathF.PI));
        var vein = 1f - Smooth(0f, 0.12f, s);
        var fine = 1f - Smooth(0f, 0.05f, MathF.Abs(MathF.Sin(((u - v) * 3f + n * 5f) * MathF.PI)));
        var color = Vector3.Lerp(new Vector3(0.95f, 0.94f, 0.92f), new Vector3(0.86f, 0.87f, 0.9f), n);
        color = Vector3.Lerp(color, new Vector3(0.45f, 0.5f, 0.6f), 0.7f * vein + 0.25f * fine);
        return color;
    });

    /// <summary>Glowing lines on a dark panel (a 4 by 4 grid).</summary>
    public static Texture2D Neon() => Paint("neon", (u, v) =>
    {
        var gu = MathF.Abs(u * 4f - MathF.Round(u * 4f));
        var gv = MathF.Abs(v * 4f - MathF.Round(v * 4f));
        var line = 1f - Smooth(0.02f, 0.06f, MathF.Min(gu, gv));
        var glow = 1f - Smooth(0.02f, 0.2f, MathF.Min(gu, gv));
        var panel = new Vector3(0.08f, 0.06f, 0.16f);
        var cyan = new Vector3(0.2f, 0.95f, 1f);
        var magenta = new Vector3(1f, 0.3f, 0.85f);
        var hue = Vector3.Lerp(cyan, magenta, 0.5f + 0.5f * MathF.Sin((u + v) * MathF.PI * 2f));
        return panel + hue * (0.9f * line + 0.25f * glow);
    });

    /// <summary>White dots on a colour, in a staggered pattern.</summary>
    public static Texture2D Dots(Vector3 ground, Vector3 dot) => Paint("dots", (u, v) =>
    {
        var d = MathF.Min(DotDistance(u * 4f, v * 4f), DotDistance(u * 4f + 0.5f, v * 4f + 0.5f));
        return Vector3.Lerp(dot, ground, Smooth(0.17f, 0.2f, d));

        static float DotDistance(float x, float y)
        {
            var fx = x - MathF.Round(x);
            var fy = y - MathF.Round(y);
            return MathF.Sqrt(fx * fx + fy * fy);
        }
    });

    /// <summary>Brushed gold with a slow shimmer.</summary>
    public static Texture2D Gold() => Paint("gold", (u, v) =>
    {
        var brushed = Value(u * 4f, v * 80f, 4, 80, 81u);
        var shimmer = Fbm(u * 2f, v * 2f, 2, 3, 82u);
        var color = Vector3.Lerp(new Vector3(0.78f, 0.55f, 0.12f), new Vector3(1f, 0.86f, 0.4f), shimmer);
        return color * (0.9f + 0.18f * brushed);
    });

    /// <summary>Dark cooled rock with glowing cracks.</summary>
    public static Texture2D Lava() => Paint("lava", (u, v) =>
    {
        var (f1, f2, cell) = Cellular(u, v, 4, 91u);
        var crack = 1f - Smooth(0.02f, 0.12f, f2 - f1);
        var rock = Vector3.Lerp(new Vector3(0.16f, 0.1f, 0.09f), new Vector3(0.28f, 0.18f, 0.15f), ((cell >> 4) & 0xFF) / 255f);
        rock *= 0.85f + 0.3f * Fbm(u * 4f, v * 4f, 4, 3, 92u);
        var hot = Vector3.Lerp(new Vector3(1f, 0.35f, 0.05f), new Vector3(1f, 0.85f, 0.3f), crack * crack);
        return Vector3.Lerp(rock, hot, crack);
    });

    /// <summary>
    /// A plain colour with a quiet finish: a faint grain and an engraved line round each face, set in from
    /// its edge, so even the simplest skin reads as a made thing rather than a flat box.
    /// </summary>
    public static Texture2D Classic(Vector3 color) => Paint("classic", (u, v) =>
    {
        var grain = Fbm(u * 6f, v * 6f, 6, 3, 101u);
        var edge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
        var groove = 1f - Smooth(0.004f, 0.012f, MathF.Abs(edge - 0.1f));
        var rim = 1f - Smooth(0f, 0.08f, edge);
        return color * (0.94f + 0.08f * grain - 0.16f * groove + 0.06f * rim);
    });
}
