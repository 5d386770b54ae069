/*
 * Checks that one key press gives exactly one roll, whether the key goes down and up within a
 * frame, is pressed for one frame or stays held through the roll. The input is set before the
 * first tick, and the turn count is read long after the roll has ended.
 */
using Tumbrix.Engine;
using Tumbrix.Game.Tests.Flow;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Player;

public sealed class KeyTapTests
{
    public enum Press { Tap, PressForOneFrame, HoldForFrames }

    [Theory]
    [InlineData(Press.Tap)]               // down and up inside one frame
    [InlineData(Press.PressForOneFrame)]
    [InlineData(Press.HoldForFrames)]     // held through the whole roll: still one move
    public void AKeyPressRollsOnceHoweverShortOrLongItIs(Press press)
    {
        // Eight tiles leave room for further rolls, so a repeating key would show as a higher turn
        // number.
        var game = TestGame.Playing(Xml(Row("1", 8)));

        switch (press)
        {
            case Press.Tap:
                game.Input.TapKey(Key.Right);
                break;
            case Press.PressForOneFrame:
                game.Input.PressKey(Key.Right);
                break;
            default:
                game.Input.HoldKey(Key.Right);
                break;
        }
        game.Tick();
        Assert.True(game.Player.IsRolling);
        game.Tick(30);
        game.Input.ReleaseKey(Key.Right);
        game.Tick(30);

        Assert.Equal(1, game.Player.PlayerState!.TurnNumber);
        Assert.Equal(RollDirection.Right, game.Player.PlayerState.LastMove);
    }
}
