using System.Collections;

namespace Tumbrix.Game.Core;

/// <summary>
/// One turn of an attempt. States form a chain back to the spawn; each owns its block and the
/// values its turn accumulated, and nothing writes to a state once the next move has been made.
/// </summary>
public class PlayerState
{
    /// <summary>The state this one was made from; null for the first state of an attempt.</summary>
    public readonly PlayerState? PreviousState;

    /// <summary>The move that made this state; Up for the first state.</summary>
    public readonly RollableBlock.RollDirection RollDirection;

    /// <summary>Moves made so far: 0 for the first state.</summary>
    public readonly int TurnNumber;

    public readonly AccumulatorStack Accumulator;

    /// <summary>The move that made this state; null for the first state.</summary>
    public readonly RollableBlock.RollDirection? LastMove;

    /// <summary>This state's own block. Tile effects move and resize it during this state's turn.</summary>
    public readonly RollableBlock Position;

    public PlayerState()
        : this(default(GridPosition))
    {
    }

    /// <summary>The first state of an attempt: an upright block on <paramref name="position"/>.</summary>
    public PlayerState(GridPosition position)
        : this(new RollableBlock(position))
    {
    }

    /// <summary>The first state of an attempt, owning <paramref name="position"/> itself (not a copy).</summary>
    public PlayerState(RollableBlock position)
    {
        ArgumentNullException.ThrowIfNull(position);
        TurnNumber = 0;
        Position = position;
        RollDirection = RollableBlock.RollDirection.Up;
        Accumulator = new AccumulatorStack(this);
    }

    /// <summary>The state after one move: a copy of the previous block, rolled in <paramref name="rollDirection"/>.</summary>
    public PlayerState(PlayerState previousState, RollableBlock.RollDirection rollDirection, out RollableBlock.RollData rollData)
    {
        ArgumentNullException.ThrowIfNull(previousState);
        PreviousState = previousState;
        TurnNumber = previousState.TurnNumber + 1;
        LastMove = rollDirection;
        var block = new RollableBlock(previousState.Position);
        rollData = block.Roll(rollDirection);
        RollDirection = rollDirection;
        Position = block;
        Accumulator = new AccumulatorStack(this);
    }

    /// <summary>
    /// The values collected by one turn. Enumerating a stack yields its own turn's values, then the
    /// previous turn's, and so on back to the first state; each stack's list holds only its own turn.
    /// </summary>
    public class AccumulatorStack : IEnumerable<string>
    {
        private readonly PlayerState _playerState;
        private List<string> _accumulator;
        private List<string> _removed;

        public AccumulatorStack(PlayerState state)
        {
            ArgumentNullException.ThrowIfNull(state);
            _playerState = state;
            _accumulator = [];
            _removed = [];
        }

        /// <summary>This turn's values only, in the order added.</summary>
        public IReadOnlyList<string> Current => _accumulator;

        /// <summary>True when this turn added anything, including values later moved aside by <see cref="RemoveContaining"/>.</summary>
        public bool HasAccumulatedValues => _accumulator.Count > 0 || _removed.Count > 0;

        /// <summary>
        /// Every value of the chain, newest turn first, without allocating: the tiles read this on
        /// every turn. Yields exactly what <see cref="GetEnumerator"/> yields.
        /// </summary>
        public ValueChain AllValues => new(this);

        public AccumulatorsEnumerator GetEnumerator() => new(this);

        IEnumerator<string> IEnumerable<string>.GetEnumerator() => GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        public void Add(string value) => _accumulator.Add(value);

        /// <summary>The previous turn's stack, or null at the first state.</summary>
        public AccumulatorStack? GetUp() => _playerState.PreviousState?.Accumulator;

        /// <summary>True when the chain, read as a whole, holds a value equal to <paramref name="value"/>.</summary>
        public bool ContainsValue(string value)
        {
            foreach (var held in AllValues)
            {
                if (string.Equals(held, value, StringComparison.Ordinal))
                {
                    return true;
                }
            }
            return false;
        }

