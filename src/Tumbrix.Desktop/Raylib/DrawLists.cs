using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// Sorts a frame's mesh renderers by how they are drawn: merged (static or at rest, and opaque), one
/// draw each (opaque and moving), or see-through (far to near, after the opaque world); and which
/// cast a blob shadow. Every visible renderer lands in exactly one of the three drawing lists. A frame
/// in which nothing a renderer is drawn from has changed keeps the last frame's lists without looking at
/// a renderer (see <see cref="SharedLooks"/>).
/// </summary>
internal sealed class DrawLists
{
    private readonly RestTracker _rest = new();
    private readonly SharedLooks _shared = new();
    private readonly List<MeshRenderer> _all = [];

    public List<MeshRenderer> Merged { get; } = [];
    public List<MeshRenderer> Single { get; } = [];

    /// <summary>Farthest first, by the squared distance from the eye.</summary>
    public List<(float Distance, MeshRenderer Renderer)> SeeThrough { get; } = [];

    public List<MeshRenderer> BlobShadowCasters { get; } = [];

    /// <summary>The renderers that look different from the last frame, or were not drawn in it.</summary>
    public HashSet<MeshRenderer> LookChanged { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether a renderer looks different from the last frame, or came or went.</summary>
    public bool Changed => _rest.Changed;

    /// <summary>Renderers the last <see cref="Fill"/> looked at: none in a frame that kept the lists.</summary>
    public int Examined { get; private set; }

    /// <summary>
    /// Sorts the frame's renderers into the lists; false when nothing they are drawn from changed since the
    /// last frame, which leaves the lists as they were (and nothing to merge again).
    /// </summary>
    public bool Fill(Scene scene, Vector3 eye, Func<Tumbrix.Engine.Mesh, Geometry> geometryOf)
    {
        if (_shared.Unchanged(scene, eye) && _rest.TryIdle())
        {
            LookChanged.Clear();
            Examined = 0;
            return false;
        }
        Merged.Clear();
        Single.Clear();
        SeeThrough.Clear();
        BlobShadowCasters.Clear();
        LookChanged.Clear();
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
            var alpha = r.DrawMaterial.color.a;
            if (alpha <= 0f)
            {
                continue;
            }
            var resting = _rest.Observe(r, out var lookChanged);
            if (lookChanged)
            {
                LookChanged.Add(r);
            }
            if (StaticBatcher.IsBatchable(r, geometryOf(r.mesh), resting))
            {
                Merged.Add(r);
            }
            else if (alpha < 1f)
            {
                SeeThrough.Add((Vector3.DistanceSquared(eye, r.Transform.Position), r));
            }
            else
            {
                Single.Add(r);
            }
        }
        _rest.EndFrame();
        SeeThrough.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Examined = _all.Count;
        return true;
    }
}
