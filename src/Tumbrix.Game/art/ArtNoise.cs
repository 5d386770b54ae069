using System.Numerics;

namespace Tumbrix.Game;

/// <summary>
/// Deterministic noise for the procedural art. Everything is driven by integer hashes of lattice
/// coordinates and a seed, so a picture comes out bit-for-bit the same on every run and machine.
/// The tileable variants wrap their lattice at a period, so the left edge continues the right one.
/// </summary>
internal static class ArtNoise
{
    public static uint Hash(int x, int y, uint seed)
    {
        var h = unchecked((uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ seed * 0xCB1AB31Fu);
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }

    /// <summary>A value from 0 to 1 for one lattice point.</summary>
    public static float Lattice(int x, int y, uint seed) => (Hash(x, y, seed) & 0xFFFFFF) / 16777215f;

    /// <summary>Smooth value noise from 0 to 1; the lattice repeats every <paramref name="period"/> cells.</summary>
    public static float Value(float x, float y, int period, uint seed) => Value(x, y, period, period, seed);

    /// <summary>Value noise whose lattice repeats every <paramref name="periodX"/> by <paramref name="periodY"/> cells.</summary>
    public static float Value(float x, float y, int periodX, int periodY, uint seed)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        var sx = fx * fx * (3f - 2f * fx);
        var sy = fy * fy * (3f - 2f * fy);
        var xa = Wrap(x0, periodX);
        var xb = Wrap(x0 + 1, periodX);
        var ya = Wrap(y0, periodY);
        var yb = Wrap(y0 + 1, periodY);
        var top = Lerp(Lattice(xa, ya, seed), Lattice(xb, ya, seed), sx);
        var bottom = Lerp(Lattice(xa, yb, seed), Lattice(xb, yb, seed), sx);
        return Lerp(top, bottom, sy);
    }

    /// <summary>
    /// Fractal sum of value-noise octaves, normalised to 0..1. Each octave doubles the
    /// frequency and the period, so the sum tiles with the first octave's period.
    /// </summary>
    public static float Fbm(float x, float y, int period, int octaves, uint seed, float gain = 0.5f)
    {
        var sum = 0f;
        var amplitude = 1f;
        var total = 0f;
        for (var i = 0; i < octaves; i++)
        {
            sum += Value(x, y, period, seed + (uint)i * 101u) * amplitude;
            total += amplitude;
            amplitude *= gain;
            x *= 2f;
            y *= 2f;
            period *= 2;
        }
        return sum / total;
    }

    /// <summary>One-dimensional smooth noise from 0 to 1, for skylines and profiles (not tileable).</summary>
    public static float Value1(float x, uint seed)
    {
        var x0 = (int)MathF.Floor(x);
        var f = x - x0;
        var s = f * f * (3f - 2f * f);
        return Lerp(Lattice(x0, 0, seed), Lattice(x0 + 1, 0, seed), s);
    }

    public static float Fbm1(float x, int octaves, uint seed)
    {
        var sum = 0f;
        var amplitude = 1f;
        var total = 0f;
        for (var i = 0; i < octaves; i++)
        {
            sum += Value1(x, seed + (uint)i * 131u) * amplitude;
            total += amplitude;
            amplitude *= 0.5f;
            x *= 2f;
        }
        return sum / total;
    }

    /// <summary>
    /// Cellular noise on a wrapping grid of <paramref name="cells"/> by <paramref name="cells"/> cells over
    /// the unit square: the distances to the nearest and second-nearest feature point, in cell units,
    /// and the hash of the nearest cell (to colour cells apart).
    /// </summary>
    public static (float f1, float f2, uint cell) Cellular(float u, float v, int cells, uint seed)
    {
        var x = u * cells;
        var y = v * cells;
        var cx = (int)MathF.Floor(x);
        var cy = (int)MathF.Floor(y);
        var f1 = float.MaxValue;
        var f2 = float.MaxValue;
        uint best = 0;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var gx = cx + dx;
                var gy = cy + dy;
                var h = Hash(Wrap(gx, cells), Wrap(gy, cells), seed);
                var px = gx + 0.15f + 0.7f * ((h & 0xFFFF) / 65535f);
                var py = gy + 0.15f + 0.7f * ((h >> 16) / 65535f);
                var d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                if (d < f1)
                {
                    f2 = f1;
                    f1 = d;
                    best = h;
                }
                else if (d < f2)
                {
                    f2 = d;
                }
            }
        }
        return (f1, f2, best);
    }

    public static int Wrap(int i, int period)
    {
        var r = i % period;
        return r < 0 ? r + period : r;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public static Vector4 Rgb(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}

/// <summary>A small deterministic random source (xorshift) for placing stars, trees and specks.</summary>
internal struct ArtRandom(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state;
    }

    /// <summary>A float from 0 (inclusive) to 1 (exclusive).</summary>
    public float NextFloat() => (NextUInt() >> 8) / 16777216f;

    public float Range(float min, float max) => min + (max - min) * NextFloat();
}
