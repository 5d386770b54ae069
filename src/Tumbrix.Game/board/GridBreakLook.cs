using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// The grid's break animation: while the tile's animator is enabled, the planks (the object's direct
/// children) drop and tilt over <see cref="duration"/> seconds, each a little after the one before, as if
/// the middle gave way first. Hiding them at the end is the animator's timed call of the grid's RemovePlanks.
/// </summary>
public sealed class GridBreakLook : Component
{
    public Animator? anim;
    public float duration = 0.4f;

    /// <summary>Units the planks fall by the end.</summary>
    public float dropDepth = 0.9f;

    /// <summary>Degrees the outer planks tilt by the end; inner ones less.</summary>
    public float tiltDegrees = 40f;

    private (Transform Plank, Vector3 Position, Quaternion Rotation)[] _rest = [];

    protected override void Awake() =>
        _rest = [.. SceneObject.Children.Select(c => (c.Transform, c.Transform.LocalPosition, c.Transform.LocalRotation))];

    protected override void Update()
    {
        if (anim is not { IsActiveAndEnabled: true } || _rest.Length == 0)
        {
            return;
        }
        var middle = (_rest.Length - 1) / 2f;
        for (var i = 0; i < _rest.Length; i++)
        {
            var (plank, position, rotation) = _rest[i];
            // Planks run along z; the middle ones go first and the outer ones lean away from the gap.
            var side = middle == 0f ? 0f : (i - middle) / middle;
            var delay = 0.25f * MathF.Abs(side);
            var t = Math.Clamp((anim.PlayTime / duration - delay) / (1f - delay), 0f, 1f);
            var fall = t * t;
            var pivot = position + new Vector3(0f, -dropDepth * fall, 0f);
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * tiltDegrees * t * MathF.PI / 180f);
            plank.LocalPosition = pivot;
            plank.LocalRotation = tilt * rotation;
        }
    }
}
