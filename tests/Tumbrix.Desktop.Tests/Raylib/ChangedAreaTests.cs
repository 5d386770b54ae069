/*
 * Checks which part of the screen ChangedArea reports as changed between two frames. A test
 * describes each frame through Frame, which notes the boxes, settles them and asks for the
 * rectangle as the camera sees it. The area remembers the frame before, so a first call sets the
 * baseline and the next one is judged against it. The last test instead checks the box that
 * WithRealShadow puts around a block and its shadow on the ground.
 */
using System.Numerics;
using Tumbrix.Desktop.Raylib;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Tests.Raylib;

public sealed class ChangedAreaTests
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly Scene _scene = new();
    private readonly Camera _camera;
    private readonly ChangedArea _area = new();
    private readonly MeshRenderer _coin;
    private readonly MeshRenderer _block;

    public ChangedAreaTests()
    {
        _scene.Screen.Width = Width;
        _scene.Screen.Height = Height;
        _camera = _scene.CreateObject("camera").AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(0f, 10f, -10f);
        _camera.LookAt(Vector3.Zero);
        _coin = _scene.CreateObject("coin").AddComponent<MeshRenderer>(r => r.castsShadow = false);
        _block = _scene.CreateObject("block").AddComponent<MeshRenderer>();
    }

    /// <summary>
    /// Makes a box standing on the ground at height 0, where size is half its width: At(-3, 0)
    /// spans x from -3.5 to -2.5 and y from 0 to 1.
    /// </summary>
    private static Box At(float x, float z, float size = 0.5f) => new(new Vector3(x - size, 0f, z - size), new Vector3(x + size, size * 2f, z + size));

    /// <summary>
    /// Notes one whole frame. Whatever the callback leaves out counts as gone from the scene, so
    /// things that stand still must be noted again.
    /// </summary>
    private PixelRectangle? Frame(Action<ChangedArea> note)
    {
        note(_area);
        _area.Settle();
        return _area.ScreenRectangle(_camera, Width, Height);
    }

    private Vector2 OnScreen(float x, float z)
    {
        var p = _camera.WorldToScreenPoint(new Vector3(x, 0.5f, z));
        // The camera counts y from the bottom of the screen and the rectangle from the top, hence
        // the flip.
        return new Vector2(p.X, Height - p.Y);
    }

    private static bool Holds(PixelRectangle r, Vector2 p) => p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;

    public static TheoryData<string> Changes => new() { "the coin turned", "the coin moved", "the coin went", "the coin came", "its shadow moved", "the contact moved" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheRectangleHoldsWhereTheChangeIsAndWasAndNotWhatStoodStill(string change)
    {
        // This is the baseline, so its rectangle is ignored.
        Frame(a =>
        {
            a.Body(_block, At(-3f, 0f), lookChanged: false);
            if (change != "the coin came")
            {
                a.Body(_coin, At(2f, 0f, 0.2f), lookChanged: false);
                a.Shadow(_coin, At(2f, 0f, 0.3f));
            }
        });

        var part = Frame(a =>
        {
            a.Body(_block, At(-3f, 0f), lookChanged: false);
            // "the coin went" has no case on purpose of the test: noting nothing for the coin is
            // the change itself.
            switch (change)
            {
                case "the coin turned":
                    a.Body(_coin, At(2f, 0f, 0.2f), lookChanged: true);
                    a.Shadow(_coin, At(2f, 0f, 0.3f));
                    break;
                case "the coin moved":
                    a.Body(_coin, At(2.5f, 0f, 0.2f), lookChanged: true);
                    // The shadow stays behind at x = 2 here, and the rectangle must hold both that
                    // place and the coin's new one at 2.5.
                    a.Shadow(_coin, At(2f, 0f, 0.3f));
                    break;
                case "the coin came":
                    a.Body(_coin, At(2f, 0f, 0.2f), lookChanged: true);
                    break;
                case "its shadow moved":
                    a.Body(_coin, At(2f, 0f, 0.2f), lookChanged: false);
                    a.Shadow(_coin, At(2f, 0.5f, 0.3f));
                    break;
                case "the contact moved":
                    a.Body(_coin, At(2f, 0f, 0.2f), lookChanged: false);
                    a.Shadow(_coin, At(2f, 0f, 0.3f));
                    a.Contact(At(2f, 0f, 0.4f));
                    break;
            }
        });

        Assert.NotNull(part);
        Assert.True(Holds(part.Value, OnScreen(2f, 0f)), $"{part} leaves out the coin at {OnScreen(2f, 0f)}");
        Assert.False(Holds(part.Value, OnScreen(-3f, 0f)), $"{part} takes in the block, which stood still");
        Assert.True(part.Value.Width * part.Value.Height < ChangedArea.LargestShare * Width * Height);
        if (change == "the coin moved")
        {
            Assert.True(Holds(part.Value, OnScreen(2.5f, 0f)), $"{part} leaves out where the coin went");
        }
    }

    [Fact]
    public void NothingChangedOrTooMuchOrBehindTheCameraMeansNoRectangle()
    {
        Frame(a => a.Body(_coin, At(0f, 0f, 0.2f), lookChanged: false));
        Assert.Null(Frame(a => a.Body(_coin, At(0f, 0f, 0.2f), lookChanged: false)));

        // A box 12 units wide fills too much of the view to be worth a rectangle.
        Assert.Null(Frame(a => a.Body(_coin, At(0f, 0f, 6f), lookChanged: true)));
        // The empty frame lets the big box go first. Otherwise its old place would count as
        // changed in the next frame, and the null could come from its size.
        Frame(a => { });
        // The camera stands at z = -10 and looks towards the origin, so z = -30 lies behind it.
        Assert.Null(Frame(a => a.Body(_coin, At(0f, -30f, 0.2f), lookChanged: true)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void ABoxWithItsRealShadowTakesInTheGroundItsTopDarkensAndItself(float groundY)
    {
        var light = new Vector3(-0.5f, 1f, -0.3f);
        var block = new Box(new Vector3(0f, 0f, 0f), new Vector3(1f, 2f, 1f));

        var footprint = ChangedArea.WithRealShadow(block, groundY, light, margin: 0.1f);

        // The shadow of the top far corner, (1, 2, 1) along the light down to the ground.
        var l = Vector3.Normalize(light);
        // The light vector points towards the light, so the shadow runs against it. On ground at 0
        // the corner's shadow falls at (2, 0, 1.6), and on ground at -0.5 at (2.25, -0.5, 1.75).
        var shadowOfTop = new Vector3(1f, 2f, 1f) - l * ((2f - groundY) / l.Y);
        Assert.InRange(shadowOfTop.X, footprint.Min.X, footprint.Max.X);
        Assert.InRange(shadowOfTop.Z, footprint.Min.Z, footprint.Max.Z);
        Assert.Equal(groundY, footprint.Min.Y, 4);
        // The smaller of both minimums being the footprint's own, and likewise the larger maximum,
        // means that the block lies wholly inside.
        Assert.True(Vector3.Min(footprint.Min, block.Min) == footprint.Min && Vector3.Max(footprint.Max, block.Max) == footprint.Max);
        // The shadow falls towards positive x, so on the low side only the margin widens the box,
        // from 0 to -0.1.
        Assert.Equal(block.Min.X - 0.1f, footprint.Min.X, 4);
    }
}
