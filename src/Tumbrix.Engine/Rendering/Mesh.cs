using System.Numerics;

namespace Tumbrix.Engine;

public enum MeshKind
{
    /// <summary>A unit cube centred on the origin.</summary>
    Box,

    /// <summary>A cylinder of radius 0.5 and height 1 along y, centred on the origin.</summary>
    Cylinder,

    /// <summary>A unit square in the xz plane at y = 0, facing +y.</summary>
    Plane,

    /// <summary>A sphere of radius 0.5 centred on the origin.</summary>
    Sphere,

    /// <summary>Triangles given in <see cref="Mesh.Vertices"/> and <see cref="Mesh.Indices"/>.</summary>
    Custom,
}

/// <summary>
/// Geometry for a mesh renderer: one of the primitives (sized by the object's scale) or built
/// triangles with normals, texture coordinates and optional vertex colours.
/// </summary>
public sealed class Mesh
{
    public static readonly Mesh Box = new("box", MeshKind.Box);
    public static readonly Mesh Cylinder = new("cylinder", MeshKind.Cylinder);
    public static readonly Mesh Plane = new("plane", MeshKind.Plane);
    public static readonly Mesh Sphere = new("sphere", MeshKind.Sphere);

    public Mesh(string name, MeshKind kind = MeshKind.Custom)
    {
        Name = name;
        Kind = kind;
    }

    public string Name { get; }
    public MeshKind Kind { get; }
    /// <summary>Bumped whenever one of the arrays is replaced (the arrays themselves are not watched).</summary>
    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get;
        set => Replace(ref field, value);
    } = [];

    public Vector3[] Normals
    {
        get;
        set => Replace(ref field, value);
    } = [];

    public Vector2[] Uvs
    {
        get;
        set => Replace(ref field, value);
    } = [];

    /// <summary>Per-vertex colours multiplied with the material colour; empty for none.</summary>
    public Color[] Colors
    {
        get;
        set => Replace(ref field, value);
    } = [];

    /// <summary>Three indices a triangle, counter-clockwise seen from the front in the game's world.</summary>
    public int[] Indices
    {
        get;
        set => Replace(ref field, value);
    } = [];

    public override string ToString() => Name;

    private void Replace<T>(ref T[] array, T[] value)
    {
        if (!ReferenceEquals(array, value))
        {
            array = value;
            Version++;
        }
    }
}
