using Raylib_cs;
using Tumbrix.Desktop.Raylib;
using static Raylib_cs.Raylib;

namespace Tumbrix.Desktop.Ui;

/// <summary>
/// One face at one size, rasterised into an atlas in main memory: what raylib's font loading does before
/// its texture upload. Making one needs no window and no GL, so atlases are made on workers. Until its
/// upload an atlas keeps only the coverage of the rows its glyphs reach, one byte a pixel, and uploads it
/// as it is, read as white with the coverage as alpha (raylib's own atlas image, which is that, is rebuilt
/// from it only where the GL cannot be told so); the glyphs' own pictures, which drawing never reads, are
/// freed as soon as they are laid out.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    // raylib's own padding for TrueType atlases, so filtered edges do not bleed into the next glyph.
    private const int Padding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private byte* _coverage;
    private readonly int _width;
    private readonly int _height;
    private readonly int _glyphCount;

    private FontAtlas(int size, bool bold, GlyphInfo* glyphs, Rectangle* recs, byte* coverage, int width, int height, int glyphCount)
    {
        Size = size;
        Bold = bold;
        _glyphs = glyphs;
        _recs = recs;
        _coverage = coverage;
        _width = width;
        _height = height;
        _glyphCount = glyphCount;
    }

    public int Size { get; }

    public bool Bold { get; }

    /// <summary>The atlas image's size, before its upload.</summary>
    internal (int Width, int Height) ImageSize => (_width, _height);

    /// <summary>Where each glyph lies in the atlas, before its upload.</summary>
    internal Rectangle[] GlyphRects()
    {
        ObjectDisposedException.ThrowIf(_recs == null, this);
        return new ReadOnlySpan<Rectangle>(_recs, _glyphCount).ToArray();
    }

    /// <summary>The atlas image as it is uploaded: raylib's grey-and-alpha pixels, two bytes each.</summary>
    internal byte[] GrayAlphaPixels()
    {
        var pixels = new byte[_width * _height * 2];
        WriteGrayAlpha(pixels);
        return pixels;
    }

    /// <summary>The face in <paramref name="fileData"/> rasterised at <paramref name="size"/> pixels, or null when it does not rasterise.</summary>
    public static FontAtlas? Rasterise(byte[] fileData, int size, bool bold, int[] codepoints)
    {
        ArgumentNullException.ThrowIfNull(fileData);
        ArgumentNullException.ThrowIfNull(codepoints);
        GlyphInfo* glyphs;
        fixed (byte* data = fileData)
        fixed (int* points = codepoints)
        {
            glyphs = LoadFontData(data, fileData.Length, size, points, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return null;
        }
        Rectangle* recs = null;
        var image = GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        if (image.Data == null || recs == null)
        {
            UnloadFontData(glyphs, codepoints.Length);
            MemFree(recs);
            return null;
        }
        for (var i = 0; i < codepoints.Length; i++)
        {
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var height = UsedHeight(image.Height, recs, codepoints.Length);
        var coverage = KeepCoverage(image, height);
        return new FontAtlas(size, bold, glyphs, recs, coverage, image.Width, height, codepoints.Length);
    }

    // Raylib sizes an atlas by a power of two from its estimate; the rows the glyphs did not reach (up to half
    // of it) would only make the upload, which the first frame waits for, longer.
    private static int UsedHeight(int imageHeight, Rectangle* recs, int count)
    {
        var bottom = 0f;
        for (var i = 0; i < count; i++)
        {
            bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        }
        return Math.Min(imageHeight, (int)MathF.Ceiling(bottom) + Padding);
    }

    /// <summary>
    /// The alpha of the top <paramref name="height"/> rows of a grey-and-alpha image, moved to the front of
    /// its own memory, which is then cut down to that.
    /// </summary>
    private static byte* KeepCoverage(Image image, int height)
    {
        var pixels = (byte*)image.Data;
        var count = image.Width * height;
        for (var i = 0; i < count; i++)
        {
            pixels[i] = pixels[i * 2 + 1];
        }
        return (byte*)MemRealloc(pixels, (uint)count);
    }

    private void WriteGrayAlpha(Span<byte> into)
    {
        ObjectDisposedException.ThrowIf(_coverage == null, this);
        var coverage = new ReadOnlySpan<byte>(_coverage, _width * _height);
        for (var i = 0; i < coverage.Length; i++)
        {
            into[i * 2] = 255;
            into[i * 2 + 1] = coverage[i];
        }
    }

    /// <summary>Uploads the atlas and hands its glyph tables over to the font, which owns them from then on. Needs the window open.</summary>
    public Font Upload()
    {
        ObjectDisposedException.ThrowIf(_glyphs == null, this);
        var texture = UploadCoverage();
        MemFree(_coverage);
        _coverage = null;
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = _glyphCount,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        if (!IsFontValid(font))
        {
            UnloadFont(font);
            return GetFontDefault();
        }
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>
    /// The coverage as it is, read as white with it as alpha; where the GL cannot be told so, raylib's own
    /// white-and-alpha image, rebuilt from it.
    /// </summary>
    private Texture2D UploadCoverage()
    {
        var coverage = LoadTextureFromImage(Image(_coverage, PixelFormat.UncompressedGrayscale));
        if (GlCoverageSwizzle.TryApply(coverage.Id))
        {
            return coverage;
        }
        UnloadTexture(coverage);
        var length = _width * _height * 2;
        var pixels = (byte*)MemAlloc((uint)length);
        WriteGrayAlpha(new Span<byte>(pixels, length));
        var texture = LoadTextureFromImage(Image(pixels, PixelFormat.UncompressedGrayAlpha));
        MemFree(pixels);
        return texture;
    }

    private Image Image(byte* pixels, PixelFormat format) => new()
    {
        Data = pixels,
        Width = _width,
        Height = _height,
        Mipmaps = 1,
        Format = format,
    };

    /// <summary>Frees an atlas that was never uploaded.</summary>
    public void Dispose()
    {
        if (_glyphs == null)
        {
            return;
        }
        MemFree(_coverage);
        UnloadFontData(_glyphs, _glyphCount);
        MemFree(_recs);
        _coverage = null;
        _glyphs = null;
        _recs = null;
    }
}

/// <summary>
/// The atlases of <see cref="UiFonts.Prepare"/>, waiting for the window; empty when no TrueType face
/// could be used, and then <see cref="Problem"/> says why (logged by the thread that uploads, not the worker).
/// </summary>
internal sealed class PreparedFonts(IReadOnlyList<FontAtlas> atlases, string? problem = null) : IDisposable
{
    private IReadOnlyList<FontAtlas>? _atlases = atlases;

    public string? Problem { get; } = problem;

    /// <summary>The atlases, once; from then on the caller owns them.</summary>
    public IReadOnlyList<FontAtlas> Take()
    {
        var taken = _atlases ?? throw new InvalidOperationException("the prepared fonts were taken already");
        _atlases = null;
        return taken;
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases ?? [])
        {
            atlas.Dispose();
        }
        _atlases = null;
    }
}
