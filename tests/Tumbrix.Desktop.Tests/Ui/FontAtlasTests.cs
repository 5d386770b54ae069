/*
 * Compares the font atlas made by FontAtlas with one that raylib generates from the same font
 * file, size and characters. The atlas may be cut off below its last glyph, but the rows it keeps
 * must match raylib's byte for byte. The tests skip themselves where the DejaVu Sans font is not
 * found.
 */
using Raylib_cs;
using Tumbrix.Desktop.Ui;
using static Raylib_cs.Raylib;

namespace Tumbrix.Desktop.Tests.Ui;

public sealed class FontAtlasTests
{
    /// <summary>
    /// Characters 32 to 126 and 160 to 255, which is printable ASCII and the upper part of Latin-1,
    /// without the control characters between them.
    /// </summary>
    private static readonly int[] Codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96)];

    [SkippableTheory]
    [InlineData(24)]
    [InlineData(120)]
    public void AnAtlasEndsBelowItsLowestGlyphSoNoEmptyRowsAreUploaded(int size)
    {
        using var atlas = FontAtlas.Rasterise(FontFile(), size, bold: false, Codepoints)!;

        var rects = atlas.GlyphRects().ToList();
        var (width, height) = atlas.ImageSize;
        var bottom = rects.Max(r => r.Y + r.Height);
        Assert.All(rects, r => Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"glyph {r.X},{r.Y} {r.Width}x{r.Height} outside {width}x{height}"));
        // Not negative, so no glyph is cut, and at most 8 rows remain below the lowest one.
        Assert.InRange(height - bottom, 0f, 8f);
    }

    [SkippableTheory]
    [InlineData(14)]
    [InlineData(44)]
    [InlineData(120)]
    public void TheUploadedPixelsAreRaylibsOwnAtlasDownToItsLastGlyphRow(int size)
    {
        var file = FontFile();
        using var atlas = FontAtlas.Rasterise(file, size, bold: false, Codepoints)!;

        var (width, height) = atlas.ImageSize;
        Assert.Equal(RaylibAtlasRows(file, size, height), atlas.GrayAlphaPixels());
        Assert.Equal(width, RaylibAtlasWidth(file, size));
    }

    private static byte[] FontFile()
    {
        var file = UiFonts.FindFont("DejaVu Sans");
        Skip.If(file is null, "no DejaVu Sans font on this machine");
        return File.ReadAllBytes(file!);
    }

    /// <summary>
    /// Gray and alpha take one byte each, so the first rows are width * rows * 2 bytes. ToArray
    /// copies them before the image is unloaded.
    /// </summary>
    private static unsafe byte[] RaylibAtlasRows(byte[] file, int size, int rows) =>
        WithRaylibAtlas(file, size, image => new ReadOnlySpan<byte>(image.Data, image.Width * rows * 2).ToArray());

    private static int RaylibAtlasWidth(byte[] file, int size) => WithRaylibAtlas(file, size, image => image.Width);

    /// <summary>
    /// Hands raylib's atlas to the callback and then frees it, so the callback must not keep the
    /// image or its data pointer.
    /// </summary>
    private static unsafe T WithRaylibAtlas<T>(byte[] file, int size, Func<Image, T> read)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = Codepoints)
        {
            glyphs = LoadFontData(data, file.Length, size, points, Codepoints.Length, FontType.Default);
        }
        Rectangle* recs = null;
        var image = GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, 4, 0);
        try
        {
            // The two bytes per pixel counted by RaylibAtlasRows hold only for this format.
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, image.Format);
            return read(image);
        }
        finally
        {
            UnloadImage(image);
            UnloadFontData(glyphs, Codepoints.Length);
            MemFree(recs);
        }
    }
}
