using Tumbrix.Game.Core;

namespace Tumbrix.Game;

/// <summary>Wins the level when the block stands upright (height exactly 2) on it.</summary>
public class ExitPlatform : Platform
{
    public override bool IsGlobalUpdated => false;

    public override TurnResult SimulateTurn(PlayerState state, GameLevel<Platform> level, bool invokeEvents, bool isGlobalCall)
    {
        ArgumentNullException.ThrowIfNull(state);
        return state.Position.BlockExtent.y == 2 ? TurnResult.Victory : TurnResult.Successful;
    }
}
