using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// A lost block's fall, on the block's own object: off an edge it first tips on over the edge it rolled
/// over, faster and faster, then drops under gravity with the spin it had, turning a little slower; through
/// a breaking grid it drops straight, spinning only slightly. Once its centre leaves the camera's view, or
/// after <see cref="longest"/> seconds, it tells <see cref="Left"/> where it was and does no more.
/// </summary>
public sealed class BlockFall : Component
{
    /// <summary>A point of the line the block tips about, and its direction, as the last roll's.</summary>
    public Vector3 pivot;
    public Vector3 axis = Vector3.UnitZ;

    /// <summary>Whether the block tips over the edge first; a block through a grid drops at once.</summary>
    public bool tips = true;

    /// <summary>Degrees a second at the start, as fast as the roll turned.</summary>
    public float turnSpeed = 560f;

    /// <summary>Degrees a second per second while tipping.</summary>
    public float tipAcceleration = 900f;

    /// <summary>Degrees of tipping before the block comes off the edge.</summary>
    public float tipDegrees = 50f;

    /// <summary>Share of the turning kept as spin in the drop.</summary>
    public float spinKept = 0.5f;

    /// <summary>Degrees a second of spin through a grid.</summary>
    public float gridSpin = 90f;

    /// <summary>Units a second the block drifts away from the edge it tipped over.</summary>
    public float drift = 1.5f;

    /// <summary>Units a second per second.</summary>
    public float gravity = 26f;

    /// <summary>Seconds after which the fall ends wherever the block is.</summary>
    public float longest = 0.85f;

    private float _age;
    private float _tipped;
    private Vector3 _velocity;
    private bool _done;

    /// <summary>Raised once, with the block's centre where it left the view.</summary>
    public event Action<Vector3>? Left;

    /// <summary>True once the block has left the view (or the fall ran its longest).</summary>
    public bool Done => _done;

    protected override void Start() => _velocity = Vector3.Zero;

    protected override void Update()
    {
        if (_done)
        {
            return;
        }
        var dt = Scene.Time.DeltaTime;
        _age += dt;
        var block = Transform;
        var before = block.Position;
        if (tips && _tipped < tipDegrees)
        {
            turnSpeed += tipAcceleration * dt;
            var step = MathF.Min(turnSpeed * dt, tipDegrees - _tipped);
            block.RotateAround(pivot, axis, step);
            _tipped += step;
            // The block comes off the edge with the downward speed the tipping gave it, drifting on away
            // from the edge (turning on about it would swing it back under the board).
            var speed = dt > 0f ? (block.Position - before) / dt : Vector3.Zero;
            _velocity = new Vector3(0f, MathF.Min(speed.Y, 0f), 0f) + Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) * drift;
        }
        else
        {
            _velocity.Y -= gravity * dt;
            block.Position += _velocity * dt;
            var spin = tips ? turnSpeed * spinKept : gridSpin;
            block.RotateAround(block.Position, axis, spin * dt);
        }
        if (OutOfView(block.Position) || _age >= longest)
        {
            _done = true;
            Left?.Invoke(block.Position);
        }
    }

    private bool OutOfView(Vector3 centre)
    {
        if (Scene.MainCamera is not { } camera)
        {
            return false;
        }
        var p = camera.WorldToScreenPoint(centre);
        var screen = Scene.Screen;
        return p.Z <= 0f || p.Y < 0f || p.X < 0f || p.X > screen.Width || p.Y > screen.Height;
    }
}
