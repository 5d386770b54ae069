/*
 * Tests PlayerState as a chain of turns: each move builds a new state that links to the previous
 * one, rolls its own copy of the block and opens a new accumulator. Accumulators are linked in the
 * same way, so reading one walks from its own turn back to the first. ChainWithValues builds the
 * chain used for the reading tests, and Drain empties an enumerator by hand. The last tests fix
 * what may change during a walk: removing values is tolerated, adding to the list being walked is
 * not.
 */
using Tumbrix.Game.Core;
using static Tumbrix.Game.Core.RollableBlock;

namespace Tumbrix.Game.Tests.Core;

public class PlayerStateTests
{
    [Fact]
    public void TheFirstStateStandsUprightOnItsCellWithNothingCollected()
    {
        var state = new PlayerState(new GridPosition(4, -1));
        Assert.Equal(0, state.TurnNumber);
        Assert.Null(state.PreviousState);
        Assert.Null(state.LastMove);
        // RollDirection is Up even though no move was made, so it cannot tell a first state from
        // one that rolled up; LastMove and PreviousState are null only for the first.
        Assert.Equal(RollDirection.Up, state.RollDirection);
        Assert.Equal(new GridPosition(4, -1), state.Position.Position);
        Assert.Equal(new Extent(1, 2, 1), state.Position.BlockExtent);
        Assert.Empty(state.Accumulator);
        Assert.False(state.Accumulator.HasAccumulatedValues);
        Assert.Null(state.Accumulator.GetUp());
        Assert.Equal(new GridPosition(0, 0), new PlayerState().Position.Position);
    }

    /// <summary>
    /// The block is kept by reference and not copied, so a later change to it through the caller's
    /// variable also changes the state.
    /// </summary>
    [Fact]
    public void AFirstStateOwnsTheBlockItIsGiven()
    {
        var block = new RollableBlock(new GridPosition(2, 2));
        Assert.Same(block, new PlayerState(block).Position);
    }

