using System.Numerics;

namespace Tumbrix.Engine;

/// <summary>A ray from <see cref="Origin"/> along the unit vector <see cref="Direction"/>.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>An infinite plane through <see cref="Point"/> with the unit <see cref="Normal"/>.</summary>
public readonly record struct GroundPlane(Vector3 Normal, Vector3 Point)
{
    public static GroundPlane Horizontal(float height = 0f) => new(Vector3.UnitY, new Vector3(0f, height, 0f));

    /// <summary>
    /// The distance along <paramref name="ray"/> to the plane. False when the ray runs parallel to it
    /// or meets it only at a distance of 0 or less.
    /// </summary>
    public bool Raycast(Ray ray, out float distance)
    {
        var denominator = Vector3.Dot(Normal, ray.Direction);
        if (MathF.Abs(denominator) < 1e-6f)
        {
            distance = 0f;
            return false;
        }
        distance = Vector3.Dot(Point - ray.Origin, Normal) / denominator;
        return distance > 0f;
    }
}

/// <summary>
/// A perspective camera that looks along its object's local +z with local +y up and local +x to the
/// right of the screen. In the game's right-handed world that view is a mirror image of the usual
/// graphics convention, so <see cref="ViewMatrix"/> flips z and the renderer culls the other faces.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 40f;
    public float nearClip = 0.1f;
    public float farClip = 500f;
    public Color clearColor = new(0.55f, 0.75f, 0.95f, 1f);

    /// <summary>World to view space, for a right-handed projection that looks down view -z.</summary>
    public Matrix4x4 ViewMatrix => Transform.WorldToLocal * Matrix4x4.CreateScale(1f, 1f, -1f);

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * MathF.PI / 180f, aspect, nearClip, farClip);

    /// <summary>Turns the camera's object so that it looks at <paramref name="target"/> with world +y up.</summary>
    public void LookAt(Vector3 target) => Transform.Rotation = LookRotation(target - Transform.Position, Vector3.UnitY);

    /// <summary>The ray through a screen point given in pixels with y growing upwards.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var screen = Scene.Screen;
        var halfHeight = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var ndcX = 2f * screenPoint.X / Math.Max(1, screen.Width) - 1f;
        var ndcY = 2f * screenPoint.Y / Math.Max(1, screen.Height) - 1f;
        var local = new Vector3(ndcX * halfHeight * screen.Aspect, ndcY * halfHeight, 1f);
        return new Ray(Transform.Position, Vector3.Normalize(Transform.TransformDirection(local)));
    }

    /// <summary>Where a world point lands on screen, in pixels with y growing upwards; z is the depth along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        var halfHeight = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var screen = Scene.Screen;
        var ndcX = local.X / (local.Z * halfHeight * screen.Aspect);
        var ndcY = local.Y / (local.Z * halfHeight);
        return new Vector3((ndcX + 1f) * 0.5f * screen.Width, (ndcY + 1f) * 0.5f * screen.Height, local.Z);
    }

    /// <summary>The rotation whose local +z points along <paramref name="forward"/> and whose +y leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        r = r.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var basis = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }
}
