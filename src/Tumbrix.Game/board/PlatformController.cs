using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// Base of every tile visual: knows the platform it shows. The board builder needs one on every tile
/// template, so plain tiles carry this class itself and the special kinds derive from it.
/// </summary>
public class PlatformController : Component
{
    public Platform? Platform;

    /// <summary>Called once by the board builder right after the visual is made.</summary>
    public virtual void SetPlatform(Platform platform) => Platform = platform;

    /// <summary>Removes the visual's object; a visual already destroyed by other means is left alone.</summary>
    public void Destroy()
    {
        if (Exists)
        {
            Scene.Destroy(SceneObject);
        }
    }
}
