using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>A mover's visual: turns the arrow towards the push of the mover's first property.</summary>
public class MoverController : PlatformController
{
    public Transform? arrow;

    public override void SetPlatform(Platform platform)
    {
        Platform = platform;
        if (platform?.Properties is not [var first, ..])
        {
            return;
        }
        float angle;
        switch (first)
        {
            case "Right": angle = 0f; break;
            case "Up": angle = 90f; break;
            case "Left": angle = 180f; break;
            case "Down": angle = 270f; break;
            default: return;
        }
        // The arrow model lies flat and points along +x, +z, -x, -z for these angles about z.
        if (arrow != null)
        {
            arrow.EulerAngles = new Vector3(90f, 0f, angle);
        }
    }
}
