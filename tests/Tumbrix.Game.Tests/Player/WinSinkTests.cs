using Tumbrix.Game.Tests.Flow;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Player;

/// <summary>A won block drops through the exit's opening, never through its frame.</summary>
public sealed class WinSinkTests
{
    [Fact]
    public void TheWonBlockNarrowsToTheOpeningAsItSinks()
    {
        var game = TestGame.Playing(Xml(TwoMoveWin()));
        var body = game.Player.PlayerSceneObject!.GetComponent<LandingSquash>()!.body!;
        game.Roll(RollDirection.Right);
        game.TicksUntil(() => !game.Player.IsRolling);
        game.Roll(RollDirection.Right);

        var lowest = 0f;
        for (var frame = 0; frame < 40 && game.Player.IsPlayerSpawned; frame++)
        {
            game.Tick();
            var (min, max) = LandingSquashTests.WorldBox(body);
            var (width, depth) = (max.X - min.X, max.Z - min.Z);
            if (!game.Player.IsRolling && min.Y < -0.02f)
            {
                // Below the tiles its sides never lie on the frame's outer sides ...
                Assert.True(width < 0.99f && depth < 0.99f, $"frame {frame}: the sinking block is still {width:0.00} x {depth:0.00}");
            }
            if (!game.Player.IsRolling && max.Y < 0.05f)
            {
                // ... and by the time its top reaches the tiles it fits the opening.
                Assert.True(width < TileMeshes.ExitOpening && depth < TileMeshes.ExitOpening,
                    $"frame {frame}: the block, {width:0.00} x {depth:0.00}, reaches the tiles wider than the opening");
            }
            lowest = MathF.Min(lowest, min.Y);
        }

        Assert.True(lowest < -1f, $"the won block sank only to {lowest:0.00}");
    }
}
