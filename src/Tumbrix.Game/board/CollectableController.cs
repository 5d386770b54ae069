namespace Tumbrix.Game;

/// <summary>A pick-up's visual: hidden once its platform is collected, until the board is rebuilt.</summary>
public class CollectableController : PlatformController
{
    public override void SetPlatform(Platform platform)
    {
        Platform = platform;
        if (platform is Collectable collectable)
        {
            collectable.OnCollection = OnCollection;
        }
    }

    public void OnCollection() => SceneObject.SetActive(false);
}
