using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// Turns a pick-up about the vertical and lets it bob, so coins catch the eye on a still board. It moves
/// <see cref="stepsPerSecond"/> times a second, not every frame: the eye needs no more for a slow turn,
/// and a still board between two steps is a picture the window puts back instead of drawing.
/// </summary>
public sealed class CoinSpinner : Component
{
    public float degreesPerSecond = 120f;
    public float bobHeight = 0.06f;
    public float bobPerSecond = 0.8f;
    public float stepsPerSecond = 15f;

    private Vector3 _rest;
    private float _phase;
    private float _sinceStep;

    protected override void Start()
    {
        _rest = Transform.LocalPosition;
        // Neighbouring coins should not bob in step.
        _phase = (Transform.Position.X * 0.37f + Transform.Position.Z * 0.61f) % 1f;
    }

    protected override void Update()
    {
        _sinceStep += Scene.Time.DeltaTime;
        if (_sinceStep < 1f / stepsPerSecond)
        {
            return;
        }
        var dt = _sinceStep;
        _sinceStep = 0f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * dt * MathF.PI / 180f) * Transform.LocalRotation;
        _phase = (_phase + bobPerSecond * dt) % 1f;
        Transform.LocalPosition = _rest + new Vector3(0f, bobHeight * MathF.Sin(_phase * 2f * MathF.PI), 0f);
    }
}
