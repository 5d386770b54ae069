using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// Sorts a frame's mesh renderers by how they are drawn: merged (static or at rest, and opaque), one
/// draw each (opaque and moving), or see-through (far to near, after the opaque world); and which
/// cast a blob shadow. Every visible renderer lands in exactly one of the three drawing lists. A frame
/// in which nothing changed keeps the last frame's lists without looking at a renderer, and one in which
/// only renderers drawn one by one changed, each staying in its list, looks at those alone (see
/// <see cref="SharedLooks"/> and <see cref="Scene.RenderChangesSince"/>).
/// </summary>
internal sealed class DrawLists
{
    private readonly RestTracker _rest = new();
    private readonly SharedLooks _shared = new();
    private readonly List<MeshRenderer> _all = [];
    private readonly List<MeshRenderer> _changed = [];

    // The renderers drawn one by one and the blob shadows' casters of the last pass over all of them.
    private readonly Dictionary<MeshRenderer, Place> _alone = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<MeshRenderer> _casters = new(ReferenceEqualityComparer.Instance);

    // The see-through renderers in the order they were made: sorted from this order, surfaces at the same
    // distance keep one order from frame to frame.
    private readonly List<MeshRenderer> _seeThroughMade = [];

    private enum Place
    {
        Hidden,
        Merged,
        Single,
        SeeThrough,
    }

    public List<MeshRenderer> Merged { get; } = [];
    public List<MeshRenderer> Single { get; } = [];

    /// <summary>Farthest first, by the squared distance from the eye.</summary>
    public List<(float Distance, MeshRenderer Renderer)> SeeThrough { get; } = [];

    public List<MeshRenderer> BlobShadowCasters { get; } = [];

    /// <summary>The renderers that look different from the last frame, or were not drawn in it.</summary>
    public HashSet<MeshRenderer> LookChanged { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether a renderer looks different from the last frame, or came or went.</summary>
    public bool Changed => _rest.Changed;

    /// <summary>
    /// Renderers the last <see cref="Fill"/> looked at (one that changed twice counts twice): every one when it
    /// looked at all, the changed ones when that was enough, none in a frame where nothing changed.
    /// </summary>
    public int Examined { get; private set; }

    /// <summary>
    /// Sorts the frame's renderers into the lists; false when <see cref="Merged"/> is the last frame's, with
    /// nothing of it changed (and nothing to merge again).
    /// </summary>
    public bool Fill(Scene scene, Vector3 eye, Func<Tumbrix.Engine.Mesh, Geometry> geometryOf)
    {
        if (_shared.Unchanged(scene, eye) && _rest.CanIdle() && TryKeep(scene, geometryOf))
        {
            return false;
        }
        Merged.Clear();
        Single.Clear();
        SeeThrough.Clear();
        BlobShadowCasters.Clear();
        LookChanged.Clear();
        _seeThroughMade.Clear();
        scene.FindObjectsOfType(_all);
        _shared.Begin(scene, eye);
        _rest.BeginFrame();
        foreach (var r in _all)
        {
            _shared.Note(r);
            if (r.castsBlobShadow)
            {
                BlobShadowCasters.Add(r);
            }
            if (r.DrawMaterial.color.a <= 0f)
            {
                continue;
            }
            var resting = _rest.Observe(r, out var lookChanged);
            if (lookChanged)
            {
                LookChanged.Add(r);
            }
            switch (PlaceOf(r, resting, geometryOf))
            {
                case Place.Merged: Merged.Add(r); break;
                case Place.SeeThrough: _seeThroughMade.Add(r); break;
                default: Single.Add(r); break;
            }
        }
        _rest.EndFrame();
        SortSeeThrough(eye);
        NoteAlone();
        Examined = _all.Count;
        return true;
    }

    private static Place PlaceOf(MeshRenderer r, bool resting, Func<Tumbrix.Engine.Mesh, Geometry> geometryOf)
    {
        var alpha = r.DrawMaterial.color.a;
        if (alpha <= 0f)
        {
            return Place.Hidden;
        }
        if (StaticBatcher.IsBatchable(r, geometryOf(r.mesh), resting))
        {
            return Place.Merged;
        }
        return alpha < 1f ? Place.SeeThrough : Place.Single;
    }

    private void SortSeeThrough(Vector3 eye)
    {
        SeeThrough.Clear();
        foreach (var r in _seeThroughMade)
        {
            SeeThrough.Add((Vector3.DistanceSquared(eye, r.Transform.Position), r));
        }
        SeeThrough.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
    }

    private void NoteAlone()
    {
        _alone.Clear();
        foreach (var r in Single)
        {
            _alone[r] = Place.Single;
        }
        foreach (var (_, r) in SeeThrough)
        {
            _alone[r] = Place.SeeThrough;
        }
        _casters.Clear();
        _casters.UnionWith(BlobShadowCasters);
    }

    /// <summary>
    /// Brings the last frame's lists up to date when the scene can tell what changed since, and all of it
    /// are renderers drawn one by one that stay in their lists (a rolling block, a coin's turn); false, with
    /// nothing changed, when the frame needs a look at every renderer.
    /// </summary>
    private bool TryKeep(Scene scene, Func<Tumbrix.Engine.Mesh, Geometry> geometryOf)
    {
        _changed.Clear();
        if (!scene.RenderChangesSince(_shared.SceneVersion, _changed))
        {
            return false;
        }
        foreach (var r in _changed)
        {
            if (!StaysInItsList(r, geometryOf))
            {
                return false;
            }
        }
        _rest.TryIdle();
        LookChanged.Clear();
        foreach (var r in _changed)
        {
            if (r.IsActiveAndEnabled && !LookChanged.Contains(r) && !_rest.LooksAsBefore(r, out _))
            {
                _rest.Moved(r);
                LookChanged.Add(r);
            }
        }
        if (SeeThrough.Count > 0 && LookChanged.Count > 0)
        {
            SortSeeThrough(_shared.Eye);
        }
        _shared.SceneVersion = scene.RenderVersion;
        Examined = _changed.Count;
        return true;
    }

    /// <summary>
    /// Whether a changed renderer goes on in the list it was in, drawing with what the shared looks follow: one
    /// neither drawn then nor now (not live) does too; one merged, new or hidden then does not.
    /// </summary>
    private bool StaysInItsList(MeshRenderer r, Func<Tumbrix.Engine.Mesh, Geometry> geometryOf)
    {
        if (!r.IsActiveAndEnabled)
        {
            // Made not live since the last pass is a change the scene cannot list, so it was not drawn then either.
            return true;
        }
        if (!_alone.TryGetValue(r, out var place) || r.castsBlobShadow != _casters.Contains(r) || !_shared.Knows(r))
        {
            return false;
        }
        var same = _rest.LooksAsBefore(r, out var resting);
        return PlaceOf(r, same && resting, geometryOf) == place;
    }
}
