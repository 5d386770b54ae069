using System.Numerics;
using Tumbrix.Desktop.Raylib;
using Tumbrix.Engine;
using Tumbrix.SampleScenes;

namespace Tumbrix.Desktop.Tests.Window;

/// <summary>
/// The sample board at 1280x720 with real shadows: the upright block's shadow darkens the ground on
/// the side away from the light, and not the side towards it.
/// </summary>
public sealed class ShadowScreenshotTests : IDisposable
{
    private const int Tiles = 30;
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void TheBlocksShadowFallsAwayFromTheLight()
    {
        var launcher = WindowRun.Launcher();
        Skip.If(launcher is null, "no display and no xvfb-run: there is nowhere to open a window");
        var shot = _dir.File("shadow.png");

        var (exitCode, log) = WindowRun.RunSampleScenes(launcher!, "--sample-tiles", Tiles.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--shadows", "on", "--frames", "30", "--screenshot", shot, "--data-dir", _dir.File("data"));

        Assert.True(exitCode == 0, log);
        Skip.If(log.Contains("no shadow map", StringComparison.Ordinal), "this GL cannot make a shadow map: " + log);
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        var (camera, foot) = SampleBoard();
        // Ground points beside the block that the camera sees past it: two that the block hides from the
        // light, the further one only by its top (as far as a blob under the block never reaches), and one
        // on the light's side. Each is measured against a tile of the same colour two rows nearer the
        // camera, out of any shadow.
        var (near, far, lit) = (foot + new Vector3(0.9f, 0f, -0.1f), foot + new Vector3(1.3f, 0f, 0.1f), foot + new Vector3(-0.9f, 0f, 0.1f));
        Assert.True(HiddenFromLight(near - foot) && HiddenFromLight(far - foot) && !HiddenFromLight(lit - foot), "the points do not suit this light");
        var nearer = new Vector3(0f, 0f, -2f);
        float Relative(Vector3 at) => Brightness(image, camera, at) / Brightness(image, camera, at + nearer);
        var (inNear, inFar, inLit) = (Relative(near), Relative(far), Relative(lit));

        Assert.True(inNear < 0.8f, $"the ground just beyond the block, away from the light, is not in shadow: {inNear:F2} of its neighbour\n{log}");
        Assert.True(inFar < 0.8f, $"the shadow of the block's top is missing: {inFar:F2} of its neighbour\n{log}");
        Assert.True(inLit > 0.92f, $"the ground on the light's side of the block is darkened: {inLit:F2} of its neighbour\n{log}");
    }

    /// <summary>Whether the line from a ground point (relative to the block's foot) towards the light passes through the 1 x 2 x 1 block.</summary>
    private static bool HiddenFromLight(Vector3 point)
    {
        var towards = LitShader.LightDirection / LitShader.LightDirection.Y;
        for (var h = 0.05f; h <= 2f; h += 0.05f)
        {
            var at = point + towards * h;
            if (MathF.Abs(at.X) <= 0.5f && MathF.Abs(at.Z) <= 0.5f)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The sample scene's camera on a 1280x720 screen, and the foot of its block.</summary>
    private static (Camera Camera, Vector3 Foot) SampleBoard()
    {
        var scene = new Scene();
        scene.Screen.Width = 1280;
        scene.Screen.Height = 720;
        var block = SampleScene.Build(scene, Tiles);
        var p = block.Transform.Position;
        return (scene.MainCamera!, new Vector3(p.X, 0f, p.Z));
    }

    /// <summary>Mean brightness of a 5x5 patch round where the world point lands on screen.</summary>
    private static float Brightness(PngImage image, Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        var (cx, cy) = ((int)s.X, image.Height - (int)s.Y);
        var sum = 0f;
        for (var dy = -2; dy <= 2; dy++)
        {
            for (var dx = -2; dx <= 2; dx++)
            {
                var (r, g, b) = image.Pixel(Math.Clamp(cx + dx, 0, image.Width - 1), Math.Clamp(cy + dy, 0, image.Height - 1));
                sum += 0.3f * r + 0.59f * g + 0.11f * b;
            }
        }
        return sum / 25f;
    }
}
