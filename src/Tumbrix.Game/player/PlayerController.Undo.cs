using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Game;

public sealed partial class PlayerController
{
    // How the block's visual stood before each turn of the attempt, the newest turn's on top. Rolls
    // leave the visual turned and scaled in ways its state does not record (which face is up).
    private readonly Stack<BlockPose> _poses = new();

    /// <summary>True while an undo waits for the running roll to end.</summary>
    public bool IsUndoAsked => _turn.IsUndoAsked;

    /// <summary>
    /// True when the last turn can be taken back now: a turn has been played, the block stands still
    /// after a turn that neither won nor lost, and no replay runs.
    /// </summary>
    public bool CanUndo => _turn.CanUndo && IsStill;

    /// <summary>True while a block stands still in play: spawned, not rolling, not replaying, and its last turn neither won nor lost.</summary>
    public bool IsStill => IsPlayerSpawned && !IsAutoplaying && _turn.IsIdle;

    /// <summary>
    /// Takes back the last turn, as if it had never been played: the block, the turn count, the tiles and
    /// the board's look. Asked for during a roll, it waits for the roll to end (and is dropped if that roll
    /// wins or loses); the moves asked for before it are dropped, those asked for after it wait on. Nothing
    /// happens at turn 0, during a replay, or once a turn has won or lost.
    /// </summary>
    public void RequestUndo()
    {
        if (IsAutoplaying || !IsPlayerSpawned || !_turn.IsAlive)
        {
            return;
        }
        if (_turn.AskUndo())
        {
            TakeBackTurn();
        }
    }

    /// <summary>
    /// Forgives the fall that ended the attempt: the game goes back to the turn before it, with a block
    /// again. Does nothing unless the last turn lost and its lose sequence is over.
    /// </summary>
    /// <returns>True when the fall was taken back.</returns>
    public bool UndoLoss()
    {
        if (!_turn.CanTakeBackLoss || _loseSequence is { IsRunning: true })
        {
            return false;
        }
        TakeBackTurn();
        return true;
    }

    private void TakeBackTurn()
    {
        StopRoutine("FallDown");
        var pose = _poses.Pop();
        if (IsPlayerSpawned)
        {
            Scene.Destroy(_playerSceneObject);
        }
        gameController!.ShowTurn(_turn.TakeBack());
        MakeBlockObject();
        pose.ApplyTo(_playerSceneObject!);
        isFall = false;
        SnapPosition();
    }

    /// <summary>The parts of the block's visual that rolls and reshapes change, besides its position.</summary>
    private readonly record struct BlockPose(Quaternion Rotation, Vector3 Scale, Quaternion BodyRotation)
    {
        public static BlockPose Of(SceneObject block)
        {
            var scalable = block.Children[0].Transform;
            var body = scalable.SceneObject.Children.Count > 0 ? scalable.SceneObject.Children[0].Transform.LocalRotation : Quaternion.Identity;
            return new BlockPose(block.Transform.Rotation, scalable.LocalScale, body);
        }

        public void ApplyTo(SceneObject block)
        {
            block.Transform.Rotation = Rotation;
            var scalable = block.Children[0];
            scalable.Transform.LocalScale = Scale;
            if (scalable.Children.Count > 0)
            {
                scalable.Children[0].Transform.LocalRotation = BodyRotation;
            }
        }
    }
}
