using System.Numerics;

namespace Tumbrix.Engine;

/// <summary>
/// Finds colliders that began to overlap a trigger collider this frame and tells both objects'
/// components, once per entry. Boxes are compared as world-space axis-aligned bounds; only colliders
/// that are enabled on active objects take part.
/// </summary>
internal sealed class TriggerDetector
{
    private readonly List<Collider> _colliders = [];
    private readonly List<(Collider Collider, Vector3 Min, Vector3 Max)> _live = [];
    private HashSet<(Collider, Collider)> _overlapping = [];
    private HashSet<(Collider, Collider)> _next = [];

    public void Register(Collider collider) => _colliders.Add(collider);

    public void Detect(Scene scene)
    {
        _colliders.RemoveAll(c => c.IsDestroyed);
        _live.Clear();
        var anyTrigger = false;
        foreach (var c in _colliders)
        {
            if (c.IsActiveAndEnabled)
            {
                var (min, max) = WorldBounds(c);
                _live.Add((c, min, max));
                anyTrigger |= c.isTrigger;
            }
        }
        _next.Clear();
        if (anyTrigger)
        {
            FindEntries(scene);
        }
        (_overlapping, _next) = (_next, _overlapping);
    }

    private void FindEntries(Scene scene)
    {
        for (var i = 0; i < _live.Count; i++)
        {
            var a = _live[i];
            for (var j = i + 1; j < _live.Count; j++)
            {
                var b = _live[j];
                if (!a.Collider.isTrigger && !b.Collider.isTrigger)
                {
                    continue;
                }
                if (a.Collider.SceneObject == b.Collider.SceneObject || !Overlaps(a.Min, a.Max, b.Min, b.Max))
                {
                    continue;
                }
                // One key per pair whichever way round it is found, so two triggers meeting enter once.
                var pair = a.Collider.InstanceId < b.Collider.InstanceId ? (a.Collider, b.Collider) : (b.Collider, a.Collider);
                _next.Add(pair);
                if (!_overlapping.Contains(pair))
                {
                    Notify(scene, a.Collider, b.Collider);
                }
            }
        }
    }

    public static (Vector3 Min, Vector3 Max) WorldBounds(Collider c)
    {
        var m = c.Transform.LocalToWorld;
        var half = c.size / 2f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = c.center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    // Touching faces do not count: blocks resting on neighbouring cells share faces all the time.
    private static bool Overlaps(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X < bMax.X && bMin.X < aMax.X &&
        aMin.Y < bMax.Y && bMin.Y < aMax.Y &&
        aMin.Z < bMax.Z && bMin.Z < aMax.Z;

    private static void Notify(Scene scene, Collider first, Collider second)
    {
        NotifyObject(scene, first.SceneObject, second);
        NotifyObject(scene, second.SceneObject, first);
    }

    private static void NotifyObject(Scene scene, SceneObject target, Collider other)
    {
        foreach (var c in target.ComponentsSnapshot())
        {
            if (c.IsLive)
            {
                scene.Call(c, () => c.OnTriggerEnter(other), "OnTriggerEnter");
            }
        }
    }
}
