using Tumbrix.Engine;
using Tumbrix.Game.Core;

namespace Tumbrix.Game;

/// <summary>
/// A bridge's visual: wears its channel colour, with the channel's symbol embossed on the slab and laid in
/// the outline, and follows the state its platform reports each turn.
/// The animator's "enable" is true for the off look, so a bridge reported on clears it.
/// </summary>
public class ToggleablePlatformController : ChannelTileController, ITurnLook
{
    public const string EnableParameter = "enable";

    public Animator? anim;
    public MeshRenderer[] rend = [];

    /// <summary>The flat marks by <see cref="ChannelSymbol"/> inside the outline, in the channel colour as the outline is.</summary>
    public SceneObject[] outlineSymbols = [];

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
        Repaint();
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

    protected override void Repaint()
    {
        var colour = ChannelColor();
        TilePainter.Paint(rend, colour);
        ShowSymbol(symbols, colour, contrasting: true);
        ShowSymbol(outlineSymbols, colour, contrasting: false);
    }
}
