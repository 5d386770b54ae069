using Tumbrix.Game.Core;

namespace Tumbrix.Game;

/// <summary>
/// Picked up once per attempt by any part of the block. The taken state is the mark
/// "value@x:z" in the accumulator chain, so a restart makes it collectable again.
/// </summary>
public class Collectable : Platform
{
    /// <summary>What is collected ("coin", "coin5"); the first part of the mark.</summary>
    public string accumulatorValue = "";

    /// <summary>Called when the collectable is picked up; one handler, set by the visual.</summary>
    public Action? OnCollection;

    // The mark is built on every turn the block covers the tile; keep one string per value and cell.
    private string? _markValue;
    private GridPosition _markPosition;
    private string? _mark;

    public override PlatformLayer Layer => PlatformLayer.Collectable;

    /// <summary>The collection mark: <see cref="accumulatorValue"/>, "@", then the cell as x:z.</summary>
    public string AccumulatorString
    {
        get
        {
            if (_mark is null || !ReferenceEquals(_markValue, accumulatorValue) || _markPosition != Position)
            {
                _markValue = accumulatorValue;
                _markPosition = Position;
                _mark = accumulatorValue + "@" + Position.ToMiniString();
            }
            return _mark;
        }
    }

    public override TurnResult SimulateTurn(PlayerState state, GameLevel<Platform> level, bool invokeEvents, bool isGlobalCall)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (IsCollected(state))
        {
            return TurnResult.Successful;
        }
        state.Accumulator.Add(AccumulatorString);
        if (invokeEvents)
        {
            OnCollection?.Invoke();
        }
        return TurnResult.Successful;
    }

    /// <summary>Whether <paramref name="state"/>'s chain has taken this pick-up.</summary>
    public bool IsCollected(PlayerState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        return state.Accumulator.ContainsValue(AccumulatorString);
    }

    protected override void ClearCallbacks()
    {
        OnCollection = null;
        _mark = null;
        _markValue = null;
    }
}
