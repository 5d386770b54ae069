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

    private static string Turns(int n) => n == 1 ? "1 turn" : n.ToString(CultureInfo.InvariantCulture) + " turns";
}
