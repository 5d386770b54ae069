using Tumbrix.Engine;
using Tumbrix.Game.Core;

namespace Tumbrix.Game;

/// <summary>
/// A bridge's visual: wears its channel colour and follows the state its platform reports each turn.
/// The animator's "enable" is true for the off look, so a bridge reported on clears it.
/// </summary>
public class ToggleablePlatformController : ChannelTileController, ITurnLook
{
    public const string EnableParameter = "enable";

    public Animator? anim;
    public MeshRenderer[] rend = [];

    public override void SetPlatform(Platform platform)
    {
        Platform = platform;
        if (platform is ToggleablePlatform bridge)
        {
            bridge.OnChange = OnChange;
        }
        SetColor();
    }

    public void OnChange(bool state) => anim?.SetBool(EnableParameter, !state);

    /// <summary>Before the first turn no bridge has reported yet, so the start keeps the template's look.</summary>
    public void ShowTurn(PlayerState state)
    {
        if (state.PreviousState is not null && Platform is ToggleablePlatform bridge)
        {
            OnChange(bridge.IsOn(state));
        }
    }

    private void SetColor() => TilePainter.Paint(rend, ChannelColor());
}
