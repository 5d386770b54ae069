/*
 * Measures how far apart the channel colours look, to normal sight and under each simulated colour
 * blindness. The figures come from ColourVision: Difference simulates the vision, converts to Lab
 * and ends in Ciede2000, and the reference pairs pin that last step on its own. The palette tests
 * then hold the standard red and green to their known clash, and the high contrast set to a
 * minimum distance for every pair.
 */
using Xunit.Abstractions;
using static Tumbrix.Game.Tests.Art.ColourVision;

namespace Tumbrix.Game.Tests.Art;

/// <summary>The channel colours as colour-blind players see them.</summary>
public sealed class ChannelPaletteTests(ITestOutputHelper output)
{
    /// <summary>
    /// Labels for the messages, matched to the palettes' All lists by index: a fifth colour there
    /// needs a fifth name here, or the indexing throws.
    /// </summary>
    private static readonly string[] Names = ["red", "green", "blue", "black"];

    [Theory]
    // Pairs from the CIEDE2000 reference data (Sharma, Wu and Dalal), checking the formula itself.
    [InlineData(50.0, 2.6772, -79.7751, 50.0, 0.0, -82.7485, 2.0425)]
    [InlineData(50.0, 2.5, 0.0, 73.0, 25.0, -18.0, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    [InlineData(22.7233, 20.0904, -46.6940, 23.0331, 14.9730, -42.5619, 2.0373)]
    public void TheDifferenceFormulaMatchesItsReferencePairs(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        Assert.Equal(expected, Ciede2000((l1, a1, b1), (l2, a2, b2)), 4);
    }

    [Fact]
    public void TheStandardRedAndGreenMergeForADeuteranopeAsPlayersFound()
    {
        var (red, green) = (ChannelPalette.Standard.red, ChannelPalette.Standard.green);

        Assert.InRange(Difference(red, green, Vision.Normal), 60, 80);
        Assert.InRange(Difference(red, green, Vision.Deuteranopia), 0, 10);
    }

    [Theory]
    [InlineData(Vision.Protanopia)]
    [InlineData(Vision.Deuteranopia)]
    [InlineData(Vision.Tritanopia)]
    public void EveryPairOfHighContrastColoursStaysApartForEachColourBlindness(Vision vision)
    {
        var colours = ChannelPalette.HighContrast.All;
        for (var i = 0; i < colours.Count; i++)
        {
            for (var j = i + 1; j < colours.Count; j++)
            {
                var d = Difference(colours[i], colours[j], vision);
                // Printed for comparison only; the limit of 20 below applies to d alone.
                var standard = Difference(ChannelPalette.Standard.All[i], ChannelPalette.Standard.All[j], vision);
                output.WriteLine($"{vision} {Names[i]}-{Names[j]}: high contrast {d:F1}, standard {standard:F1}");
                Assert.True(d >= 20, $"{Names[i]} and {Names[j]} differ by only {d:F1} under {vision}");
            }
        }
    }
}
