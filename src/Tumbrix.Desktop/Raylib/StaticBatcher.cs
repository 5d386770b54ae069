using Tumbrix.Engine;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// What one merged draw shares: the texture and the lighting flags (colours ride in the vertices), and
/// whether it goes into the light's depth map.
/// </summary>
internal readonly record struct BatchKey(Tumbrix.Engine.Texture2D? Texture, bool Unlit, float Emission, bool CastsShadow)
{
    public static BatchKey Of(MeshRenderer renderer)
    {
        var m = renderer.DrawMaterial;
        return new BatchKey(m.mainTexture, m.unlit, m.emission, renderer.castsShadow);
    }
}

/// <summary>
/// One merged mesh: renderers with the same key, up to the vertex limit of one draw. Its geometry is
/// refilled in place when its renderers change; <see cref="Revision"/> then moves on, so the copy on
/// the graphics card is known to be stale.
/// </summary>
internal sealed class BatchPart(BatchKey key)
{
    public BatchKey Key { get; } = key;
    public Geometry Geometry { get; } = new();
    public int RendererCount { get; set; }
    public int Revision { get; set; }
}

/// <summary>
/// Merges the geometry of static or resting opaque renderers into one mesh per texture, so a board of a
/// thousand tiles is one draw call instead of a thousand: draw calls are what cost on a software GL.
/// Each texture's merge is redone only when its renderers, or anything about one that shows, have
/// changed, so a bridge that rises rebuilds the bridges' merge and leaves the floor's alone; the lists
/// and arrays are reused, so merging again makes no garbage once a level has been merged once.
/// </summary>
internal sealed class StaticBatcher
{
    /// <summary>Raylib's meshes index with 16 bits.</summary>
    public const int MaxVerticesPerPart = ushort.MaxValue;

    /// <summary>A key with no renderers for this many updates running has its lists dropped (a level of another style).</summary>
    private const int EmptyUpdatesKept = 600;

    private readonly Dictionary<BatchKey, Group> _groups = [];
    private readonly List<BatchKey> _dropped = [];
    private readonly List<BatchPart> _parts = [];

    /// <summary>Every merged mesh, grouped by key.</summary>
    public IReadOnlyList<BatchPart> Parts => _parts;

    /// <summary>How many times a key's merge has been made, over the batcher's life.</summary>
    public int GroupBuilds { get; private set; }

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
    /// Static or at rest, opaque, coloured within what a vertex colour holds, and small enough to share a
    /// 16-bit part. See-through surfaces are drawn after the opaque ones, sorted by distance, so they
    /// stay out of the merge; so do the casters of blob shadows, which are drawn over their shadows.
    /// </summary>
    public static bool IsBatchable(MeshRenderer renderer, Geometry geometry, bool resting)
    {
        var c = renderer.DrawMaterial.color;
        return c.a >= 1f
            && !renderer.castsBlobShadow
            && c.r <= 1f && c.g <= 1f && c.b <= 1f
            && geometry.VertexCount is > 0 and <= MaxVerticesPerPart
            && (resting || IsStatic(renderer));
    }

    /// <summary>
    /// Brings the parts up to date with <paramref name="renderers"/> (each batchable), merging in their
    /// order; true when any part was made again.
    /// </summary>
    public bool Update(IReadOnlyList<MeshRenderer> renderers, Func<Tumbrix.Engine.Mesh, Geometry> geometryOf)
    {
        foreach (var group in _groups.Values)
        {
            group.Incoming.Clear();
        }
        for (var i = 0; i < renderers.Count; i++)
        {
            var key = BatchKey.Of(renderers[i]);
            if (!_groups.TryGetValue(key, out var group))
            {
                _groups[key] = group = new Group(key);
            }
            group.Incoming.Add(renderers[i]);
        }
        var changed = false;
        foreach (var (key, group) in _groups)
        {
            if (!group.IsCurrent())
            {
                group.Build(geometryOf);
                GroupBuilds++;
                changed = true;
            }
            group.EmptyUpdates = group.Incoming.Count == 0 ? group.EmptyUpdates + 1 : 0;
            if (group.EmptyUpdates > EmptyUpdatesKept)
            {
                _dropped.Add(key);
            }
        }
        foreach (var key in _dropped)
        {
            _groups.Remove(key);
        }
        _dropped.Clear();
        if (changed)
        {
            _parts.Clear();
            foreach (var group in _groups.Values)
            {
                group.AddLiveParts(_parts);
            }
        }
        return changed;
    }

    /// <summary>The renderers of one key: what is merged now, what comes this frame, and the parts holding them.</summary>
    private sealed class Group(BatchKey key)
    {
        private readonly List<RendererLook> _merged = [];
        private readonly List<BatchPart> _parts = [];
        private int _liveParts;

        public List<MeshRenderer> Incoming { get; } = [];
        public int EmptyUpdates { get; set; }

        public bool IsCurrent()
        {
            if (Incoming.Count != _merged.Count)
            {
                return false;
            }
            for (var i = 0; i < Incoming.Count; i++)
            {
                if (!_merged[i].Matches(Incoming[i]))
                {
                    return false;
                }
            }
            return true;
        }

        public void Build(Func<Tumbrix.Engine.Mesh, Geometry> geometryOf)
        {
            _merged.Clear();
            _liveParts = 0;
            BatchPart? part = null;
            foreach (var renderer in Incoming)
            {
                _merged.Add(RendererLook.Of(renderer));
                var material = renderer.DrawMaterial;
                var source = geometryOf(renderer.mesh);
                if (part is null || part.Geometry.VertexCount + source.VertexCount > MaxVerticesPerPart)
                {
                    part = NextPart();
                }
                part.Geometry.Append(source, renderer.Transform.LocalToWorld, material.color, material.textureScale);
                part.RendererCount++;
            }
        }

        public void AddLiveParts(List<BatchPart> parts)
        {
            for (var i = 0; i < _liveParts; i++)
            {
                parts.Add(_parts[i]);
            }
        }

        private BatchPart NextPart()
        {
            if (_liveParts == _parts.Count)
            {
                _parts.Add(new BatchPart(key));
            }
            var part = _parts[_liveParts++];
            part.Geometry.Clear();
            part.RendererCount = 0;
            part.Revision++;
            return part;
        }
    }
}
