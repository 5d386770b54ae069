/*
 * Sorts a scene's renderers from scratch into merged, single, see-through and shadow-casting
 * lists, as a reference for a DrawLists under test. Fill has to run for a frame before AssertSame
 * compares that frame.
 */
using System.Numerics;
using Tumbrix.Desktop.Raylib;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Tests.Raylib;

/// <summary>
/// What a frame that looks at every renderer sorts them into, each frame afresh: the lists the renderer keeps,
/// or brings up to date from what changed, must say the same.
/// </summary>
internal sealed class EveryRendererLists
{
    /// <summary>
    /// Unlike the lists, this is not cleared in Fill: it compares each renderer with earlier
    /// frames, so one instance must see the frames in order.
    /// </summary>
    private readonly RestTracker _rest = new();
    private readonly List<MeshRenderer> _merged = [];
    private readonly List<MeshRenderer> _single = [];
    private readonly List<(float Distance, MeshRenderer Renderer)> _seeThrough = [];
    private readonly List<MeshRenderer> _casters = [];
    private readonly HashSet<MeshRenderer> _lookChanged = [];

    public void Fill(Scene scene, Vector3 eye)
    {
        _merged.Clear();
        _single.Clear();
        _seeThrough.Clear();
        _casters.Clear();
        _lookChanged.Clear();
        _rest.BeginFrame();
        foreach (var r in scene.FindObjectsOfType<MeshRenderer>())
        {
            // This comes before the check for alpha, so a wholly transparent renderer still counts
            // as a shadow caster.
            if (r.castsBlobShadow)
            {
                _casters.Add(r);
            }
            var alpha = r.DrawMaterial.color.a;
            if (alpha <= 0f)
            {
                continue;
            }
            // The var pattern matches whatever Observe returns and only names it, so the condition
            // rests on changed alone.
            if (_rest.Observe(r, out var changed) is var resting && changed)
            {
                _lookChanged.Add(r);
            }
            // Batching is asked first, so a renderer that qualifies never reaches the see-through
            // list.
            if (StaticBatcher.IsBatchable(r, Primitives.Build(r.mesh), resting))
            {
                _merged.Add(r);
            }
            else if (alpha < 1f)
            {
                _seeThrough.Add((Vector3.DistanceSquared(eye, r.Transform.Position), r));
            }
            else
            {
                _single.Add(r);
            }
        }
        _rest.EndFrame();
        // Farthest first, so that nearer see-through things blend over those behind. Squared
        // distances sort the same as real ones.
        _seeThrough.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
    }

    public void AssertSame(DrawLists lists, string when)
    {
        Assert.True(_merged.SequenceEqual(lists.Merged), $"{when}: merged");
        Assert.True(_single.SequenceEqual(lists.Single), $"{when}: drawn one by one");
        // Only the order of the renderers has to agree; the distances appear just in the failure
        // message.
        Assert.True(_seeThrough.Select(s => s.Renderer).SequenceEqual(lists.SeeThrough.Select(s => s.Renderer)), $"{when}: see-through " + string.Join(";", _seeThrough.Select(s => $"{s.Renderer.SceneObject.Name}@{s.Distance}")) + " vs " + string.Join(";", lists.SeeThrough.Select(s => $"{s.Renderer.SceneObject.Name}@{s.Distance}")));
        Assert.True(_casters.SequenceEqual(lists.BlobShadowCasters), $"{when}: blob shadows");
        Assert.True(_lookChanged.SetEquals(lists.LookChanged), $"{when}: changed looks");
        Assert.True(_rest.Changed == lists.Changed, $"{when}: changed");
    }
}
