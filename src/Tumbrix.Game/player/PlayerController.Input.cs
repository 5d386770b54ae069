using System.Numerics;
using Tumbrix.Engine;
using static Tumbrix.Game.Core.RollableBlock;

namespace Tumbrix.Game;

public sealed partial class PlayerController
{
    /// <summary>How many moves may wait for the running roll; one asked for beyond them is dropped.</summary>
    public const int MaxWaitingMoves = TurnSequencer.MaxWaitingMoves;

    /// <summary>The moves waiting for the running roll to end, oldest first.</summary>
    public IReadOnlyCollection<RollDirection> WaitingMoves => _turn.WaitingMoves;

    /// <summary>
    /// A move the player asks for: played at once when the block is idle; asked for during a roll, it waits
    /// (up to <see cref="MaxWaitingMoves"/> of them) and the waiting moves are played in order, each as the
    /// roll before it ends. Dropped while a replay runs.
    /// </summary>
    public void RequestRoll(RollDirection direction)
    {
        if (IsAutoplaying)
        {
            return;
        }
        // The input is read before the animation's step, which may end the running roll later in this frame.
        if (_turn.Ask(direction, Scene.Time.DeltaTime))
        {
            Roll(direction);
        }
    }

    /// <summary>The first touch as a swipe: one move per touch, decided while the finger still moves.</summary>
    private void CheckTouchInput()
    {
        if (!AllowUserInput)
        {
            return;
        }
        var input = Scene.Input;
        if (input.TouchCount == 0)
        {
            return;
        }
        var touch = input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                TouchBegan(touch.Position);
                break;
            case TouchPhase.Moved:
                TouchMoved(touch.Position);
                break;
            case TouchPhase.Ended:
                moved = false;
                break;
            default:
                // Resting or cancelled: a cancelled touch keeps `moved`, so the next touch only clears it.
                break;
        }
    }

    /// <summary>Keys first, then the left mouse button standing in for a finger.</summary>
    private void CheckInput()
    {
        if (!AllowUserInput)
        {
            return;
        }
        CheckKeys();
        var input = Scene.Input;
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            TouchBegan(input.MousePosition);
        }
        else if (input.GetMouseButton(MouseButton.Left))
        {
            TouchMoved(input.MousePosition);
        }
        else if (input.GetMouseButtonUp(MouseButton.Left))
        {
            moved = false;
        }
    }

    private void CheckKeys()
    {
        var input = Scene.Input;
        // Ctrl+Z is Z with Ctrl held, so it needs no binding of its own.
        if (input.GetLetterDown(undoLetter) || input.GetKeyDown(undoAltButton) || input.GetKeyDown(undoPadButton))
        {
            RequestUndo();
        }
        else if (AnyDown(input, moveUpButton, moveUpAltButton, moveUpPadButton))
        {
            RequestRoll(RollDirection.Up);
        }
        else if (AnyDown(input, moveDownButton, moveDownAltButton, moveDownPadButton))
        {
            RequestRoll(RollDirection.Down);
        }
        else if (AnyDown(input, moveRightButton, moveRightAltButton, moveRightPadButton))
        {
            RequestRoll(RollDirection.Right);
        }
        else if (AnyDown(input, moveLeftButton, moveLeftAltButton, moveLeftPadButton))
        {
            RequestRoll(RollDirection.Left);
        }
    }

    private static bool AnyDown(Input input, Key key, Key alt, Key pad) => input.GetKeyDown(key) || input.GetKeyDown(alt) || input.GetKeyDown(pad);

    private void TouchBegan(Vector2 position)
    {
        currSwipeDist = Vector2.Zero;
        currSwipeTime = 0f;
        swipeStartPos = position;
    }

    private void TouchMoved(Vector2 position)
    {
        if (moved)
        {
            return;
        }
        currSwipeTime += Scene.Time.DeltaTime;
        currSwipeDist = position - swipeStartPos;
        if (currSwipeTime > swipeTime || currSwipeDist.Length() < swipeDist)
        {
            return;
        }
        if (SwipeDirection(currSwipeDist, swipeDist) is { } direction)
        {
            RequestRoll(direction);
            moved = true;
        }
    }

    /// <summary>
    /// The direction a drag names, or none while its longer component is still short of the distance.
    /// y grows upwards, so a positive dy is a swipe towards the top of the screen; a tie counts as horizontal.
    /// </summary>
    internal static RollDirection? SwipeDirection(Vector2 drag, float distance)
    {
        var (dx, dy) = (drag.X, drag.Y);
        if (MathF.Abs(dy) > MathF.Abs(dx))
        {
            return dy > 0 && dy >= distance ? RollDirection.Up
                : dy < 0 && dy <= -distance ? RollDirection.Down
                : null;
        }
        return dx > 0 && dx >= distance ? RollDirection.Right
            : dx < 0 && dx <= -distance ? RollDirection.Left
            : null;
    }
}
