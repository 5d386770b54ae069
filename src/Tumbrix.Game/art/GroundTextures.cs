using System.Numerics;
using Tumbrix.Engine;
using static Tumbrix.Game.ArtNoise;

namespace Tumbrix.Game;

/// <summary>
/// The ground textures of the floor slabs' top faces, 128 by 128. The level style table picks them by
/// number from 1, in the order of <see cref="Names"/>. Each texture is a tileable material pattern with
/// a bevel painted along its border (light on the far and left edges, shade on the near and right ones,
/// a dark seam at the very edge), so neighbouring slabs read as separate stones.
/// </summary>
public static class GroundTextures
{
    public const int Size = 128;

    /// <summary>Width of the painted bevel, in pixels.</summary>
    public const int BevelWidth = 6;

    /// <summary>The styles in table order: number 1 is "Warm stone".</summary>
    public static IReadOnlyList<string> Names => LevelStyles.GroundNames;

    /// <summary>Every ground texture, entry i being style number i + 1.</summary>
    public static Texture2D[] Create()
    {
        var textures = new Texture2D[Names.Count];
        for (var i = 0; i < textures.Length; i++)
        {
            textures[i] = Create(i + 1);
        }
        return textures;
    }

    /// <summary>The ground texture of style <paramref name="number"/>, counted from 1.</summary>
    public static Texture2D Create(int number)
    {
        var canvas = CreatePattern(number);
        ApplyBevel(canvas);
        return canvas.ToTexture("ground " + Names[number - 1]);
    }

