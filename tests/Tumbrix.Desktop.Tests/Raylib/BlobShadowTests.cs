/*
 * Checks the soft shadow drawn under an object and the placing of the backdrop picture.
 * BlobShadow.Place takes a box in the object's own space, its world matrix and the height of the
 * ground, and returns the shadow's centre, size and alpha, or null when there is nothing to draw.
 * The tests build their matrices with Block and compare mostly by rule, such as wider than or
 * fainter than, so that the shadow's look can be tuned without rewriting them.
 */
using System.Numerics;
using Tumbrix.Desktop.Raylib;

namespace Tumbrix.Desktop.Tests.Raylib;

public sealed class BlobShadowTests
{
    /// <summary>
    /// With Max this makes a cube of side 1 around the origin, so the scale given to Block is the
    /// block's size in the world.
    /// </summary>
    private static readonly Vector3 Min = new(-0.5f);
    private static readonly Vector3 Max = new(0.5f);

    /// <summary>
    /// System.Numerics applies the factors from left to right: scale, then turn, then move. Another
    /// order would swing the position around the origin or stretch the block along the wrong axis.
    /// </summary>
    private static Matrix4x4 Block(Vector3 position, Vector3 scale, float turnAboutZDegrees = 0f) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationZ(turnAboutZDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(position);

    [Fact]
    public void AnUprightBlockHasARoundShadowOnTheGroundLeaningAwayFromTheLight()
    {
        // A block 2 high with its centre at 1 stands exactly on height 0. The ground is given as
        // 0.01, and the shadow must lie at that height.
        var shadow = BlobShadow.Place(Min, Max, Block(new Vector3(3f, 1f, 2f), new Vector3(1f, 2f, 1f)), 0.01f);

        Assert.NotNull(shadow);
        var (centre, size, alpha) = shadow.Value;
        Assert.Equal(0.01f, centre.Y);
        Assert.Equal(size.X, size.Y, 3);
        Assert.True(size.X > 1f, "wider than the block, so it shows around it");
        Assert.Equal(BlobShadow.MaxAlpha, alpha, 3);
        // How far the shadow's centre is moved from the block's own x and z. A negative product
        // with LightDirection means that it is moved the other way.
        var lean = new Vector2(centre.X - 3f, centre.Z - 2f);
        Assert.True(Vector2.Dot(lean, new Vector2(BlobShadow.LightDirection.X, BlobShadow.LightDirection.Z)) < 0f, $"leans {lean}, towards the light");
    }

    [Fact]
    public void ABlockLyingAlongXCastsALongShadowAlongX()
    {
        // Turned by 90 degrees, the side of length 2 lies along x, so the footprint is 2 by 1. The
        // shadow's margin may soften that ratio, but not below 1.5.
        var shadow = BlobShadow.Place(Min, Max, Block(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 2f, 1f), turnAboutZDegrees: 90f), 0.01f);

        Assert.NotNull(shadow);
        Assert.True(shadow.Value.Size.X > 1.5f * shadow.Value.Size.Y, $"size {shadow.Value.Size}");
    }

    /// <summary>
    /// The values lie close to a straight fade over 3 units: at 1.5 half is left, and at 2.9 about
    /// 1 - 2.9 / 3 = 0.03.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2.9f, 0.04f)]
    public void TheShadowFadesAsTheObjectRises(float heightAboveGround, float fraction)
    {
        // The cube's centre is 0.5 above its underside, so the height is that of the gap below it.
        var shadow = BlobShadow.Place(Min, Max, Block(new Vector3(0f, 0.5f + heightAboveGround, 0f), Vector3.One), 0f);

        Assert.NotNull(shadow);
        Assert.Equal(BlobShadow.MaxAlpha * fraction, shadow.Value.Alpha, 2);
    }

    /// <summary>
    /// At y = 5 the underside is 4.5 above the ground; at y = -2 even the top is 1.5 below it.
    /// </summary>
    [Theory]
    [InlineData(5f)]     // high in the air: nothing left to see
    [InlineData(-2f)]    // fallen through the board: no ground under it any more
    public void NoShadowFarFromTheGround(float y)
    {
        Assert.Null(BlobShadow.Place(Min, Max, Block(new Vector3(0f, y, 0f), Vector3.One), 0f));
    }

    [Fact]
    public void TheShadowTextureIsDarkInTheMiddleAndGoneAtTheEdge()
    {
        var texture = BlobShadow.MakeTexture(32);

        Assert.Equal(1f, texture.GetPixel(16, 16).a, 2);
        // Checked at the middle of a side and at a corner: any alpha left there would show the
        // outline of the square it is drawn on.
        Assert.Equal(0f, texture.GetPixel(0, 16).a, 2);
        Assert.Equal(0f, texture.GetPixel(0, 0).a, 2);
        // A repeating texture could blend in pixels from the opposite edge.
        Assert.False(texture.Repeat);
    }

    /// <summary>
    /// The larger of the two scales wins and the rest is cut evenly. For 100 by 100 on 1280 by 720
    /// that is 12.8, not 7.2, giving 1280 by 1280 and a top edge at (720 - 1280) / 2 = -280. For
    /// 200 by 50 on 800 by 600 it is 12, giving a left edge at (800 - 2400) / 2 = -800.
    /// </summary>
    [Theory]
    [InlineData(64, 36, 1280, 720, 0f, 0f, 1280f, 720f)]        // same shape: fills exactly
    [InlineData(100, 100, 1280, 720, 0f, -280f, 1280f, 1280f)]  // square on a wide window: cut top and bottom
    [InlineData(200, 50, 800, 600, -800f, 0f, 2400f, 600f)]     // very wide picture: cut at the sides
    public void ABackdropCoversTheScreenKeepingItsShape(float sw, float sh, int w, int h, float x, float y, float dw, float dh)
    {
        var cover = Backdrop.Cover(sw, sh, w, h);

        Assert.Equal((x, y, dw, dh), cover);
    }
}
