using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// Collects triangles for a custom mesh. Every triangle is wound counter-clockwise as seen from the
/// side its normals face: callers give the outward normal and the builder orders the corners to
/// match, so no shape has to get its winding right by hand.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];

    /// <summary>The vertex colour given to the next corners added.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>
    /// Maps a corner (position, normal) to its texture coordinate; by default the top view: u along x
    /// and v down z, so the picture's top row lies on the far (+z) edge of a cell.
    /// </summary>
    public Func<Vector3, Vector3, Vector2> Uv { get; set; } = TopView;

    public static Vector2 TopView(Vector3 p, Vector3 n) => new(p.X + 0.5f, 0.5f - p.Z);

    public int Add(Vector3 position, Vector3 normal)
    {
        _vertices.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        _uvs.Add(Uv(position, normal));
        _colors.Add(Tint);
        return _vertices.Count - 1;
    }

    /// <summary>A triangle of existing corners, turned if needed so it faces along its corners' normals.</summary>
    public void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (face.LengthSquared() < 1e-12f)
        {
            return;
        }
        var normal = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, normal) < 0f)
        {
            (b, c) = (c, b);
        }
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>A flat polygon (convex, corners in order around it) facing <paramref name="normal"/>.</summary>
    public void Face(Vector3 normal, params ReadOnlySpan<Vector3> corners)
    {
        var first = Add(corners[0], normal);
        var previous = Add(corners[1], normal);
        for (var i = 2; i < corners.Length; i++)
        {
            var next = Add(corners[i], normal);
            Triangle(first, previous, next);
            previous = next;
        }
    }

    /// <summary>A flat polygon whose normal is worked out from its corners, turned to point away from <paramref name="inside"/>.</summary>
    public void FaceAwayFrom(Vector3 inside, params ReadOnlySpan<Vector3> corners)
    {
        var normal = Vector3.Normalize(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]));
        var centre = Vector3.Zero;
        foreach (var corner in corners)
        {
            centre += corner;
        }
        centre /= corners.Length;
        if (Vector3.Dot(normal, centre - inside) < 0f)
        {
            normal = -normal;
        }
        Face(normal, corners);
    }

    /// <summary>Adds another builder's triangles.</summary>
    public void Append(MeshBuilder other)
    {
        var offset = _vertices.Count;
        _vertices.AddRange(other._vertices);
        _normals.AddRange(other._normals);
        _uvs.AddRange(other._uvs);
        _colors.AddRange(other._colors);
        foreach (var index in other._indices)
        {
            _indices.Add(index + offset);
        }
    }

    /// <summary>Moves and turns everything added so far.</summary>
    public void Transform(Matrix4x4 matrix)
    {
        for (var i = 0; i < _vertices.Count; i++)
        {
            _vertices[i] = Vector3.Transform(_vertices[i], matrix);
            _normals[i] = Vector3.Normalize(Vector3.TransformNormal(_normals[i], matrix));
        }
    }

    public Mesh Build(string name) => new(name)
    {
        Vertices = [.. _vertices],
        Normals = [.. _normals],
        Uvs = [.. _uvs],
        Colors = [.. _colors],
        Indices = [.. _indices],
    };
}
