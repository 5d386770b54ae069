using System.Diagnostics;
using Raylib_cs;
using Tumbrix.Engine.Ui;
using static Raylib_cs.Raylib;

namespace Tumbrix.Desktop.Ui;

/// <summary>
/// The UI's TrueType faces (a regular and a bold one, found with fontconfig) rasterised once at a
/// ladder of sizes, so every size the screens use is drawn from an atlas at least as large and
/// filtered down smoothly. Without fontconfig or the files, Raylib's built-in font stands in.
/// Also the text measurer the layouts use, so what is measured is what gets drawn.
/// </summary>
internal sealed class UiFonts : ITextMeasurer, IDisposable
{
    private static readonly int[] Sizes = [14, 18, 24, 32, 44, 60, 84, 120];
    private readonly List<(int Size, Font Font)> _regular = [];
    private readonly List<(int Size, Font Font)> _bold = [];
    private readonly bool _ownFonts;

    public UiFonts(Engine.Log? log = null)
    {
        var regular = FindFont("DejaVu Sans");
        var bold = FindFont("DejaVu Sans:bold") ?? regular;
        if (regular is null)
        {
            log?.Warning("No TrueType font found with fontconfig; drawing text with Raylib's built-in font");
            var fallback = GetFontDefault();
            _regular.Add((fallback.BaseSize, fallback));
            _bold.Add((fallback.BaseSize, fallback));
            return;
        }
        _ownFonts = true;
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat([0x2022, 0x2014, 0x2026]).ToArray();
        foreach (var size in Sizes)
        {
            _regular.Add((size, Load(regular, size, codepoints)));
            _bold.Add((size, Load(bold!, size, codepoints)));
        }
    }

    /// <summary>Where the font file is, or null when neither fontconfig nor the usual folder has it.</summary>
    public static string? FindFont(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(info);
            if (process is null)
            {
                return null;
            }
            var path = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(5000);
            return path.Length > 0 && File.Exists(path) && path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? path : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>The loaded atlas to draw <paramref name="size"/>-pixel text from.</summary>
    public Font Pick(float size, bool bold)
    {
        var set = bold ? _bold : _regular;
        foreach (var (s, font) in set)
        {
            if (s >= size)
            {
                return font;
            }
        }
        return set[^1].Font;
    }

    public float MeasureWidth(string text, float fontSize, bool bold = false) =>
        text.Length == 0 ? 0f : MeasureTextEx(Pick(fontSize, bold), text, fontSize, Spacing(fontSize)).X;

    public float LineHeight(float fontSize) => fontSize * 1.25f;

    /// <summary>Letter spacing: none for TrueType faces; the bitmap fallback needs a pixel per 10.</summary>
    public float Spacing(float fontSize) => _ownFonts ? 0f : fontSize / 10f;

    public void Dispose()
    {
        if (!_ownFonts)
        {
            return;
        }
        foreach (var (_, font) in _regular.Concat(_bold))
        {
            UnloadFont(font);
        }
        _regular.Clear();
        _bold.Clear();
    }

    private static Font Load(string path, int size, int[] codepoints)
    {
        var font = LoadFontEx(path, size, codepoints, codepoints.Length);
        if (!IsFontValid(font))
        {
            return GetFontDefault();
        }
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }
}
