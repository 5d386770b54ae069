using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Game.Core;

namespace Tumbrix.Game;

/// <summary>A pick-up's visual: hidden once its platform is collected, until the board is rebuilt.</summary>
public class CollectableController : PlatformController, ITurnLook
{
    /// <summary>The sparkle played where the pick-up was taken; none when null.</summary>
    public Template? sparkleTemplate;

    /// <summary>Height of the pick-up above its cell, where the sparkle starts.</summary>
    public float sparkleHeight;

    public override void SetPlatform(Platform platform)
    {
        Platform = platform;
        if (platform is Collectable collectable)
        {
            collectable.OnCollection = OnCollection;
        }
    }

    public void ShowTurn(PlayerState state) => SceneObject.SetActive(Platform is not Collectable collectable || !collectable.IsCollected(state));

    public void OnCollection()
    {
        EffectTemplates.Play(Scene, sparkleTemplate, Transform.Position + new Vector3(0f, sparkleHeight, 0f));
        SceneObject.SetActive(false);
    }
}
