using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Raylib;

/// <summary>What one merged draw shares: the texture and the lighting flags (colours ride in the vertices).</summary>
internal readonly record struct BatchKey(Tumbrix.Engine.Texture2D? Texture, bool Unlit, float Emission);

/// <summary>One merged mesh: every static renderer with the same key, up to the vertex limit of one draw.</summary>
internal sealed record BatchPart(BatchKey Key, Geometry Geometry, int RendererCount);

/// <summary>
/// Merges the geometry of static, opaque renderers into one mesh per texture, so a board of a thousand
/// tiles is one draw call instead of a thousand: draw calls are what cost on a software GL. The merge is
/// redone only when the set of static renderers, or anything about one that shows, has changed.
/// </summary>
internal sealed class StaticBatcher
{
    /// <summary>Raylib's meshes index with 16 bits.</summary>
    public const int MaxVerticesPerPart = ushort.MaxValue;

    private readonly List<Entry> _entries = [];

    /// <summary>A renderer is static when its object or any ancestor is marked static.</summary>
    public static bool IsStatic(MeshRenderer renderer)
    {
        for (var o = renderer.SceneObject; o != null; o = o.Parent)
        {
            if (o.IsStatic)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Static, opaque and small enough to share a 16-bit part. See-through surfaces are drawn after the
    /// opaque ones, sorted by distance, so they stay out of the merge.
    /// </summary>
    public static bool IsBatchable(MeshRenderer renderer, Geometry geometry) =>
        renderer.DrawMaterial.color.a >= 1f
        && geometry.VertexCount is > 0 and <= MaxVerticesPerPart
        && IsStatic(renderer);

    /// <summary>True when <paramref name="renderers"/> would merge into exactly what the last build made.</summary>
    public bool IsCurrent(IReadOnlyList<MeshRenderer> renderers)
    {
        if (renderers.Count != _entries.Count)
        {
            return false;
        }
        for (var i = 0; i < renderers.Count; i++)
        {
            if (!_entries[i].Matches(renderers[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Merges <paramref name="renderers"/> (each batchable), in their order, into parts grouped by key.</summary>
    public List<BatchPart> Build(IReadOnlyList<MeshRenderer> renderers, Func<Tumbrix.Engine.Mesh, Geometry> geometryOf)
    {
        _entries.Clear();
        var open = new Dictionary<BatchKey, BatchPart>();
        var parts = new List<BatchPart>();
        foreach (var renderer in renderers)
        {
            _entries.Add(Entry.Of(renderer));
            var material = renderer.DrawMaterial;
            var key = new BatchKey(material.mainTexture, material.unlit, material.emission);
            var source = geometryOf(renderer.mesh);
            if (open.TryGetValue(key, out var part) && part.Geometry.VertexCount + source.VertexCount > MaxVerticesPerPart)
            {
                parts.Add(part);
                part = null;
            }
            part ??= new BatchPart(key, new Geometry(), 0);
            part.Geometry.Append(source, renderer.Transform.LocalToWorld, material.color, material.textureScale);
            open[key] = part with { RendererCount = part.RendererCount + 1 };
        }
        parts.AddRange(open.Values);
        return parts;
    }

    private readonly record struct Entry(
        MeshRenderer Renderer,
        int TransformVersion,
        Material Material,
        Tumbrix.Engine.Color Color,
        Tumbrix.Engine.Texture2D? Texture,
        Vector2 TextureScale,
        bool Unlit,
        float Emission,
        Tumbrix.Engine.Mesh Mesh,
        Vector3[] Vertices)
    {
        public static Entry Of(MeshRenderer r)
        {
            var m = r.DrawMaterial;
            return new Entry(r, r.Transform.Version, m, m.color, m.mainTexture, m.textureScale, m.unlit, m.emission, r.mesh, r.mesh.Vertices);
        }

        public bool Matches(MeshRenderer r)
        {
            var m = r.DrawMaterial;
            return ReferenceEquals(Renderer, r)
                && TransformVersion == r.Transform.Version
                && ReferenceEquals(Material, m)
                && Color == m.color
                && ReferenceEquals(Texture, m.mainTexture)
                && TextureScale == m.textureScale
                && Unlit == m.unlit
                && Emission == m.emission
                && ReferenceEquals(Mesh, r.mesh)
                && ReferenceEquals(Vertices, r.mesh.Vertices);
        }
    }
}
