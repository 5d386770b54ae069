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
        // A large array comes in fresh pages the runtime knows are zero and leaves untouched. Painting
        // reads a pixel before it writes it, and a page read first is mapped to the system's shared zero
        // page, then copied at the first write, which stalls every core the program runs on to flush its
        // address cache. Writing the zeros now maps each page once, for writing.
        Clear();
    }

    /// <summary>Makes every pixel transparent black again, for another picture.</summary>
    public void Clear() => Pixels.AsSpan().Clear();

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
        if (a >= 1f)
        {
            dst = color with { W = 1f };
            return;
        }
        var outA = a + dst.W * (1f - a);
        if (outA <= 0f)
        {
            dst = Vector4.Zero;
            return;
        }
        var rgb = (new Vector3(color.X, color.Y, color.Z) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - a)) / outA;
        dst = new Vector4(rgb, outA);
    }

    /// <summary>
    /// Paints a shape given by its signed distance in pixels, within a bounding box. The distance is
    /// probed once per 8 by 8 block first: where it is far from zero the whole block is inside or
    /// outside (a distance changes by at most one a pixel), and only blocks along the outline are
    /// sampled pixel by pixel. Shapes made with min, max and offsets of true distances keep that rule.
    /// </summary>
    public void PaintShape(int x0, int y0, int x1, int y1, Func<Vector2, float> distance, Func<int, int, Vector4> color)
    {
        const int block = 8;
        const float reach = block * 0.7072f + 1f;
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(Width, x1);
        y1 = Math.Min(Height, y1);
        for (var by = y0; by < y1; by += block)
        {
            for (var bx = x0; bx < x1; bx += block)
            {
                var ex = Math.Min(bx + block, x1);
                var ey = Math.Min(by + block, y1);
                var centre = distance(new Vector2(bx + block / 2f, by + block / 2f));
                if (centre > reach)
                {
                    continue;
                }
                var inside = centre < -reach;
                for (var y = by; y < ey; y++)
                {
                    for (var x = bx; x < ex; x++)
                    {
                        var coverage = inside ? 1f : ArtShapes.Coverage(distance(new Vector2(x + 0.5f, y + 0.5f)));
                        if (coverage > 0f)
                        {
                            Blend(x, y, color(x, y), coverage);
                        }
                    }
                }
            }
        }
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
        var bytes = texture.Pixels.AsSpan();
        var scale = new Vector4(255f);
        var half = new Vector4(0.5f);
        for (var i = 0; i < Pixels.Length; i++)
        {
            var p = Vector4.Clamp(Pixels[i], Vector4.Zero, Vector4.One) * scale + half;
            var o = bytes.Slice(i * 4, 4);
            o[0] = (byte)(int)p.X;
            o[1] = (byte)(int)p.Y;
            o[2] = (byte)(int)p.Z;
            o[3] = (byte)(int)p.W;
        }
        texture.Apply();
        return texture;
    }
}
