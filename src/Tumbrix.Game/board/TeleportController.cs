using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// A teleport's visual: exits glow yellow, entries blue, and both ends of a pair carry its number as
/// dice pips, so two pairs on one board are told apart.
/// </summary>
public class TeleportController : PlatformController
{
    private const string PairPrefix = "Tp";
    private const string PairSuffix = "_Channel";

    public Color colorBlue;
    public Color colorYellow;

    /// <summary>The pip marks of pairs 1 to 9, hidden in the template; the pair's own is shown.</summary>
    public SceneObject[] pips = [];

    public override void SetPlatform(Platform platform)
    {
        Platform = platform;
        SetColor();
        ShowPair();
    }

    /// <summary>The pair number named by the first "TpN_Channel" property, or null.</summary>
    public static int? PairNumber(string[]? properties)
    {
        foreach (var p in properties ?? [])
        {
            if (p.Length == PairPrefix.Length + 1 + PairSuffix.Length && p.StartsWith(PairPrefix, StringComparison.Ordinal)
                && p.EndsWith(PairSuffix, StringComparison.Ordinal) && p[PairPrefix.Length] is >= '1' and <= '9')
            {
                return p[PairPrefix.Length] - '0';
            }
        }
        return null;
    }

    /// <summary>Exits yellow, entries blue; a teleport without a property list keeps its template's colours.</summary>
    private void SetColor() =>
        TilePainter.PaintActive(SceneObject, Platform?.Properties is { } properties ? (properties.Contains(TileFlags.Exit) ? colorYellow : colorBlue) : null);

    // After the colour, so the pips keep their own.
    private void ShowPair()
    {
        var pair = PairNumber(Platform?.Properties);
        for (var i = 0; i < pips.Length; i++)
        {
            pips[i].SetActive(pair == i + 1);
        }
    }
}
