using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// The shop's picture of a skin: the standing block seen from above at an angle, wearing the skin's
/// picture as the block's mesh wears it (each side shows it once from top to bottom, the top once),
/// each face lit by its own amount and with softly darkened edges.
/// </summary>
internal static class SkinPreviews
{
    public const int Width = 112;
    public const int Height = 192;

    // One cell of the block is this many pixels along each projected axis.
    private const float Unit = 64f;
    private const int Samples = 3;

    private static readonly float Cos30 = MathF.Sqrt(3f) / 2f;

    // The block's x, z and y axes on the picture (y grows downwards there).
    private static readonly Vector2 Ex = new Vector2(Cos30, 0.5f) * Unit;
    private static readonly Vector2 Ez = new Vector2(-Cos30, 0.5f) * Unit;
    private static readonly Vector2 Ey = new Vector2(0f, -1f) * Unit;

    // The block's corner (0, 0, 0) sits so that the whole block fits: its top corner at the picture's top.
    private static readonly Vector2 Origin = new(Width / 2f, 2f * Unit + 1f);

    private static readonly Face[] Faces =
    [
        new(Origin + 2f * Ey, Ex, Ez, 1f, Top: true),
        new(Origin + Ez, Ex, Ey, 0.66f, Top: false), // the side facing +z, spanned along x and up
        new(Origin + Ex, Ez, Ey, 0.84f, Top: false), // the side facing +x, spanned along z and up
    ];

    public static Sprite Paint(string name, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        var layout = Layout.Value;
        var canvas = new ArtCanvas(Width, Height);
        var tint = new Vector3(material.color.r, material.color.g, material.color.b);
        for (var pixel = 0; pixel < Width * Height; pixel++)
        {
            var first = layout.Start[pixel];
            var count = layout.Start[pixel + 1] - first;
            if (count == 0)
            {
                continue;
            }
            var sum = Vector3.Zero;
            for (var i = first; i < first + count; i++)
            {
                var hit = layout.Hits[i];
                var surface = material.mainTexture is { } texture ? tint * Sample(texture, hit.Uv) : tint;
                sum += surface * (hit.Light + material.emission * 0.5f);
            }
            canvas.Pixels[pixel] = new Vector4(sum / count, layout.Coverage[pixel]);
        }
        return Sprite.Whole(canvas.ToTexture("preview " + name));
    }

    private readonly record struct Face(Vector2 Corner, Vector2 A, Vector2 B, float Light, bool Top);

    /// <summary>Where a sample of the picture lands on the block: the picture's point there and the light it gets.</summary>
    private readonly record struct Hit(Vector2 Uv, float Light);

    /// <summary>
    /// The samples of every pixel, the same for every skin: one in a pixel inside a face, a 3 by 3 grid in a
    /// pixel an edge crosses (so edges are smooth), none off the block.
    /// </summary>
    private sealed record PixelLayout(int[] Start, Hit[] Hits, float[] Coverage);

    private static readonly Lazy<PixelLayout> Layout = new(MakeLayout);

    private static PixelLayout MakeLayout()
    {
        var start = new int[Width * Height + 1];
        var coverage = new float[Width * Height];
        var hits = new List<Hit>();
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var pixel = y * Width + x;
                start[pixel] = hits.Count;
                var corners = new[] { FaceAt(new(x, y)), FaceAt(new(x + 1, y)), FaceAt(new(x, y + 1)), FaceAt(new(x + 1, y + 1)) };
                if (corners.All(c => c == corners[0]))
                {
                    if (HitAt(new Vector2(x + 0.5f, y + 0.5f)) is { } inside)
                    {
                        hits.Add(inside);
                        coverage[pixel] = 1f;
                    }
                    continue;
                }
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        if (HitAt(new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples)) is { } hit)
                        {
                            hits.Add(hit);
                        }
                    }
                }
                coverage[pixel] = (hits.Count - start[pixel]) / (float)(Samples * Samples);
            }
        }
        start[^1] = hits.Count;
        return new PixelLayout(start, [.. hits], coverage);
    }

    private static int FaceAt(Vector2 p)
    {
        for (var i = 0; i < Faces.Length; i++)
        {
            if (FaceCoordinates(Faces[i], p) is not null)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Solves p = corner + a·A + b·B; null when p lies off the face.</summary>
    private static (float A, float B)? FaceCoordinates(in Face face, Vector2 p)
    {
        var d = p - face.Corner;
        var det = face.A.X * face.B.Y - face.A.Y * face.B.X;
        var a = (d.X * face.B.Y - d.Y * face.B.X) / det;
        var b = (face.A.X * d.Y - face.A.Y * d.X) / det;
        return a < 0f || a > 1f || b < 0f || b > (face.Top ? 1f : 2f) ? null : (a, b);
    }

    private static Hit? HitAt(Vector2 p)
    {
        foreach (var face in Faces)
        {
            if (FaceCoordinates(face, p) is not var (a, b))
            {
                continue;
            }
            var bMax = face.Top ? 1f : 2f;
            // The sides' pictures run from the top edge down, the top's from its far corner.
            var uv = face.Top ? new Vector2(a, b) : new Vector2(a, (2f - b) / 2f);
            var edge = MathF.Min(MathF.Min(a, 1f - a), MathF.Min(b, bMax - b));
            var bevel = 0.72f + 0.28f * MathF.Min(1f, edge / 0.06f);
            return new Hit(uv, face.Light * bevel * (face.Top ? 1f : 0.92f + 0.08f * b / bMax));
        }
        return null;
    }

    private static Vector3 Sample(Texture2D texture, Vector2 uv)
    {
        var x = Math.Clamp((int)(uv.X * texture.Width), 0, texture.Width - 1);
        var y = Math.Clamp((int)(uv.Y * texture.Height), 0, texture.Height - 1);
        var i = (y * texture.Width + x) * 4;
        return new Vector3(texture.Pixels[i], texture.Pixels[i + 1], texture.Pixels[i + 2]) / 255f;
    }
}
