using System.Globalization;

namespace Tumbrix.Game.Core.Save;

/// <summary>
/// Orders level names: two names that both read as 32-bit integers (white space and one sign allowed)
/// by their numbers, any other pair by case-insensitive code-unit order, an absent name first.
/// </summary>
public class LevelSorter : IComparer<string?>
{
    private const NumberStyles Integer = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;

    public int Compare(string? x, string? y)
    {
        if (int.TryParse(x, Integer, CultureInfo.InvariantCulture, out var a) &&
            int.TryParse(y, Integer, CultureInfo.InvariantCulture, out var b))
        {
            return a.CompareTo(b);
        }
        return string.Compare(x, y, StringComparison.OrdinalIgnoreCase);
    }
}
