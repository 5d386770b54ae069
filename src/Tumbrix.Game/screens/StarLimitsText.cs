using System.Globalization;

namespace Tumbrix.Game.UI;

/// <summary>
/// A level's star limits in words, "3 stars within 10 turns · 2 stars within 14 turns", for every screen
/// that shows them. A level without limits earns one star whatever it takes, and reads as nothing.
/// </summary>
public static class StarLimitsText
{
    public static string Describe((int SecondStarTurns, int ThirdStarTurns)? limits) => limits is var (second, third)
        ? string.Create(CultureInfo.InvariantCulture, $"3 stars within {Turns(third)} · 2 stars within {Turns(second)}")
        : "";

    /// <summary>
    /// The best result a win can still earn after <paramref name="turns"/> turns, while it is more than the one
    /// star any win earns: "3 stars within 10 turns" until the tenth turn is taken without a win, then
    /// "2 stars within 14 turns", then nothing.
    /// </summary>
    public static string NextTarget(int turns, (int SecondStarTurns, int ThirdStarTurns)? limits)
    {
        if (limits is not var (second, third))
        {
            return "";
        }
        // A win on the next turn ends on turn + 1; each limit counts that turn.
        var next = turns + 1;
        var both = Math.Min(second, third);
        var either = Math.Max(second, third);
        return next <= both ? Line(3, both) : next <= either ? Line(2, either) : "";
    }

    private static string Line(int stars, int limit) =>
        string.Create(CultureInfo.InvariantCulture, $"{stars} stars within {Turns(limit)}");

    private static string Turns(int n) => n == 1 ? "1 turn" : n.ToString(CultureInfo.InvariantCulture) + " turns";
}
