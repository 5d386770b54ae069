/*
 * Checks the camera's mapping between screen pixels, world rays and clip space. Most tests turn a
 * pixel into a ray, cut it with the horizontal ground plane, and compare the hit with a known
 * world point or project it back to the pixel. MakeCamera adds a camera to the shared scene and
 * makes it the main one; the scene's Screen supplies the width, height and aspect used in the
 * expectations. xUnit builds a new instance of the class for each case, so no camera carries over
 * to the next.
 */
using System.Numerics;

namespace Tumbrix.Engine.Tests;

public class CameraTests
{
    private readonly Scene _scene = new();

    private Camera MakeCamera(Vector3 position, Vector3 lookAt)
    {
        var camera = _scene.CreateObject("camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.LookAt(lookAt);
        _scene.MainCamera = camera;
        return camera;
    }

    [Fact]
    public void ACameraLookingStraightDownHitsTheGroundUnderTheScreenCentre()
    {
        var camera = MakeCamera(new Vector3(2, 10, 3), new Vector3(2, 0, 3));
        // Pixel (640, 360) is the middle of 1280 by 720, so the ray follows the view axis straight
        // down from height 10 and meets y = 0 after 10 units.
        var ray = camera.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(GroundPlane.Horizontal().Raycast(ray, out var distance));
        var hit = ray.GetPoint(distance);
        Assert.Equal(10f, distance, 3);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 3), hit) < 1e-3f, hit.ToString());
    }

    [Theory]
    [InlineData(0, 1, 0, 0, 0, 1)]      // parallel to the ground
    [InlineData(0, 1, 0, 0, 1, 0)]      // above it and pointing away
    [InlineData(0, -1, 0, 0, -1, 0)]    // below it and pointing further down
    [InlineData(0, 0, 0, 0, -1, 0)]     // starting on it
    public void GroundPlaneMissesRaysThatNeverReachItAhead(float ox, float oy, float oz, float dx, float dy, float dz)
    {
        var ray = new Ray(new Vector3(ox, oy, oz), Vector3.Normalize(new Vector3(dx, dy, dz)));
        // A start on the plane would give distance 0, and that counts as a miss too: a hit has to
        // lie ahead of the origin.
        Assert.False(GroundPlane.Horizontal().Raycast(ray, out _));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1280, 720)]
    [InlineData(100, 600)]
    [InlineData(900, 50)]
    public void WorldToScreenPointAndScreenPointToRayAgree(float sx, float sy)
    {
        // Twelve up and nine back from the target gives a tilted view that still looks down
        // steeply enough for the corner pixels to meet the ground.
        var camera = MakeCamera(new Vector3(4, 12, -6), new Vector3(4, 0, 3));
        var ray = camera.ScreenPointToRay(new Vector2(sx, sy));
        Assert.True(GroundPlane.Horizontal().Raycast(ray, out var d));
        var back = camera.WorldToScreenPoint(ray.GetPoint(d));
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
        // Perspective division can put a point behind the camera on the same pixel, so X and Y
        // alone do not show that the hit is in front.
        Assert.True(back.Z > 0);
    }

    [Theory]
    [InlineData(0, 10, 0)]     // straight down
    [InlineData(0, 10, -8)]    // the game's slanted view from below the board
    public void WorldPlusXShowsToTheRightAndPlusZTowardsTheTop(float cx, float cy, float cz)
    {
        var camera = MakeCamera(new Vector3(cx, cy, cz), Vector3.Zero);
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        var right = camera.WorldToScreenPoint(Vector3.UnitX);
        var up = camera.WorldToScreenPoint(Vector3.UnitZ);
        // The margin of one pixel keeps rounding noise from passing as movement to the right.
        Assert.True(right.X > centre.X + 1, $"{right} vs {centre}");
        Assert.Equal(centre.Y, right.Y, 1);
        Assert.True(up.Y > centre.Y + 1, $"{up} vs {centre}"); // screen y grows upwards
    }

    [Fact]
    public void TheRendererMatricesPutAPointWhereWorldToScreenPointSays()
    {
        var camera = MakeCamera(new Vector3(3, 9, -5), new Vector3(2, 0, 2));
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix(_scene.Screen.Aspect);
        foreach (var p in new[] { new Vector3(2, 0, 2), new Vector3(5, 1, 4), new Vector3(-1, 0, 0) })
        {
            // System.Numerics treats the vector as a row, so the view matrix comes first in the
            // product and the projection second.
            var clip = Vector4.Transform(new Vector4(p, 1), viewProjection);
            var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
            var expected = camera.WorldToScreenPoint(p);
            // Maps -1..1 to 0..Width: the look-at point (2, 0, 2) has ndc 0, and (0 + 1) * 0.5 is
            // half the width.
            Assert.Equal(expected.X, (ndc.X + 1) * 0.5f * _scene.Screen.Width, 1);
            Assert.Equal(expected.Y, (ndc.Y + 1) * 0.5f * _scene.Screen.Height, 1);
            Assert.InRange(clip.Z / clip.W, -1f, 1f);
        }
    }

    [Fact]
    public void TheMousePositionMakesARayThroughTheCellUnderIt()
    {
        var camera = MakeCamera(new Vector3(0.5f, 10, 0.5f), new Vector3(0.5f, 0, 0.5f));
        var input = new ScriptedInput();
        _scene.Input.Source = input;
        var target = camera.WorldToScreenPoint(new Vector3(2.5f, 0, 1.5f));
        // The device reports the pointer from the top-left; the game reads it from the bottom-left.
        input.MoveMouse(target.X, _scene.Screen.Height - target.Y);
        // The scripted move reaches MousePosition when the tick polls the source, so the ray has
        // to be made after it.
        _scene.Tick(1f / 60);
        var ray = camera.ScreenPointToRay(_scene.Input.MousePosition);
        Assert.True(GroundPlane.Horizontal().Raycast(ray, out var d));
        var hit = ray.GetPoint(d);
        // The target is the middle of its cell, (2.5, 1.5), so small errors in the hit cannot push
        // Floor into a neighbouring cell.
        Assert.Equal((2, 1), ((int)MathF.Floor(hit.X), (int)MathF.Floor(hit.Z)));
    }
}
