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
            // No bridge reports before the first turn, so the visual shows the state it starts in itself:
            // a bridge that starts on must not look like a gap.
            ShowAtRest(bridge.IsOn(new PlayerState()));
        }
        SetColor();
    }

    public void OnChange(bool state) => anim?.SetBool(EnableParameter, !state);

    public void ShowTurn(PlayerState state)
    {
        if (Platform is ToggleablePlatform bridge)
        {
            OnChange(bridge.IsOn(state));
        }
    }

    private void ShowAtRest(bool on)
    {
        OnChange(on);
        anim?.CompleteTransitions();
    }

    private void SetColor() => TilePainter.Paint(rend, ChannelColor());
}
