namespace Tumbrix.Game;

/// <summary>
/// A level's star limits, from its shortest win: three stars for a shortest win, two for one with a
/// quarter more turns (at least two more), and the designer's first-star figure at twice that.
/// </summary>
public readonly record struct StarLimits(int First, int Second, int Third)
{
    public static StarLimits From(int shortest)
    {
        var third = Math.Max(1, shortest);
        var second = third + Math.Max(2, (third + 3) / 4);
        return new StarLimits(second * 2, second, third);
    }
}
