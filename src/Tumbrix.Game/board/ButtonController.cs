using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>A channel button's visual: the cap wears the colour of the first main channel it is on.</summary>
public class ButtonController : PlatformController
{
    public Color red;
    public Color green;
    public Color blue;
    public Color black;

    public override void SetPlatform(Platform platform)
    {
        Platform = platform;
        SetColor();
    }

    private void SetColor()
    {
        if (ChooseChannelColor(Platform?.Properties, red, green, blue, black) is not { } color)
        {
            return;
        }
        foreach (var renderer in SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.Enabled)
            {
                renderer.Material.color = color;
            }
        }
    }

    /// <summary>
    /// Red, then green, then blue, whatever order the list names them in; a tile on custom channels only
    /// shows black. Null when the tile has no list, so the template's own colours stay.
    /// </summary>
    internal static Color? ChooseChannelColor(string[]? properties, Color red, Color green, Color blue, Color black)
    {
        if (properties is null)
        {
            return null;
        }
        if (properties.Contains("Red_Channel"))
        {
            return red;
        }
        if (properties.Contains("Green_Channel"))
        {
            return green;
        }
        return properties.Contains("Blue_Channel") ? blue : black;
    }
}
