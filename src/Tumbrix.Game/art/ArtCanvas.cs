using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// A picture being painted, as straight (not premultiplied) RGBA floats, top row first like
/// <see cref="Texture2D"/>. Painting happens here; <see cref="ToTexture"/> rounds once at the end.
/// </summary>
internal sealed class ArtCanvas
{
    public ArtCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public Vector4[] Pixels { get; }

    public Vector4 this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    /// <summary>Paints <paramref name="color"/> over the pixel with the given coverage (source-over).</summary>
    public void Blend(int x, int y, Vector4 color, float coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }
        var a = Math.Clamp(color.W * coverage, 0f, 1f);
        if (a <= 0f)
        {
            return;
        }
        ref var dst = ref Pixels[y * Width + x];
        var outA = a + dst.W * (1f - a);
        if (outA <= 0f)
        {
            dst = Vector4.Zero;
            return;
        }
        var rgb = (new Vector3(color.X, color.Y, color.Z) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - a)) / outA;
        dst = new Vector4(rgb, outA);
    }

    /// <summary>Adds light to the colour without touching alpha (glows, stars).</summary>
    public void AddLight(int x, int y, Vector3 light)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }
        ref var dst = ref Pixels[y * Width + x];
        dst = new Vector4(Vector3.Min(new Vector3(dst.X, dst.Y, dst.Z) + light, Vector3.One), dst.W);
    }

    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(name, Width, Height);
        var bytes = texture.Pixels;
        for (var i = 0; i < Pixels.Length; i++)
        {
            var p = Vector4.Clamp(Pixels[i], Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
            bytes[i * 4] = (byte)p.X;
            bytes[i * 4 + 1] = (byte)p.Y;
            bytes[i * 4 + 2] = (byte)p.Z;
            bytes[i * 4 + 3] = (byte)p.W;
        }
        texture.Apply();
        return texture;
    }
}