        /// <summary>How many values of the whole chain equal <paramref name="value"/>.</summary>
        public int CountValue(string value)
        {
            var count = 0;
            foreach (var held in AllValues)
            {
                if (string.Equals(held, value, StringComparison.Ordinal))
                {
                    count++;
                }
            }
            return count;
        }

        /// <summary>
        /// Moves every value of this turn that contains <paramref name="str"/> (ordinal) aside, where
        /// <see cref="Restore"/> can bring it back. Earlier turns are not touched.
        /// </summary>
        public void RemoveContaining(string str)
        {
            ArgumentNullException.ThrowIfNull(str);
            var kept = new List<string>(_accumulator.Count);
            var removed = new List<string>(_removed);
            foreach (var value in _accumulator)
            {
                if (value.Contains(str, StringComparison.Ordinal))
                {
                    removed.Add(value);
                }
                else
                {
                    kept.Add(value);
                }
            }
            // New lists rather than edits, so an enumeration already walking the old one is unaffected.
            _accumulator = kept;
            _removed = removed;
        }

        /// <summary>Appends the values moved aside by <see cref="RemoveContaining"/> back to this turn's list.</summary>
        public void Restore()
        {
            var restored = new List<string>(_accumulator.Count + _removed.Count);
            restored.AddRange(_accumulator);
            restored.AddRange(_removed);
            _accumulator = restored;
            _removed = [];
        }

        /// <summary>Walks the chain from a start stack towards the first state, list by list.</summary>
        public class AccumulatorsEnumerator : IEnumerator<string>
        {
            private readonly AccumulatorStack _startStack;
            private IEnumerator<string>? _currentList;
            private AccumulatorStack _currentStack;

            public AccumulatorsEnumerator(AccumulatorStack startStack)
            {
                ArgumentNullException.ThrowIfNull(startStack);
                _startStack = startStack;
                _currentStack = startStack;
                _currentList = startStack._accumulator.GetEnumerator();
            }

            public string Current => _currentList is null
                ? throw new InvalidOperationException("The enumeration has ended.")
                : _currentList.Current;

            object IEnumerator.Current => Current;

            public bool MoveNext()
            {
                if (_currentList is null)
                {
                    return false;
                }
                while (!_currentList.MoveNext())
                {
                    _currentList.Dispose();
                    var up = _currentStack.GetUp();
                    if (up is null)
                    {
                        _currentList = null;
                        return false;
                    }
                    _currentStack = up;
                    _currentList = up._accumulator.GetEnumerator();
                }
                return true;
            }

            public void Reset()
            {
                _currentList?.Dispose();
                _currentStack = _startStack;
                _currentList = _startStack._accumulator.GetEnumerator();
            }

            public void Dispose()
            {
                _currentList?.Dispose();
                GC.SuppressFinalize(this);
            }
        }

        /// <summary>The chain of values as a struct sequence, for allocation-free foreach.</summary>
        public readonly struct ValueChain
        {
            private readonly AccumulatorStack _start;

            internal ValueChain(AccumulatorStack start) => _start = start;

            public Enumerator GetEnumerator() => new(_start);

            public struct Enumerator
            {
                private AccumulatorStack? _stack;
                private List<string>.Enumerator _list;

                internal Enumerator(AccumulatorStack start)
                {
                    _stack = start;
                    _list = start._accumulator.GetEnumerator();
                }

                public readonly string Current => _list.Current;

                public bool MoveNext()
                {
                    if (_stack is null)
                    {
                        return false;
                    }
                    // List's own enumerator keeps the rule that adding to a list being walked fails.
                    while (!_list.MoveNext())
                    {
                        _stack = _stack.GetUp();
                        if (_stack is null)
                        {
                            return false;
                        }
                        _list = _stack._accumulator.GetEnumerator();
                    }
                    return true;
                }
            }
        }
    }
}
