/*
 * Checks how touches, mouse drags and keys turn into moves. SwipeDirection is tried alone with
 * plain vectors, while the other tests feed simulated input to a running game. Input is set before
 * the Tick that should see it, and a drag begins in one tick and moves in later ones. The turn
 * number then tells how many moves came of it, and LastMove which one.
 */
using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Game.Tests.Flow;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Player;

public sealed class SwipeTests
{
    private static readonly Vector2 Start = new(400f, 300f);

    /// <summary>A swipe time that falls between two ticks of 1/16 s, so the tables below sit either side of it.</summary>
    private const float SwipeTime = 0.3f;

    /// <summary>
    /// Replaces only the swipe time, in a copy of the settings; the rest stays as TestGame.Playing
    /// gives it.
    /// </summary>
    private static TestGame Game(string levelsXml) => TestGame.Playing(levelsXml, configure: s => s with { SwipeTime = SwipeTime });

    /// <summary>
    /// Each component is measured against 50 by itself, not the length of the drag: (40, 40) is
    /// about 56.6 long and still names nothing. If both reach the distance the longer one decides,
    /// so (30, -60) is Down, and a tie such as (50, 50) goes to the horizontal.
    /// </summary>
    [Theory]
    [InlineData(50, 0, RollDirection.Right)]
    [InlineData(-50, 0, RollDirection.Left)]
    [InlineData(0, 50, RollDirection.Up)]      // y grows upwards: towards the top of the screen
    [InlineData(0, -50, RollDirection.Down)]
    [InlineData(50, 50, RollDirection.Right)]  // a tie is horizontal
    [InlineData(-50, 50, RollDirection.Left)]
    [InlineData(30, -60, RollDirection.Down)]
    [InlineData(49.9f, 0, null)]
    [InlineData(40, 40, null)]                 // long enough as a drag, but neither component is
    [InlineData(10, -49, null)]
    public void ADragNamesADirectionOnceItsLongerSideCoversTheDistance(float dx, float dy, RollDirection? expected)
    {
        Assert.Equal(expected, PlayerController.SwipeDirection(new Vector2(dx, dy), 50f));
    }

    /// <summary>A touch that moves in equal steps to <paramref name="end"/> over <paramref name="moves"/> frames.</summary>
    private static void Swipe(TestGame game, Vector2 end, int moves, int finger = 0)
    {
        game.Input.BeginTouch(finger, Start);
        game.Tick();
        for (var i = 1; i <= moves; i++)
        {
            // Frame i stands at i / moves of the way, so the last one lands on end itself. Without
            // the cast the integer division would give 0 until the last step.
            game.Input.MoveTouch(finger, Vector2.Lerp(Start, end, i / (float)moves));
            game.Tick();
        }
        // The release gets its own tick, so that a second swipe on the same game starts after this
        // one was seen to end.
        game.Input.EndTouch(finger);
        game.Tick();
    }

    /// <summary>
    /// The five-step swipe is only 48 along after 0.25 s and reaches 60 at 0.3125 s, past the limit
    /// of 0.3 s; four steps cover the same 60 in time. The swipe of 40 is fast enough but too
    /// short.
    /// </summary>
    [Theory]
    [InlineData(60, 0, 1, 1)]
    [InlineData(60, 0, 4, 1)]   // 4 frames of 1/16 s: 0.25 s, within the 0.3 s limit
    [InlineData(60, 0, 5, 0)]   // the distance is reached only after 0.3125 s
    [InlineData(40, 0, 3, 0)]
    [InlineData(0, 80, 2, 1)]
    public void ATouchSwipeRollsWhenFastAndFarEnough(float dx, float dy, int moves, int turns)
    {
        // The two extra tiles carry the block after the swipe upwards, when it lies across (0, 1)
        // and (0, 2).
        var game = Game(Xml(Row("1", 4, Tile("floor", 0, 1), Tile("floor", 0, 2))));

        Swipe(game, Start + new Vector2(dx, dy), moves);

        Assert.Equal(turns, game.Player.PlayerState!.TurnNumber);
    }

    [Fact]
    public void ASwipeDuringARollWaitsForItAndUsesUpTheTouch()
    {
        var game = Game(Xml(Row("1", 8)));
        game.Input.BeginTouch(0, Start);
        game.Tick();
        // Rolls by a direct call while the finger is down, so the drag that follows meets a block
        // already in motion.
        game.Roll(RollDirection.Right);
        game.Input.MoveTouch(0, Start + new Vector2(80f, 0f));
        game.Tick();
        // The touch is spent as soon as its move is asked for, although that move still waits in
        // the queue.
        Assert.True(game.Player.moved);
        Assert.Equal([RollDirection.Right], game.Player.WaitingMoves);

        // IsStill covers the waiting roll too; the turn number of 2 below depends on both having
        // been made.
        game.TicksUntil(() => game.Player.IsStill);
        Assert.Equal(2, game.Player.PlayerState!.TurnNumber);
        // The touch gave its one move: dragging on gives no other.
        game.Input.MoveTouch(0, Start + new Vector2(160f, 0f));
        game.Tick(3);

        Assert.Equal(2, game.Player.PlayerState!.TurnNumber);
    }

