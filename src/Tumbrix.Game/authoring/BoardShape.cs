using Tumbrix.Game.Core;

namespace Tumbrix.Game;

/// <summary>
/// How far a set of cells is from a board a person would draw: single stray cells, one-cell spurs off
/// a wider area, empty cells walled in on three or four sides (holes and notches), and corners beyond a
/// rectangle's four (a ragged edge has many; a drawn shape, a union of a few parts, has few).
/// </summary>
public static class BoardShape
{
    private static readonly GridPosition[] Sides = [new(1, 0), new(-1, 0), new(0, 1), new(0, -1)];

    /// <summary>The faults of <paramref name="cells"/>.</summary>
    public static (int Strays, int Spurs, int Holes, int Corners) Faults(IReadOnlySet<GridPosition> cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        int Neighbours(GridPosition cell) => Sides.Count(side => cells.Contains(cell + side));
        int strays = 0, spurs = 0;
        var empties = new HashSet<GridPosition>();
        var windows = new HashSet<GridPosition>();
        foreach (var cell in cells)
        {
            var count = Neighbours(cell);
            if (count == 0)
            {
                strays++;
            }
            else if (count == 1 && Neighbours(Sides.Select(side => cell + side).First(cells.Contains)) >= 3)
            {
                spurs++;
            }
            foreach (var side in Sides)
            {
                if (!cells.Contains(cell + side))
                {
                    empties.Add(cell + side);
                }
            }
            for (var dx = -1; dx <= 0; dx++)
            {
                for (var dz = -1; dz <= 0; dz++)
                {
                    windows.Add(cell + new GridPosition(dx, dz));
                }
            }
        }
        var holes = empties.Count(empty => Neighbours(empty) >= 3);
        var corners = 0;
        foreach (var window in windows)
        {
            var a = cells.Contains(window);
            var b = cells.Contains(window + new GridPosition(1, 0));
            var c = cells.Contains(window + new GridPosition(0, 1));
            var d = cells.Contains(window + new GridPosition(1, 1));
            var filled = (a ? 1 : 0) + (b ? 1 : 0) + (c ? 1 : 0) + (d ? 1 : 0);
            // One or three cells of a 2x2 window make a corner; two on a diagonal make two.
            corners += filled is 1 or 3 ? 1 : filled == 2 && a == d ? 2 : 0;
        }
        return (strays, spurs, holes, corners);
    }

    /// <summary>The faults weighed as the generator weighs them: a stray cell worst, a corner beyond a rectangle's four least.</summary>
    public static double Penalty(IReadOnlySet<GridPosition> cells)
    {
        var (strays, spurs, holes, corners) = Faults(cells);
        return 3.0 * strays + 2.0 * spurs + 2.0 * holes + 0.5 * Math.Max(0, corners - 4);
    }
}