    /// <summary>The style's pattern without the bevel; it tiles seamlessly in both directions.</summary>
    internal static ArtCanvas CreatePattern(int number)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, Names.Count);
        var canvas = new ArtCanvas(Size, Size);
        Func<float, float, int, int, Vector3> paint = number switch
        {
            1 => WarmStone,
            2 => Meadow,
            3 => DesertSand,
            4 => Frost,
            _ => DarkMetal,
        };
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                canvas[x, y] = new Vector4(paint((x + 0.5f) / Size, (y + 0.5f) / Size, x, y), 1f);
            }
        }
        if (number == 2)
        {
            ScatterFlowers(canvas);
        }
        return canvas;
    }

    private static Vector3 WarmStone(float u, float v, int x, int y)
    {
        var mottle = Fbm(u * 4f, v * 4f, 4, 5, 11u);
        var (f1, f2, cell) = Cellular(u, v, 3, 12u);
        var tone = ((cell >> 8) & 0xFF) / 255f;
        var baseColor = Vector3.Lerp(Rgb3(0xB98C62), Rgb3(0xDDB88C), mottle);
        baseColor *= 0.94f + 0.1f * tone;
        // faint veins where two stone patches meet
        var vein = 1f - Smooth(0f, 0.06f, f2 - f1);
        baseColor *= 1f - 0.12f * vein;
        var speck = Lattice(x, y, 13u);
        if (speck > 0.96f)
        {
            baseColor *= 0.86f;
        }
        else if (speck < 0.03f)
        {
            baseColor *= 1.08f;
        }
        return baseColor;
    }

    private static Vector3 Meadow(float u, float v, int x, int y)
    {
        var patches = Fbm(u * 4f, v * 4f, 4, 4, 21u);
        var blades = Value(u * 64f, v * 16f, 64, 16, 22u);
        var fine = Lattice(x, y, 23u);
        var color = Vector3.Lerp(Rgb3(0x4F8F34), Rgb3(0x86BE4E), Smooth(0.3f, 0.75f, patches));
        color *= 0.9f + 0.18f * blades;
        color *= 0.95f + 0.08f * fine;
        return color;
    }

    private static Vector3 DesertSand(float u, float v, int x, int y)
    {
        var warp = Fbm(u * 3f, v * 3f, 3, 3, 31u);
        // ripples with a soft windward slope and a steeper lee side
        var phase = v * 7f + u * 1f + (warp - 0.5f) * 1.6f;
        var ripple = phase - MathF.Floor(phase);
        var shade = ripple < 0.75f ? ripple / 0.75f : (1f - ripple) / 0.25f;
        var dunes = Fbm(u * 2f, v * 2f, 2, 3, 32u);
        var color = Vector3.Lerp(Rgb3(0xD9AE67), Rgb3(0xF0CF8E), dunes);
        color *= 0.93f + 0.1f * shade;
        color *= 0.96f + 0.07f * Lattice(x, y, 33u);
        return color;
    }

    private static Vector3 Frost(float u, float v, int x, int y)
    {
        var cloud = Fbm(u * 4f, v * 4f, 4, 4, 41u);
        var (f1, f2, _) = Cellular(u, v, 4, 42u);
        var crack = 1f - Smooth(0.01f, 0.05f, f2 - f1);
        var (g1, g2, _) = Cellular(u, v, 9, 43u);
        var fineCrack = 1f - Smooth(0.005f, 0.03f, g2 - g1);
        var color = Vector3.Lerp(Rgb3(0xA6CDE3), Rgb3(0xDDF0F8), cloud);
        color = Vector3.Lerp(color, Rgb3(0xF6FCFF), 0.55f * crack + 0.2f * fineCrack);
        // a little shadow beside each crack gives it depth
        color *= 1f - 0.08f * (1f - Smooth(0.05f, 0.09f, f2 - f1)) * (1f - crack);
        if (Lattice(x, y, 44u) > 0.985f)
        {
            color = Vector3.Lerp(color, Vector3.One, 0.7f);
        }
        return color;
    }

    private static Vector3 DarkMetal(float u, float v, int x, int y)
    {
        var brushed = Value(u * 4f, v * 96f, 4, 96, 51u);
        var stain = Fbm(u * 3f, v * 3f, 3, 4, 52u);
        var color = Vector3.Lerp(Rgb3(0x4B5461), Rgb3(0x6B7685), stain);
        color *= 0.92f + 0.14f * brushed;
        // a raised diamond tread, 8 by 8 diamonds over the plate
        var du = u * 8f - MathF.Floor(u * 8f) - 0.5f;
        var dv = v * 8f - MathF.Floor(v * 8f) - 0.5f;
        var a = (du + dv) * 0.7071f;
        var b = (du - dv) * 0.7071f;
        var diamond = MathF.Max(MathF.Abs(a) / 0.3f, MathF.Abs(b) / 0.085f);
        var raised = 1f - Smooth(0.85f, 1f, diamond);
        var lit = b > 0 ? 1.22f : 0.84f;
        color *= 1f + (lit - 1f) * raised + 0.06f * raised;
        color *= 0.97f + 0.05f * Lattice(x, y, 53u);
        return color;
    }

    private static void ScatterFlowers(ArtCanvas canvas)
    {
        var random = new ArtRandom(24u);
        Vector4[] petals = [Rgb(0xFFF4C2), Rgb(0xF7F7F2), Rgb(0xFFD34D)];
        for (var i = 0; i < 14; i++)
        {
            var cx = random.Range(0f, Size);
            var cy = random.Range(0f, Size);
            var color = petals[(int)(random.NextUInt() % 3u)];
            for (var dy = -2; dy <= 2; dy++)
            {
                for (var dx = -2; dx <= 2; dx++)
                {
                    var px = (int)MathF.Floor(cx) + dx;
                    var py = (int)MathF.Floor(cy) + dy;
                    var d = MathF.Sqrt((px + 0.5f - cx) * (px + 0.5f - cx) + (py + 0.5f - cy) * (py + 0.5f - cy));
                    // wrapped, so the pattern stays tileable
                    canvas.Blend(Wrap(px, Size), Wrap(py, Size), color, Math.Clamp(2.1f - d, 0f, 1f) * 0.9f);
                }
            }
        }
    }

    /// <summary>Lights the border as a bevelled slab edge seen from above, lit from the far left.</summary>
    internal static void ApplyBevel(ArtCanvas canvas)
    {
        var w = canvas.Width;
        var h = canvas.Height;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var left = x + 0.5f;
                var right = w - x - 0.5f;
                var top = y + 0.5f;
                var bottom = h - y - 0.5f;
                var d = MathF.Min(MathF.Min(left, right), MathF.Min(top, bottom));
                if (d >= BevelWidth + 1.5f)
                {
                    continue;
                }
                float factor;
                if (d < BevelWidth)
                {
                    var t = 1f - d / BevelWidth;
                    var lit = d == top || d == left;
                    factor = lit ? 1f + 0.2f * t : 1f - 0.26f * t;
                    if (d < 1.2f)
                    {
                        factor *= 0.62f;
                    }
                }
                else
                {
                    // the crease where the bevel meets the flat top
                    factor = 0.95f;
                }
                var p = canvas[x, y];
                canvas[x, y] = new Vector4(new Vector3(p.X, p.Y, p.Z) * factor, p.W);
            }
        }
    }

    private static Vector3 Rgb3(int rgb)
    {
        var c = Rgb(rgb);
        return new Vector3(c.X, c.Y, c.Z);
    }
}