    [Fact]
    public void ACancelledTouchLeavesTheNextTouchWithoutAMove()
    {
        var game = Game(Xml(Row("1", 8)));
        game.Input.BeginTouch(0, Start);
        game.Tick();
        game.Input.MoveTouch(0, Start + new Vector2(80f, 0f));
        game.Tick();
        game.Input.CancelTouch(0);
        game.TicksUntil(() => !game.Player.IsRolling);

        // A full swipe, yet the turn number stays at 1: the cancelled touch costs the next one its
        // move. Once that finger is lifted moved is false again, so the swipe of finger 2 rolls
        // the block.
        Swipe(game, Start + new Vector2(80f, 0f), 2, finger: 1);
        Assert.Equal(1, game.Player.PlayerState!.TurnNumber);
        Assert.False(game.Player.moved);

        game.TicksUntil(() => !game.Player.IsRolling);
        Swipe(game, Start + new Vector2(80f, 0f), 2, finger: 2);
        Assert.Equal(2, game.Player.PlayerState!.TurnNumber);
    }

    [Theory]
    [InlineData(0f, -80f, RollDirection.Up)]    // window y grows downwards, so dragging up the window is Up
    [InlineData(80f, 0f, RollDirection.Right)]
    [InlineData(0f, 80f, RollDirection.Down)]
    public void TheMouseDragsLikeAFinger(float dx, float dy, RollDirection expected)
    {
        // Floor on both sides of the row lets the block land whether it rolls up, down or right.
        var game = Game(Xml(Row("1", 4, Tile("floor", 0, 1), Tile("floor", 0, 2), Tile("floor", 0, -1), Tile("floor", 0, -2))));
        game.Input.MoveMouse(640f, 360f);
        game.Input.PressMouse();
        game.Tick();
        // Drags in two ticks, 40 units and then 80, and the turn number of 1 at the end shows that
        // the whole drag gives a single move.
        game.Input.MoveMouse(640f + dx / 2, 360f + dy / 2);
        game.Tick();
        game.Input.MoveMouse(640f + dx, 360f + dy);
        game.Tick();
        game.Input.ReleaseMouse();
        game.Tick();

        Assert.Equal(expected, game.Player.PlayerState!.LastMove);
        Assert.Equal(1, game.Player.PlayerState.TurnNumber);
    }

    [Theory]
    [InlineData(Key.Up, RollDirection.Up)]
    [InlineData(Key.W, RollDirection.Up)]
    [InlineData(Key.Down, RollDirection.Down)]
    [InlineData(Key.S, RollDirection.Down)]
    [InlineData(Key.Right, RollDirection.Right)]
    [InlineData(Key.D, RollDirection.Right)]
    [InlineData(Key.Left, RollDirection.Left)]
    [InlineData(Key.A, RollDirection.Left)]
    public void EachBoundKeyRolls(Key key, RollDirection expected)
    {
        var game = Game(Xml(Row("1", 3)));

        game.Input.PressKey(key);
        game.Tick();

        // LastMove is set in the frame the roll starts, so it does not matter that Up, Down and
        // Left take the block off this single row.
        Assert.Equal(expected, game.Player.PlayerState!.LastMove);
    }

    [Fact]
    public void KeysPressedTogetherRollOnlyTheFirstInBindingOrder()
    {
        var game = Game(Xml(Row("1", 3)));

        // Down is pressed last and still wins, so the order of pressing plays no part when several
        // keys arrive in one tick.
        game.Input.PressKey(Key.Left);
        game.Input.PressKey(Key.Right);
        game.Input.PressKey(Key.Down);
        game.Tick();

        Assert.Equal(RollDirection.Down, game.Player.PlayerState!.LastMove);
        Assert.Equal(1, game.Player.PlayerState.TurnNumber);
    }

    [Fact]
    public void InputIsIgnoredWhileNotAllowed()
    {
        var game = Game(Xml(Row("1", 3)));
        // Set after the game has started, because a freshly spawned block has input allowed.
        game.Player.AllowUserInput = false;

        game.Input.PressKey(Key.Right);
        game.Tick();
        // Tries the touch as well as the key, as both ways in must respect the flag.
        Swipe(game, Start + new Vector2(80f, 0f), 2);

        Assert.Equal(0, game.Player.PlayerState!.TurnNumber);
    }
}
