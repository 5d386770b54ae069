using System.Numerics;

namespace Tumbrix.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. Vectors and matrices use
/// System.Numerics conventions: row vectors, so a point is carried to the world by
/// <c>Vector3.Transform(p, LocalToWorld)</c>. Angles given in degrees are Euler angles applied about
/// z, then x, then y. Quaternion products are Hamilton products, so <c>a * b</c> turns by <c>b</c>
/// first and then by <c>a</c>: a world rotation is <c>parent * local</c>.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent => SceneObject.Parent?.Transform;

    /// <summary>
    /// Bumped on every change of this transform or of any ancestor's, so renderers can cache; setting a
    /// value it already has is no change (many looks write their rest pose every frame).
    /// </summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition != value)
            {
                _localPosition = value;
                Touch();
            }
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var rotation = Quaternion.Normalize(value);
            if (_localRotation != rotation)
            {
                _localRotation = rotation;
                Touch();
            }
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale != value)
            {
                _localScale = value;
                Touch();
            }
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => ToEuler(_localRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorld => Parent is { } p ? LocalMatrix * p.LocalToWorld : LocalMatrix;

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => Parent is { } p ? Vector3.Transform(_localPosition, p.LocalToWorld) : _localPosition;
        set => LocalPosition = Parent is { } p ? Vector3.Transform(value, p.WorldToLocal) : value;
    }

    public Quaternion Rotation
    {
        get => Parent is { } p ? Quaternion.Normalize(p.Rotation * _localRotation) : _localRotation;
        set => LocalRotation = Parent is { } p ? Quaternion.Inverse(p.Rotation) * value : value;
    }

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);

    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Moves by <paramref name="offset"/>, given in world axes.</summary>
    public void Translate(Vector3 offset) => Position += offset;

    /// <summary>
    /// Turns the object by <paramref name="degrees"/> about the line through <paramref name="point"/>
    /// along <paramref name="axis"/> (right-hand rule), moving its position with the turn.
    /// </summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        var rotation = Rotation;
        Position = point + Vector3.Transform(Position - point, turn);
        // The turn comes after the object's own rotation, whatever way up earlier turns left it.
        Rotation = Quaternion.Normalize(turn * rotation);
    }

    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float toRadians = MathF.PI / 180f;
        // System.Numerics applies roll (z), then pitch (x), then yaw (y): the order the game's data uses.
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRadians, degrees.X * toRadians, degrees.Z * toRadians);
    }

    public static Vector3 ToEuler(Quaternion q)
    {
        const float toDegrees = 180f / MathF.PI;
        var m = Matrix4x4.CreateFromQuaternion(q);
        // Inverse of FromEuler for the z-x-y order: m32 = -sin(pitch).
        var pitch = MathF.Asin(Math.Clamp(-m.M32, -1f, 1f));
        float yaw, roll;
        if (MathF.Abs(m.M32) < 0.9999f)
        {
            yaw = MathF.Atan2(m.M31, m.M33);
            roll = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            yaw = MathF.Atan2(-m.M13, m.M11);
            roll = 0f;
        }
        return new Vector3(Normalize(pitch * toDegrees), Normalize(yaw * toDegrees), Normalize(roll * toDegrees));

        // Into [0, 360): a tiny negative angle plus 360 rounds to 360 in single precision.
        static float Normalize(float angle)
        {
            if (angle < 0f)
            {
                angle += 360f;
            }
            return angle >= 360f ? angle - 360f : angle;
        }
    }

    internal void Touch()
    {
        Version++;
        if (SceneObject.MeshRendererCount > 0)
        {
            SceneObject.NoteRenderersMoved();
        }
        // By index: a foreach over the read-only list would box its enumerator on every call.
        var childList = SceneObject.Children;
        for (var i = 0; i < childList.Count; i++)
        {
            var child = childList[i];
            child.Transform.Touch();
        }
    }
}
