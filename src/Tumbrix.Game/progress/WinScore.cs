using Tumbrix.Game.Core;

namespace Tumbrix.Game;

/// <summary>What a won attempt earns by the level's rules: its stars by the turn limits, and its coins.</summary>
public static class WinScore
{
    /// <summary>
    /// Stars: one, plus one for each of the two limits the turn count does not exceed. Coins: the level's
    /// coin count times the coins collected (a five-coin counts five), and at least once.
    /// </summary>
    public static (int Stars, int Coins) Of(int turns, (int SecondStarTurns, int ThirdStarTurns)? limits,
        int coinCount, PlayerState.AccumulatorStack.ValueChain values)
    {
        var stars = 1;
        if (limits is var (second, third))
        {
            stars += (turns <= second ? 1 : 0) + (turns <= third ? 1 : 0);
        }
        return (stars, coinCount * Math.Max(CollectedCoins(values), 1));
    }

    /// <summary>The coins taken along a chain of turns: a coin counts one, a five-coin five.</summary>
    public static int CollectedCoins(PlayerState.AccumulatorStack.ValueChain values)
    {
        var collected = 0;
        foreach (var value in values)
        {
            if (value.StartsWith("coin@", StringComparison.Ordinal))
            {
                collected++;
            }
            else if (value.StartsWith("coin5@", StringComparison.Ordinal))
            {
                collected += 5;
            }
        }
        return collected;
    }
}
