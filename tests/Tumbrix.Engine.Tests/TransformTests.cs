/*
 * Checks the transform's arithmetic: local and world conversion, rolling about an edge, Euler
 * angles, change versions and reparenting. Tests place objects in a fresh scene and compare the
 * results with values worked out by hand, through Near for vectors and SameRotation for
 * quaternions, since float rounding rules out exact equality. Versions are compared only for being
 * equal or different, never by how much they grow.
 */
using System.Numerics;

namespace Tumbrix.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// Used in two ways: as a distance in Near, and in SameRotation as a margin on the dot product,
    /// where 0.9999 is the cosine of half the angle and so allows a turn of about 1.6 degrees.
    /// </summary>
    private const float Tolerance = 1e-4f;
    private readonly Scene _scene = new();

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    private static void SameRotation(Quaternion expected, Quaternion actual)
    {
        // q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - Tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void WorldAndLocalConvertThroughATurnedScaledParent()
    {
        var parent = _scene.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // +x turns to -z
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = _scene.CreateObject("child", parent);
        // The parent scales this to (2, 0, 0), turns it to (0, 0, -2) and shifts it by 10 along x,
        // which gives the (10, 0, -2) expected below. The order matters: scale, then turn, then
        // shift.
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        Near(new Vector3(10, 0, -2), child.Transform.Position);
        Near(new Vector3(10, 0, -2), parent.Transform.TransformPoint(new Vector3(1, 0, 0)));
        Near(new Vector3(1, 0, 0), parent.Transform.InverseTransformPoint(new Vector3(10, 0, -2)));
        // A direction takes only the parent's turn. With scale or position mixed in, the length
        // would not be 1.
        Near(new Vector3(0, 0, -1), parent.Transform.TransformDirection(Vector3.UnitX));
        Near(Vector3.UnitX, parent.Transform.InverseTransformDirection(new Vector3(0, 0, -1)));

        // Setting a world position must solve for the local one: (10, 4, 0) less the parent's (10,
        // 0, 0) is (0, 4, 0), the turn about y leaves it alone, and halving for the scale gives
        // (0, 2, 0).
        child.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void WorldRotationOfAChildIsTheParentsTurnAfterItsOwn()
    {
        var parent = _scene.CreateObject("parent");
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var child = _scene.CreateObject("child", parent);
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

        // The child's own turn carries its +y to +z; the parent's then carries +z to +x.
        Near(Vector3.UnitX, child.Transform.Up);
        // The world rotation must agree with the world matrix.
        Near(Vector3.TransformNormal(Vector3.UnitY, child.Transform.LocalToWorld), child.Transform.Up);

        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        // The parent is turned, so the setter has to take that turn out before it stores a local
        // rotation; copying the value straight in would fail the next check.
        child.Transform.Rotation = wanted;
        SameRotation(wanted, child.Transform.Rotation);
    }

    [Theory]
    // An upright block at cell (0, 0): centre (0.5, 1, 0.5), rolled by +90 about each direction's edge.
    [InlineData(1, 0, 1, 1, 0, 0, 0.5f, 0.5f, 2f)]     // Up
    [InlineData(0, 0, 0, -1, 0, 0, 0.5f, 0.5f, -1f)]   // Down
    [InlineData(1, 0, 0, 0, 0, -1, 2f, 0.5f, 0.5f)]    // Right
    [InlineData(0, 0, 1, 0, 0, 1, -1f, 0.5f, 0.5f)]    // Left
    public void RotateAroundAnEdgeRollsAnUprightBlockOntoItsSide(float px, float py, float pz, float ax, float ay, float az, float cx, float cy, float cz)
    {
        var block = _scene.CreateObject("block");
        block.Transform.LocalPosition = new Vector3(0.5f, 1f, 0.5f);
        // For the Up row, the centre lies at (-0.5, 1, -0.5) from the pivot (1, 0, 1). A turn of
        // +90 about x makes that (-0.5, 0.5, 1), and adding the pivot back gives (0.5, 0.5, 2).
        block.Transform.RotateAround(new Vector3(px, py, pz), new Vector3(ax, ay, az), 90f);
        Near(new Vector3(cx, cy, cz), block.Transform.Position);
    }

    [Fact]
    public void ChainedRollsLandTheBlocksVolumeOnItsNewCells()
    {
        // A 1x2x1 model rolled Up (about (1,0,1) along +x) then Right (lying along z at (0,1):
        // about (1,0,1) along -z) lies along z covering x 1..2, y 0..1, z 1..3.
        var block = _scene.CreateObject("block");
        block.Transform.LocalPosition = new Vector3(0.5f, 1f, 0.5f);
        block.Transform.LocalScale = new Vector3(1, 2, 1);
        block.Transform.RotateAround(new Vector3(1, 0, 1), Vector3.UnitX, 90f);
        // The pivot and axis are in world space, not in the block's own turned space. The first
        // roll left the centre at (0.5, 0.5, 2), and this one takes it to (1.5, 0.5, 2).
        block.Transform.RotateAround(new Vector3(1, 0, 1), -Vector3.UnitZ, 90f);

        // Starts inverted, so the first corner replaces both bounds.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i choose the side on x, y and z, which visits all eight
            // corners of a unit cube: i = 5 gives (0.5, -0.5, 0.5). TransformPoint then applies
            // the 1x2x1 scale.
            var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            var world = block.Transform.TransformPoint(corner);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        Near(new Vector3(1, 0, 1), min);
        Near(new Vector3(2, 1, 3), max);
        Near(new Vector3(1.5f, 0.5f, 2f), block.Transform.Position);
        // The model's long axis (its local y) now runs along the world's z.
        Near(Vector3.UnitZ, Vector3.Abs(block.Transform.Up));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(90, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(0, 0, 270)]
    [InlineData(90, 0, 270)]  // the mover arrow's angles
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    [InlineData(300, 10, 20)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Transform.FromEuler(new Vector3(x, y, z));
        var back = Transform.ToEuler(q);
        SameRotation(q, Transform.FromEuler(back));
        // Angles must come back in the range from 0 up to 360, so 300 may not return as -60.
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 359.999f));
        // With x at 90 or 270, the y and z turns share one axis and many pairs give the same
        // rotation. Those rows can only be held to the rotation itself, which is checked above.
        if (MathF.Abs(x - 90) > 1 && MathF.Abs(x - 270) > 1)
        {
            // Away from the poles the angles themselves come back.
            Near(new Vector3(x, y, z), back);
        }
    }

    [Fact]
    public void EulerAnglesTurnAboutZThenXThenY()
    {
        // (90, 0, 90): z first carries +x to +y, then x carries +y to +z.
        var q = Transform.FromEuler(new Vector3(90, 0, 90));
        // The result depends on the order: with x first, +x would stay put and z would then carry
        // it to +y.
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, q));
    }

    [Fact]
    public void VersionChangesForEveryDescendantWhenAnAncestorMoves()
    {
        var root = _scene.CreateObject("root");
        // The leaf sits two levels below the root, so the change has to pass through an object
        // that was not itself written to.
        var leaf = _scene.CreateObject("leaf", _scene.CreateObject("mid", root));
        var before = leaf.Transform.Version;
        root.Transform.Translate(Vector3.UnitX);
        Assert.NotEqual(before, leaf.Transform.Version);
        Near(Vector3.UnitX, leaf.Transform.Position);
    }

    /// <summary>
    /// Each name must match a case in the test's switch; a name without one would write nothing.
    /// The flag says whether the versions must change.
    /// </summary>
    public static TheoryData<string, bool> Writes => new()
    {
        { "same position", false },
        { "same rotation", false },
        { "same rotation unnormalised", false },
        { "same scale", false },
        { "new position", true },
        { "new rotation", true },
        { "new scale", true },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void WritingTheValueATransformAlreadyHasIsNoChange(string write, bool changes)
    {
        var root = _scene.CreateObject("root");
        var t = root.Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        t.LocalScale = new Vector3(2, 2, 2);
        var leaf = _scene.CreateObject("leaf", root);
        // Read after the set-up writes and the leaf's creation, so that only the write under test
        // can make a difference.
        var (rootBefore, leafBefore) = (t.Version, leaf.Transform.Version);

        switch (write)
        {
            case "same position": t.LocalPosition = new Vector3(1, 2, 3); break;
            case "same rotation": t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f); break;
            // Three times a unit quaternion is the same rotation at length 3, so the setter must
            // normalise before it compares, or this would count as a change.
            case "same rotation unnormalised": t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f) * 3f; break;
            case "same scale": t.LocalScale = new Vector3(2, 2, 2); break;
            case "new position": t.LocalPosition = new Vector3(1, 2, 4); break;
            case "new rotation": t.LocalRotation = Quaternion.Identity; break;
            case "new scale": t.LocalScale = Vector3.One; break;
        }

        Assert.Equal(changes, t.Version != rootBefore);
        Assert.Equal(changes, leaf.Transform.Version != leafBefore);
    }

    [Fact]
    public void SetParentKeepsLocalValuesUnlessAskedToKeepTheWorldPlace()
    {
        var parent = _scene.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var a = _scene.CreateObject("a");
        var b = _scene.CreateObject("b");
        a.Transform.LocalPosition = b.Transform.LocalPosition = new Vector3(1, 2, 3);

        // By default the local values stay, so a moves in the world along with its new parent.
        a.SetParent(parent);
        // Here the world place stays, so b gets new local values that cancel the parent's shift
        // and turn.
        b.SetParent(parent, worldPositionStays: true);

        Near(new Vector3(1, 2, 3), a.Transform.LocalPosition);
        Near(new Vector3(1, 2, 3), b.Transform.Position);
        SameRotation(Quaternion.Identity, b.Transform.Rotation);
        // a is already a child of parent, so this would close a loop in the hierarchy and must be
        // refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(a));
    }
}
