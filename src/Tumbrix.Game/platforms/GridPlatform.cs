using Tumbrix.Game.Core;

namespace Tumbrix.Game;

/// <summary>Breaks under an upright block; a lying block or a cube crosses it.</summary>
public class GridPlatform : Platform
{
    public override TurnResult SimulateTurn(PlayerState state, GameLevel<Platform> level, bool invokeEvents, bool isGlobalCall)
    {
        ArgumentNullException.ThrowIfNull(state);
        return state.Position.BlockExtent.y > 1 ? TurnResult.Fall : TurnResult.Successful;
    }
}
