using Tumbrix.Game.Core;
using static Tumbrix.Game.Core.RollableBlock;

namespace Tumbrix.Game;

/// <summary>A roll as the rules decided it: how to show it, the block before and after the tiles acted, and the outcome.</summary>
public readonly record struct DecidedRoll(RollData RollData, RollableBlock Before, RollableBlock After, TurnResult Result)
{
    /// <summary>True when a tile moved or reshaped the block, so the roll has a second phase to show.</summary>
    public bool TilesChangedTheBlock => !Before.Equals(After);
}

/// <summary>
/// The turns of one attempt, with no scene: the chain of states, the roll under way and its outcome,
/// the move asked for while a roll is shown, and the taking back of turns. The player controller feeds it
/// the moves and the time a roll's showing takes, and shows what it decides.
/// </summary>
public sealed class TurnSequencer
{
    /// <summary>How many moves may wait for the running roll; one asked for beyond them is dropped.</summary>
    public const int MaxWaitingMoves = 3;

    // The moves asked for while a roll runs, played one after another as each roll ends.
    private readonly Queue<RollDirection> _waitingMoves = new();

    // Undo was asked for while a roll ran; it waits for the roll to end.
    private bool _undoAsked;

    // Seconds the running roll has been shown so far, and how long its showing takes in all.
    private float _rollElapsed;
    private float _rollLength;

    /// <summary>The newest state of the attempt; it keeps the whole chain alive. Null before the first attempt.</summary>
    public PlayerState? State { get; private set; }

    /// <summary>The outcome of the newest turn; anything but <see cref="TurnResult.Successful"/> ends the attempt.</summary>
    public TurnResult Result { get; private set; } = TurnResult.Successful;

    /// <summary>True from a roll's start until its showing ends or is stopped.</summary>
    public bool IsRolling { get; private set; }

    /// <summary>True once an attempt has begun: there is a block to roll.</summary>
    public bool IsAlive { get; private set; }

    /// <summary>The moves waiting for the running roll to end, oldest first.</summary>
    public IReadOnlyCollection<RollDirection> WaitingMoves => _waitingMoves;

    /// <summary>True while an undo waits for the running roll to end.</summary>
    public bool IsUndoAsked => _undoAsked;

    /// <summary>True while a move can be played: there is a block and no roll runs (a won block sinking still rolls a replay's moves).</summary>
    public bool CanRoll => IsAlive && !IsRolling;

    /// <summary>True while the attempt goes on and no roll runs.</summary>
    public bool IsIdle => IsAlive && !IsRolling && Result == TurnResult.Successful;

    /// <summary>True when the last turn can be taken back now: a turn has been played, and it neither won nor lost.</summary>
    public bool CanUndo => State is { TurnNumber: > 0 } && IsIdle;

    /// <summary>True when the attempt ended by a fall, its roll is shown, and a turn before it exists to go back to.</summary>
    public bool CanTakeBackLoss => Result is TurnResult.Fall or TurnResult.OtherDeath && !IsRolling && State?.PreviousState is not null;

    /// <summary>A new attempt: an upright block on <paramref name="spawn"/>, turn 0, nothing asked for.</summary>
    public void Begin(GridPosition spawn)
    {
        State = new PlayerState(spawn);
        Result = TurnResult.Successful;
        IsAlive = true;
        ForgetAsks();
    }

    /// <summary>Drops the moves and the undo asked for: the block is gone or a new attempt starts.</summary>
    public void ForgetAsks()
    {
        _waitingMoves.Clear();
        _undoAsked = false;
    }

    /// <summary>
    /// Plays a move on <paramref name="level"/>: the new state, and the turn simulated at once with the
    /// tiles' events. The showing takes half of <paramref name="rollTime"/>, and all of it more when a tile
    /// changed the block. Only while <see cref="CanRoll"/>.
    /// </summary>
    public DecidedRoll Roll(RollDirection direction, GameLevel<Platform> level, float rollTime)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (!CanRoll)
        {
            throw new InvalidOperationException("A move is played only with a block and no roll running");
        }
        State = new PlayerState(State!, direction, out var rollData);
        var before = new RollableBlock(State.Position);
        Result = new NormalGameMode().SimulateTurn(State, level, true);
        if (Result != TurnResult.Successful)
        {
            ReportBridges(level);
        }
        var roll = new DecidedRoll(rollData, before, new RollableBlock(State.Position), Result);
        IsRolling = true;
        _rollElapsed = 0f;
        _rollLength = rollTime / 2f + (roll.TilesChangedTheBlock ? rollTime : 0f);
        return roll;
    }

    // The rules stop at the tile that decides a lost or won turn, so a bridge not called by then has not
    // heard of a press earlier in the same turn; each bridge shows the state the turn left it in.
    private void ReportBridges(GameLevel<Platform> level)
    {
        foreach (var platform in level.GlobalPlatforms)
        {
            if (platform is ToggleablePlatform bridge)
            {
                bridge.OnChange?.Invoke(bridge.IsOn(State!));
            }
        }
    }

    /// <summary>The running roll has been shown for <paramref name="seconds"/> more.</summary>
    public void Advance(float seconds) => _rollElapsed += seconds;

    /// <summary>
    /// A move asked for now: true to play it at once. During a roll it waits, up to
    /// <see cref="MaxWaitingMoves"/> of them; a roll that ends within <paramref name="comingSeconds"/> (the
    /// rest of this frame) starts the first waiting move, which makes room for one more.
    /// </summary>
    public bool Ask(RollDirection direction, float comingSeconds)
    {
        if (!IsRolling)
        {
            return true;
        }
        var room = MaxWaitingMoves + (_rollElapsed + comingSeconds >= _rollLength - 1e-4f ? 1 : 0);
        if (_waitingMoves.Count < room)
        {
            _waitingMoves.Enqueue(direction);
        }
        return false;
    }

    /// <summary>
    /// An undo asked for now: true to take the turn back at once. During a roll it waits for the roll to
    /// end, and the moves asked for before it are dropped.
    /// </summary>
    public bool AskUndo()
    {
        if (IsRolling)
        {
            _undoAsked = true;
            _waitingMoves.Clear();
            return false;
        }
        return CanUndo;
    }

    /// <summary>
    /// The running roll has been shown to its end. True when an undo waited for it, to do now; a roll that
    /// won or lost drops everything asked for during it.
    /// </summary>
    public bool EndRoll()
    {
        IsRolling = false;
        var undo = _undoAsked;
        _undoAsked = false;
        if (Result != TurnResult.Successful)
        {
            _waitingMoves.Clear();
            return false;
        }
        return undo;
    }

    /// <summary>The next waiting move, to play now that no roll runs.</summary>
    public bool TryTakeWaitingMove(out RollDirection move)
    {
        move = default;
        return !IsRolling && _waitingMoves.TryDequeue(out move);
    }

    /// <summary>The running roll's showing stopped before its end (the block went).</summary>
    public void StopRoll() => IsRolling = false;

    /// <summary>Takes the last turn back, as if never played, and returns the state before it. The caller checks <see cref="CanUndo"/> or <see cref="CanTakeBackLoss"/>.</summary>
    public PlayerState TakeBack()
    {
        State = State!.PreviousState ?? throw new InvalidOperationException("No turn to take back");
        Result = TurnResult.Successful;
        IsAlive = true;
        return State;
    }
}
