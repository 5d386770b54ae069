using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// The block's landing: at the end of every turn its body squashes by <see cref="amount"/> along the
/// world's vertical, bulging a little sideways, and springs back within <see cref="duration"/> seconds.
/// The foot stays on the tiles. Only the body's own scale and offset change, never what the rolls and
/// the tiles move, so a roll started during the squash is not disturbed.
/// </summary>
public sealed class LandingSquash : Component
{
    /// <summary>The block's mesh object and its resting local scale.</summary>
    public Transform? body;
    public Vector3 restScale = Vector3.One;

    /// <summary>The size of the body's mesh in its own units.</summary>
    public Vector3 meshSize = Vector3.One;

    /// <summary>Share of the height lost at the deepest point.</summary>
    public float amount = 0.05f;

    public float duration = 0.16f;

    /// <summary>The controller whose turns the block lands from; it sets itself when it makes the block.</summary>
    public PlayerController? player;

    private PlayerController? _player;
    private float _age = float.PositiveInfinity;

    /// <summary>How far into the squash the body is, 0 (none) to 1 (deepest).</summary>
    public float Depth => _age < duration ? MathF.Sin(MathF.PI * _age / duration) : 0f;

    protected override void Start()
    {
        _player = player;
        if (_player != null)
        {
            _player.TurnEnd += Land;
        }
    }

    protected override void OnDestroy()
    {
        if (_player != null)
        {
            _player.TurnEnd -= Land;
        }
    }

    /// <summary>Starts a squash from the top.</summary>
    public void Land() => _age = 0f;

    protected override void Update()
    {
        if (body is null || _age >= duration)
        {
            return;
        }
        _age += Scene.Time.DeltaTime;
        if (_age >= duration)
        {
            body.LocalScale = restScale;
            body.LocalPosition = Vector3.Zero;
            return;
        }
        Apply(Depth);
    }

    private void Apply(float depth)
    {
        // The world's vertical in the body's own axes: after rolls it may be any of them.
        var up = Vector3.Abs(body!.InverseTransformDirection(Vector3.UnitY));
        var squash = amount * depth;
        var factors = Vector3.One - up * squash + (Vector3.One - up) * (squash * 0.5f);
        body.LocalScale = restScale * factors;
        // Lowered by half the height lost, so the foot stays where it was.
        body.LocalPosition = Vector3.Zero;
        var height = Vector3.TransformNormal(meshSize * up, body.LocalToWorld).Length();
        body.Position -= new Vector3(0f, height * squash / 2f / MathF.Max(1e-3f, 1f - squash), 0f);
    }
}
