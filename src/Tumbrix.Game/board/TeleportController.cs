using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>A teleport's visual: exits glow yellow, entries blue.</summary>
public class TeleportController : PlatformController
{
    public Color colorBlue;
    public Color colorYellow;

    public override void SetPlatform(Platform platform)
    {
        Platform = platform;
        SetColor();
    }

    private void SetColor()
    {
        if (Platform?.Properties is not { } properties)
        {
            return;
        }
        var color = properties.Contains("Exit") ? colorYellow : colorBlue;
        foreach (var renderer in SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.Enabled)
            {
                renderer.Material.color = color;
            }
        }
    }
}
