using Tumbrix.Game.Core;

namespace Tumbrix.Game;

/// <summary>
/// The game's turn rules: every tile under the block, then every global tile, each may end the turn;
/// if none does, the block falls when a footprint cell has no ground. Holds no state.
/// </summary>
public class NormalGameMode : GameMode<Platform>
{
    public override TurnResult SimulateTurn(PlayerState state, GameLevel<Platform> level, bool invokePlatformEvent)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(level);
        var result = CheckPlatforms(state, level, invokePlatformEvent);
        if (result != TurnResult.Successful)
        {
            return result;
        }
        return CheckGround(state, level) ? TurnResult.Fall : TurnResult.Successful;
    }

    private static TurnResult CheckPlatforms(PlayerState state, GameLevel<Platform> level, bool invokePlatformEvent)
    {
        var block = state.Position;
        // The footprint size is fixed for the pass; a tile that resizes the block does not change how
        // many cells are visited. The position is read per cell, so a tile that moves the block shifts
        // the cells visited after it.
        var extent = block.BlockExtent;
        for (var i = 0; i < extent.x; i++)
        {
            for (var j = 0; j < extent.z; j++)
            {
                var cell = block.Position + new GridPosition(i, j);
                var platforms = level.GetPlatformsAt(cell);
                if (platforms is null)
                {
                    continue;
                }
                for (var k = 0; k < platforms.Count; k++)
                {
                    var result = platforms[k].SimulateTurn(state, level, invokePlatformEvent, false);
                    if (result != TurnResult.Successful)
                    {
                        return result;
                    }
                }
            }
        }

        var globals = level.GlobalPlatforms;
        for (var k = 0; k < globals.Count; k++)
        {
            var result = globals[k].SimulateTurn(state, level, invokePlatformEvent, true);
            if (result != TurnResult.Successful)
            {
                return result;
            }
        }
        return TurnResult.Successful;
    }

    /// <summary>True when some footprint cell has no tile that carries the block.</summary>
    private static bool CheckGround(PlayerState state, GameLevel<Platform> level)
    {
        var block = state.Position;
        var extent = block.BlockExtent;
        for (var i = 0; i < extent.x; i++)
        {
            for (var j = 0; j < extent.z; j++)
            {
                var platforms = level.GetPlatformsAt(block.Position + new GridPosition(i, j));
                if (platforms is null || !AnyGround(platforms))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static bool AnyGround(IReadOnlyList<Platform> platforms)
    {
        for (var k = 0; k < platforms.Count; k++)
        {
            if (platforms[k].IsGround)
            {
                return true;
            }
        }
        return false;
    }
}
