using System.Numerics;

namespace Tumbrix.Engine;

/// <summary>An axis-aligned box in the object's local space (centre and size, scaled by the transform).</summary>
public class Collider : Component
{
    public Vector3 center;
    public Vector3 size = Vector3.One;
    public bool isTrigger;
}
