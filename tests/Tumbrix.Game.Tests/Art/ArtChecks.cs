using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Game.Tests.Art;

/// <summary>Measurements the art tests share: picture statistics and mesh soundness.</summary>
internal static class ArtChecks
{
    public static float Luminance(Texture2D t, int x, int y)
    {
        var i = (y * t.Width + x) * 4;
        return (0.299f * t.Pixels[i] + 0.587f * t.Pixels[i + 1] + 0.114f * t.Pixels[i + 2]) / 255f;
    }

    public static float Luminance(ArtCanvas c, int x, int y)
    {
        var p = c[x, y];
        return 0.299f * p.X + 0.587f * p.Y + 0.114f * p.Z;
    }

    public static Vector3 MeanColor(Texture2D t)
    {
        var sum = Vector3.Zero;
        for (var i = 0; i < t.Width * t.Height; i++)
        {
            sum += new Vector3(t.Pixels[i * 4], t.Pixels[i * 4 + 1], t.Pixels[i * 4 + 2]) / 255f;
        }
        return sum / (t.Width * t.Height);
    }

    /// <summary>
    /// How much the picture jumps where it wraps (last column to first, last row to first), compared
    /// with the mean step between neighbouring pixels inside it. About 1 for a seamless tile (a line
    /// of the pattern that happens to run along the wrap can lift it a little); a pattern that does not
    /// wrap jumps by as much as two unrelated pixels differ, many times a neighbour step.
    /// </summary>
    public static float SeamRatio(Func<int, int, float> lum, int width, int height)
    {
        double inner = 0, seam = 0;
        var innerCount = 0;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x + 1 < width; x++)
            {
                inner += MathF.Abs(lum(x + 1, y) - lum(x, y));
                innerCount++;
            }
            seam += MathF.Abs(lum(0, y) - lum(width - 1, y));
        }
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y + 1 < height; y++)
            {
                inner += MathF.Abs(lum(x, y + 1) - lum(x, y));
                innerCount++;
            }
            seam += MathF.Abs(lum(x, 0) - lum(x, height - 1));
        }
        return (float)(seam / (width + height) / (inner / innerCount));
    }

    public static float StandardDeviation(Func<int, int, float> lum, int x0, int y0, int x1, int y1)
    {
        double sum = 0, sq = 0;
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var v = lum(x, y);
                sum += v;
                sq += v * v;
                n++;
            }
        }
        var mean = sum / n;
        return (float)Math.Sqrt(Math.Max(0, sq / n - mean * mean));
    }

    /// <summary>Array lengths agree, indices are in range, normals are unit length, no triangle is degenerate.</summary>
    public static void AssertWellFormed(Mesh mesh)
    {
        Assert.Equal(MeshKind.Custom, mesh.Kind);
        Assert.NotEmpty(mesh.Indices);
        Assert.Equal(0, mesh.Indices.Length % 3);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Uvs.Length);
        Assert.True(mesh.Colors.Length == 0 || mesh.Colors.Length == mesh.Vertices.Length, $"{mesh}: colour count");
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.Vertices.Length - 1));
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        Assert.All(mesh.Vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"{mesh}: vertex {v}"));
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            Assert.True(FaceNormal(mesh, t).Length() > 1e-7f, $"{mesh}: triangle {t / 3} is degenerate");
        }
    }

    /// <summary>Every triangle is counter-clockwise seen from the side its vertex normals face.</summary>
    public static void AssertWindingFollowsNormals(Mesh mesh)
    {
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var normals = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(FaceNormal(mesh, t), normals) > 0f, $"{mesh}: triangle {t / 3} is wound against its normals");
        }
    }

    /// <summary>For a convex solid: every triangle faces away from the middle of the mesh.</summary>
    public static void AssertWoundOutwards(Mesh mesh)
    {
        var (min, max) = Bounds(mesh);
        var centre = (min + max) / 2f;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var centroid = (mesh.Vertices[mesh.Indices[t]] + mesh.Vertices[mesh.Indices[t + 1]] + mesh.Vertices[mesh.Indices[t + 2]]) / 3f;
            Assert.True(Vector3.Dot(FaceNormal(mesh, t), centroid - centre) > 0f, $"{mesh}: triangle {t / 3} faces inwards");
        }
    }

    /// <summary>
    /// A closed surface: each edge (by position) is used by exactly two triangles, once in each
    /// direction, which is what consistent winding on a watertight solid looks like.
    /// </summary>
    public static void AssertClosed(Mesh mesh)
    {
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var a = Key(mesh.Vertices[mesh.Indices[t + k]]);
                var b = Key(mesh.Vertices[mesh.Indices[t + (k + 1) % 3]]);
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        }
        foreach (var ((a, b), count) in edges)
        {
            Assert.True(count == 1 && edges.GetValueOrDefault((b, a)) == 1, $"{mesh}: edge {a} to {b} used {count} times, back {edges.GetValueOrDefault((b, a))} times");
        }

        static Vector3 Key(Vector3 v) => new(MathF.Round(v.X * 1e4f), MathF.Round(v.Y * 1e4f), MathF.Round(v.Z * 1e4f));
    }

    public static (Vector3 min, Vector3 max) Bounds(Mesh mesh)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    /// <summary>Heights at which a vertical line through (x, z) crosses the mesh's triangles.</summary>
    public static List<float> HitsBelow(Mesh mesh, float x, float z)
    {
        var hits = new List<float>();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            var d = (b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z);
            if (MathF.Abs(d) < 1e-9f)
            {
                continue;
            }
            var u = ((x - a.X) * (c.Z - a.Z) - (c.X - a.X) * (z - a.Z)) / d;
            var v = ((b.X - a.X) * (z - a.Z) - (x - a.X) * (b.Z - a.Z)) / d;
            if (u >= 0 && v >= 0 && u + v <= 1)
            {
                hits.Add(a.Y + u * (b.Y - a.Y) + v * (c.Y - a.Y));
            }
        }
        return hits;
    }

    private static Vector3 FaceNormal(Mesh mesh, int t)
    {
        var a = mesh.Vertices[mesh.Indices[t]];
        return Vector3.Cross(mesh.Vertices[mesh.Indices[t + 1]] - a, mesh.Vertices[mesh.Indices[t + 2]] - a);
    }
}
