namespace Tumbrix.Game.Core;

/// <summary>A block before and after one turn.</summary>
public readonly struct PlayerTurn
{
    public readonly RollableBlock PreviousState;
    public readonly RollableBlock CurrentState;

    public PlayerTurn(RollableBlock startState, RollableBlock endState)
    {
        PreviousState = startState;
        CurrentState = endState;
    }
}
