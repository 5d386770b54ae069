/*
 * Rasterises a real font into an atlas and checks that the glyph rectangles stay inside the image
 * and that little height is left unused below them.
 */
using Tumbrix.Desktop.Ui;

namespace Tumbrix.Desktop.Tests.Ui;

public sealed class FontAtlasTests
{
    [SkippableTheory]
    [InlineData(24)]
    [InlineData(120)]
    public void AnAtlasEndsBelowItsLowestGlyphSoNoEmptyRowsAreUploaded(int size)
    {
        var file = UiFonts.FindFont("DejaVu Sans");
        Skip.If(file is null, "no DejaVu Sans font on this machine");
        // Codepoints 32 to 126 and 160 to 255: printable ASCII and the upper part of Latin-1,
        // without the control codes between.
        int[] codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96)];

        using var atlas = FontAtlas.Rasterise(File.ReadAllBytes(file!), size, bold: false, codepoints)!;

        var rects = atlas.GlyphRects().ToList();
        var (width, height) = atlas.ImageSize;
        var bottom = rects.Max(r => r.Y + r.Height);
        Assert.All(rects, r => Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"glyph {r.X},{r.Y} {r.Width}x{r.Height} outside {width}x{height}"));
        // Up to 8 rows may remain under the lowest glyph.
        Assert.InRange(height - bottom, 0f, 8f);
    }
}
