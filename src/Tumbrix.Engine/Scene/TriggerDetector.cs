using System.Numerics;

namespace Tumbrix.Engine;

/// <summary>
/// Finds colliders that began to overlap a trigger collider this frame and tells both objects'
/// components. Boxes are compared as world-space axis-aligned bounds.
/// </summary>
internal sealed class TriggerDetector
{
    private HashSet<(Collider, Collider)> _overlapping = [];
    private HashSet<(Collider, Collider)> _next = [];

    public void Detect(Scene scene)
    {
        var colliders = scene.FindObjectsOfType<Collider>().ToList();
        _next.Clear();
        foreach (var trigger in colliders)
        {
            if (!trigger.isTrigger)
            {
                continue;
            }
            var triggerBounds = WorldBounds(trigger);
            foreach (var other in colliders)
            {
                if (other == trigger || other.SceneObject == trigger.SceneObject || !Overlaps(triggerBounds, WorldBounds(other)))
                {
                    continue;
                }
                var pair = (trigger, other);
                _next.Add(pair);
                if (!_overlapping.Contains(pair))
                {
                    Notify(scene, trigger, other);
                }
            }
        }
        (_overlapping, _next) = (_next, _overlapping);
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

    private static bool Overlaps((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X &&
        a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y &&
        a.Min.Z < b.Max.Z && b.Min.Z < a.Max.Z;

    private static void Notify(Scene scene, Collider trigger, Collider other)
    {
        foreach (var c in trigger.SceneObject.ComponentsSnapshot())
        {
            if (c.IsLive)
            {
                scene.Call(c, () => c.OnTriggerEnter(other), "OnTriggerEnter");
            }
        }
        foreach (var c in other.SceneObject.ComponentsSnapshot())
        {
            if (c.IsLive)
            {
                scene.Call(c, () => c.OnTriggerEnter(trigger), "OnTriggerEnter");
            }
        }
    }
}
