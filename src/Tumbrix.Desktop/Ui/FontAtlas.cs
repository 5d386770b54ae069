using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tumbrix.Desktop.Ui;

/// <summary>
/// One face at one size, rasterised into an atlas image in main memory: what raylib's font loading does
/// before its texture upload. Making one needs no window and no GL, so atlases are made on workers.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    // raylib's own padding for TrueType atlases, so filtered edges do not bleed into the next glyph.
    private const int Padding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _image;
    private readonly int _glyphCount;

    private FontAtlas(int size, bool bold, GlyphInfo* glyphs, Rectangle* recs, Image image, int glyphCount)
    {
        Size = size;
        Bold = bold;
        _glyphs = glyphs;
        _recs = recs;
        _image = image;
        _glyphCount = glyphCount;
    }

    public int Size { get; }

    public bool Bold { get; }

    /// <summary>The atlas image's size, before its upload.</summary>
    internal (int Width, int Height) ImageSize => (_image.Width, _image.Height);

    /// <summary>Where each glyph lies in the atlas, before its upload.</summary>
    internal Rectangle[] GlyphRects()
    {
        ObjectDisposedException.ThrowIf(_recs == null, this);
        return new ReadOnlySpan<Rectangle>(_recs, _glyphCount).ToArray();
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
        CropToGlyphs(&image, recs, codepoints.Length);
        return new FontAtlas(size, bold, glyphs, recs, image, codepoints.Length);
    }

    // Raylib sizes an atlas by a power of two from its estimate; the rows the glyphs did not reach (up to half
    // of it) would only make the upload, which the first frame waits for, longer.
    private static void CropToGlyphs(Image* image, Rectangle* recs, int count)
    {
        var bottom = 0f;
        for (var i = 0; i < count; i++)
        {
            bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        }
        var height = Math.Min(image->Height, (int)MathF.Ceiling(bottom) + Padding);
        if (height < image->Height)
        {
            ImageCrop(image, new Rectangle(0, 0, image->Width, height));
        }
    }

    /// <summary>Uploads the atlas and hands its glyph tables over to the font, which owns them from then on. Needs the window open.</summary>
    public Font Upload()
    {
        ObjectDisposedException.ThrowIf(_glyphs == null, this);
        var texture = LoadTextureFromImage(_image);
        UnloadImage(_image);
        _image = default;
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

    /// <summary>Frees an atlas that was never uploaded.</summary>
    public void Dispose()
    {
        if (_glyphs == null)
        {
            return;
        }
        UnloadImage(_image);
        UnloadFontData(_glyphs, _glyphCount);
        MemFree(_recs);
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
