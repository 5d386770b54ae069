using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Game.UI;

/// <summary>
/// The title's own scene: the block, in the skin the player chose, stands on a short row of tiles beside
/// the buttons and rocks from edge to edge as if about to tip, in front of the title's own backdrop. It is
/// placed in the camera's view wherever a board left the camera, and moves only by the time since the
/// title opened, so every start shows the same.
/// </summary>
public sealed class TitleStage : Component
{
    /// <summary>The row of tiles and the block; shown while the title is.</summary>
    public SceneObject? stage;

    /// <summary>The block's root: its position is the centre of the upright block.</summary>
    public Transform? block;

    /// <summary>Block material by skin number.</summary>
    public Material[] skins = [];

    public SpriteRenderer? background;
    public SpriteRenderer? foreground;
    public Sprite? backSprite;
    public Sprite? foreSprite;

    /// <summary>Where the foot of the block stands on screen, as shares of its width and height from the top left.</summary>
    public Vector2 screenPlace = new(0.81f, 0.74f);

    /// <summary>World units from the camera to the foot of the block.</summary>
    public float distance = 27f;

    /// <summary>The largest lean, in degrees, and the seconds of one rock there and back to both sides.</summary>
    public float leanDegrees = 16f;

    public float rockSeconds = 2.6f;

    private float _age;

    /// <summary>The block's lean now, in degrees about the row's forward axis (positive to the right).</summary>
    public float Lean
    {
        get
        {
            // A rock to one side and back, a rest, the same to the other side: the sine of a sine keeps the
            // block a moment upright between leans.
            var phase = 2f * MathF.PI * _age / rockSeconds;
            return leanDegrees * MathF.Sin(MathF.PI / 2f * MathF.Sin(phase)) * MathF.Abs(MathF.Sin(phase));
        }
    }

    protected override void OnEnable()
    {
        _age = 0f;
        stage?.SetActive(true);
        if (background != null && backSprite != null)
        {
            background.sprite = backSprite;
        }
        if (foreground != null && foreSprite != null)
        {
            foreground.sprite = foreSprite;
        }
        Dress();
        Place();
    }

    protected override void OnDisable() => stage?.SetActive(false);

    protected override void Update()
    {
        _age += Scene.Time.DeltaTime;
        Place();
    }

    private void Dress()
    {
        var number = Scene.Store.GetInt(ProgressKeys.CurrentSkin, 0);
        if (skins.Length > 0 && block?.SceneObject.GetComponentInChildren<MeshRenderer>(includeInactive: true) is { } renderer)
        {
            renderer.Material = skins[number >= 0 && number < skins.Length ? number : 0];
        }
    }

    /// <summary>The row in front of the camera, turned with the camera's heading, and the block leaning on it.</summary>
    private void Place()
    {
        if (stage == null || block == null || Scene.MainCamera is not { } camera)
        {
            return;
        }
        var screen = Scene.Screen;
        var ray = camera.ScreenPointToRay(new Vector2(screenPlace.X * screen.Width, (1f - screenPlace.Y) * screen.Height));
        var heading = camera.Transform.Forward with { Y = 0f };
        var yaw = heading.LengthSquared() > 1e-6f ? MathF.Atan2(heading.X, heading.Z) : 0f;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        stage.Transform.Position = ray.GetPoint(distance);
        stage.Transform.Rotation = turn;

        // The block tips about the bottom edge on the side it leans to, half a unit from its middle.
        var lean = Lean * MathF.PI / 180f;
        var side = lean >= 0f ? 0.5f : -0.5f;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -lean);
        var edge = new Vector3(side, 0f, 0f);
        var centre = edge + Vector3.Transform(new Vector3(0f, 1f, 0f) - edge, tilt);
        block.LocalPosition = centre;
        block.LocalRotation = tilt;
    }
}
