using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// Keeps the whole board in view from a three-quarter angle above and in front of it: the view is
/// refitted when the board builder has built a board and when the window changes shape. The view leans
/// only a little to the side, so Up still reads as "up the screen".
/// </summary>
public sealed class BoardCamera : Component
{
    /// <summary>From the board's centre towards the camera: in front (−z), above, a little to the left.</summary>
    public Vector3 viewDirection = Vector3.Normalize(new Vector3(-0.2f, 1.3f, -1f));

    /// <summary>Share of the screen's height and width the board may fill.</summary>
    public float fill = 0.86f;

    /// <summary>Lowers the board on screen a little, to leave room for the texts at the top.</summary>
    public float headroom = 0.04f;

    /// <summary>
    /// The fewest cells across and deep the view takes in, centred on the board; 0 fits the board alone.
    /// The level editor sets it, so a board of a few tiles leaves room on screen to build around it.
    /// </summary>
    public int minimumSpan;

    /// <summary>
    /// While set, a rebuilt board that still lies inside the view keeps the view, so the cells stay under
    /// the pointer; the level editor sets it around its edits.
    /// </summary>
    public bool holdView;

    public GameController? gameController;

    /// <summary>Seconds a shake lasts, and how far the view moves at its start, in world units.</summary>
    public float shakeSeconds = 0.32f;
    public float shakeAmplitude = 0.07f;

    // Where the view rests while it shakes, and how long the shake has gone on.
    private Vector3 _rest;
    private float _shakeAge = float.PositiveInfinity;

    // The cells of the board last built, and the window's shape the view was last fitted to.
    private (int MinX, int MinZ, int MaxX, int MaxZ)? _cells;
    private float _fittedAspect;

    public Camera? Camera => GetComponent<Camera>();

    protected override void Start()
    {
        if (gameController != null)
        {
            gameController.OnUpdate += BoardBuilt;
        }
        BoardBuilt();
    }

    protected override void OnDestroy()
    {
        if (gameController != null)
        {
            gameController.OnUpdate -= BoardBuilt;
        }
    }

    protected override void Update()
    {
        if (_cells is not null && Scene.Screen.Aspect != _fittedAspect)
        {
            Refit();
        }
        if (_shakeAge < shakeSeconds)
        {
            _shakeAge += Scene.Time.DeltaTime;
            Transform.Position = _rest + ShakeOffset();
        }
    }

    /// <summary>A short shake of the view, dying away: the board seems to jolt as the block goes over its edge.</summary>
    public void Shake()
    {
        if (_shakeAge >= shakeSeconds)
        {
            _rest = Transform.Position;
        }
        _shakeAge = 0f;
    }

    /// <summary>The view's offset now: two fixed wobbles across the view, fading out; nothing once the shake is over.</summary>
    public Vector3 ShakeOffset()
    {
        if (_shakeAge >= shakeSeconds)
        {
            return Vector3.Zero;
        }
        var fade = 1f - _shakeAge / shakeSeconds;
        var t = _shakeAge * 2f * MathF.PI;
        return shakeAmplitude * fade * fade * (Transform.Right * MathF.Sin(t * 23f) + Transform.Up * 0.6f * MathF.Sin(t * 31f + 1f));
    }

    /// <summary>Takes the extent of the board just built and fits the view to it.</summary>
    private void BoardBuilt()
    {
        var platforms = gameController?.GameLevel?.Platforms;
        if (platforms is not { Count: > 0 })
        {
            return;
        }
        int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;
        for (var i = 0; i < platforms.Count; i++)
        {
            var p = platforms[i].Position;
            minX = Math.Min(minX, p.x);
            minZ = Math.Min(minZ, p.z);
            maxX = Math.Max(maxX, p.x);
            maxZ = Math.Max(maxZ, p.z);
        }
        if (holdView && _cells is { } shown && Viewed(shown) is var (min, max)
            && minX >= min.X && maxX + 1 <= max.X && minZ >= min.Z && maxZ + 1 <= max.Z)
        {
            return;
        }
        _cells = (minX, minZ, maxX, maxZ);
        Refit();
    }

    /// <summary>Fits the view to the board last built, for the window's shape now.</summary>
    public void Refit()
    {
        if (Camera is not { } camera || _cells is not { } cells)
        {
            return;
        }
        _fittedAspect = Scene.Screen.Aspect;
        var (min, max) = Viewed(cells);
        Fit(camera, min, max);
    }

    /// <summary>The box the view takes in for these cells: the cells, grown to <see cref="minimumSpan"/> around their centre.</summary>
    private (Vector3 Min, Vector3 Max) Viewed((int MinX, int MinZ, int MaxX, int MaxZ) cells)
    {
        var min = new Vector3(cells.MinX, -0.3f, cells.MinZ);
        var max = new Vector3(cells.MaxX + 1, 2f, cells.MaxZ + 1);
        var grow = new Vector3(MathF.Max(0f, minimumSpan - (max.X - min.X)), 0f, MathF.Max(0f, minimumSpan - (max.Z - min.Z))) / 2f;
        return (min - grow, max + grow);
    }

    /// <summary>Places the camera on the view direction just far enough that every corner of the box is in view.</summary>
    private void Fit(Camera camera, Vector3 min, Vector3 max)
    {
        var centre = ((min + max) / 2f) with { Y = 0f };
        var forward = -Vector3.Normalize(viewDirection);
        var rotation = Camera.LookRotation(forward, Vector3.UnitY);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var tanV = MathF.Tan(camera.fieldOfView * MathF.PI / 360f) * fill;
        var tanH = tanV * Scene.Screen.Aspect;
        var distance = 1f;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var offset = corner - centre;
            var depth = Vector3.Dot(offset, forward);
            distance = MathF.Max(distance, MathF.Abs(Vector3.Dot(offset, right)) / tanH - depth);
            distance = MathF.Max(distance, MathF.Abs(Vector3.Dot(offset, up)) / tanV - depth);
        }
        // Aiming a little above the centre moves the board down the screen.
        var target = centre + up * (distance * MathF.Tan(camera.fieldOfView * MathF.PI / 360f) * headroom);
        Transform.Position = target - forward * distance;
        Transform.Rotation = rotation;
        _rest = Transform.Position;
        camera.farClip = MathF.Max(camera.farClip, distance * 4f);
    }
}