    /// <summary>
    /// Earlier states must stay as they were, since later ones keep pointing at them. After three
    /// moves the first block is still upright at (0,0).
    /// </summary>
    [Fact]
    public void MovesChainStatesAndNeverTouchTheEarlierBlocks()
    {
        var first = new PlayerState(new GridPosition(0, 0));
        var moves = new[] { RollDirection.Right, RollDirection.Up, RollDirection.Left };
        var state = first;
        var seen = new List<PlayerState> { first };
        foreach (var move in moves)
        {
            var next = new PlayerState(state, move, out _);
            Assert.Same(state, next.PreviousState);
            // GetUp gives the previous turn's accumulator itself, not a copy, so a value added
            // later to an earlier turn is visible from the newer ones.
            Assert.Same(state.Accumulator, next.Accumulator.GetUp());
            Assert.Equal(move, next.LastMove);
            Assert.Equal(move, next.RollDirection);
            Assert.NotSame(state.Position, next.Position);
            state = next;
            seen.Add(next);
        }
        Assert.Equal(3, state.TurnNumber);
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.Select(s => s.TurnNumber));
        Assert.Equal(new GridPosition(0, 0), first.Position.Position);
        Assert.Equal(new Extent(1, 2, 1), first.Position.BlockExtent);
    }

    [Theory]
    [InlineData(RollDirection.Up)]
    [InlineData(RollDirection.Down)]
    [InlineData(RollDirection.Right)]
    [InlineData(RollDirection.Left)]
    public void TheMoveHandsBackTheRollOfTheBlock(RollDirection direction)
    {
        var previous = new PlayerState(new GridPosition(3, 7));
        var next = new PlayerState(previous, direction, out var rollData);
        // The copy can be taken after the move because the constructor leaves the previous block
        // in place; rolling the copy must then give the same roll data and the same block.
        var reference = new RollableBlock(previous.Position);
        Assert.Equal(reference.Roll(direction), rollData);
        Assert.Equal(reference, next.Position);
    }

    [Fact]
    public void BadMovesMakeNoState()
    {
        Assert.Throws<ArgumentNullException>(() => new PlayerState(null!, RollDirection.Up, out _));
        var previous = new PlayerState(new GridPosition(0, 0));
        // The value 9 is not a defined direction; the exception leaves the previous state's block
        // where it was, so that state can be used for another move.
        Assert.Throws<ArgumentOutOfRangeException>(() => new PlayerState(previous, (RollDirection)9, out _));
        Assert.Equal(new GridPosition(0, 0), previous.Position.Position);
    }

    /// <summary>Turns 0 to 6; A added at turn 3, B then C at turn 5.</summary>
    private static PlayerState[] ChainWithValues()
    {
        var states = new PlayerState[7];
        states[0] = new PlayerState(new GridPosition(0, 0));
        for (var i = 1; i < states.Length; i++)
        {
            states[i] = new PlayerState(states[i - 1], RollDirection.Up, out _);
            if (i == 3)
            {
                states[i].Accumulator.Add("A");
            }
            if (i == 5)
            {
                states[i].Accumulator.Add("B");
                states[i].Accumulator.Add("C");
            }
        }
        return states;
    }

    /// <summary>
    /// The newest turn comes first, but values within a turn keep the order they were added. From
    /// turn 6, which has none of its own, the walk meets B and C at turn 5 and then A at turn 3;
    /// from turn 2 it finds nothing, because later turns are out of reach.
    /// </summary>
    [Theory]
    [InlineData(6, "B,C,A")]
    [InlineData(5, "B,C,A")]
    [InlineData(4, "A")]
    [InlineData(3, "A")]
    [InlineData(2, "")]
    [InlineData(0, "")]
    public void AStackYieldsItsOwnValuesThenEveryEarlierTurns(int turn, string expected)
    {
        var stack = ChainWithValues()[turn].Accumulator;
        var want = expected.Length == 0 ? [] : expected.Split(',');
        Assert.Equal(want, stack.ToList());
        Assert.Equal(want, ((System.Collections.IEnumerable)stack).Cast<string>().ToList());
        var fast = new List<string>();
        // AllValues is a separate way to read the chain and must give the same sequence as the
        // generic and the non-generic enumerator.
        foreach (var value in stack.AllValues)
        {
            fast.Add(value);
        }
        Assert.Equal(want, fast);
    }

    /// <summary>
    /// Turn 6 reports no values although the walk from it yields three; these two members do not
    /// follow the chain.
    /// </summary>
    [Fact]
    public void CurrentAndHasAccumulatedValuesLookAtTheOwnTurnOnly()
    {
        var states = ChainWithValues();
        Assert.Empty(states[6].Accumulator.Current);
        Assert.False(states[6].Accumulator.HasAccumulatedValues);
        Assert.Equal(new[] { "B", "C" }, states[5].Accumulator.Current);
        Assert.True(states[5].Accumulator.HasAccumulatedValues);
    }

    [Fact]
    public void CountingAndSearchingReadTheWholeChain()
    {
        var states = ChainWithValues();
        // This second A makes the count from turn 6 equal 2, one there and one at turn 3, while
        // the count from turn 5 stays 1. The search for "a" below finds nothing because case
        // matters.
        states[6].Accumulator.Add("A");
        Assert.Equal(2, states[6].Accumulator.CountValue("A"));
        Assert.Equal(1, states[5].Accumulator.CountValue("A"));
        Assert.True(states[4].Accumulator.ContainsValue("A"));
        Assert.False(states[4].Accumulator.ContainsValue("B"));
        Assert.False(states[6].Accumulator.ContainsValue("a"));
    }

    /// <summary>
    /// Reset has to return to the newest turn, not just to the start of the last list read. A C#
    /// iterator method would not do here, since its Reset throws NotSupportedException.
    /// </summary>
    [Fact]
    public void ResetStartsAFinishedEnumerationOver()
    {
        using var enumerator = ChainWithValues()[6].Accumulator.GetEnumerator();
        var first = Drain(enumerator);
        Assert.False(enumerator.MoveNext());
        enumerator.Reset();
        Assert.Equal(first, Drain(enumerator));
        Assert.Equal(new[] { "B", "C", "A" }, first);
    }

    /// <summary>
    /// Reads from the enumerator's current place to its end and leaves it finished; disposing it
    /// stays with the caller.
    /// </summary>
    private static List<string> Drain(IEnumerator<string> enumerator)
    {
        var values = new List<string>();
        while (enumerator.MoveNext())
        {
            values.Add(enumerator.Current);
        }
        return values;
    }

    /// <summary>
    /// Matching is by substring, so "1:2" takes out "q1:2", and only from the state's own turn.
    /// Restore puts values at the end and not in their old places: p, q1:2, r becomes p, r and then
    /// p, r, q1:2.
    /// </summary>
    [Fact]
    public void RemoveContainingSetsValuesAsideAndRestoreAppendsThemBack()
    {
        var first = new PlayerState(new GridPosition(0, 0));
        first.Accumulator.Add("q1:2");
        var state = new PlayerState(first, RollDirection.Up, out _);
        foreach (var value in new[] { "p", "q1:2", "r" })
        {
            state.Accumulator.Add(value);
        }

        state.Accumulator.RemoveContaining("1:2");
        Assert.Equal(new[] { "p", "r" }, state.Accumulator.Current);
        Assert.True(state.Accumulator.HasAccumulatedValues);
        // The earlier turn's equal value stays, and is still yielded.
        Assert.Equal(new[] { "p", "r", "q1:2" }, state.Accumulator.ToList());
        Assert.Equal(new[] { "q1:2" }, first.Accumulator.Current);

        state.Accumulator.Restore();
        Assert.Equal(new[] { "p", "r", "q1:2" }, state.Accumulator.Current);
        // Nothing matches "zzz", so this Restore has nothing to add. Had the first Restore left
        // its values set aside, q1:2 would now appear twice.
        state.Accumulator.RemoveContaining("zzz");
        state.Accumulator.Restore();
        Assert.Equal(new[] { "p", "r", "q1:2" }, state.Accumulator.Current); // the aside list was emptied
    }

    /// <summary>
    /// RemoveContaining swaps in a new list instead of editing the old one. The open walk therefore
    /// still reaches the removed "y", while a walk started afterwards sees only "x1".
    /// </summary>
    [Fact]
    public void RemovingDuringAWalkLeavesTheWalkOnTheOldList()
    {
        var state = new PlayerState(new GridPosition(0, 0));
        state.Accumulator.Add("x1");
        state.Accumulator.Add("y");
        using var walk = state.Accumulator.GetEnumerator();
        Assert.True(walk.MoveNext());
        state.Accumulator.RemoveContaining("y");
        Assert.True(walk.MoveNext());
        Assert.Equal("y", walk.Current);
        Assert.Equal(new[] { "x1" }, state.Accumulator.ToList());
    }

    /// <summary>
    /// Add edits the list in place, and a List enumerator throws on its next MoveNext once the list
    /// has changed. Code that adds values while reading them has to finish or copy the walk first.
    /// </summary>
    [Fact]
    public void AddingToAListBeingWalkedFailsOnTheNextAdvance()
    {
        var state = new PlayerState(new GridPosition(0, 0));
        state.Accumulator.Add("a");
        using var walk = state.Accumulator.GetEnumerator();
        Assert.True(walk.MoveNext());
        state.Accumulator.Add("b");
        Assert.Throws<InvalidOperationException>(() => walk.MoveNext());
    }

    [Fact]
    public void RemoveContainingNeedsAValue() =>
        Assert.Throws<ArgumentNullException>(() => new PlayerState().Accumulator.RemoveContaining(null!));
}
