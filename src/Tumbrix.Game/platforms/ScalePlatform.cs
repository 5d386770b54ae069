/*
 * Gives the turn state's block a new extent when its footprint is one cell, and reports success
 * whether or not it changed.
 */
using Tumbrix.Game.Core;

namespace Tumbrix.Game;

/// <summary>Switches a single-cell block between upright (height 2) and a cube (height 1).</summary>
public class ScalePlatform : Platform
{
    public override PlatformLayer Layer => PlatformLayer.Interactable;

    public override TurnResult SimulateTurn(PlayerState state, GameLevel<Platform> level, bool invokeEvents, bool isGlobalCall)
    {
        ArgumentNullException.ThrowIfNull(state);
        var block = state.Position;
        var extent = block.BlockExtent;
        // A lying block has x or z above 1 and keeps its extent.
        if (extent.x == 1 && extent.z == 1)
        {
            // Height 1 becomes 2; any other height becomes 1.
            block.BlockExtent = new RollableBlock.Extent(1, extent.y == 1 ? 2 : 1, 1);
        }
        return TurnResult.Successful;
    }
}
