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
    private readonly List<Rung> _regular = [];
    private readonly List<Rung> _bold = [];
    private readonly bool _ownFonts;

    /// <summary>Finds, rasterises and uploads the faces at once; needs the window open.</summary>
    public UiFonts(Engine.Log? log = null)
        : this(Prepare(), log)
    {
    }

    /// <summary>
    /// Takes atlases rasterised beforehand (see <see cref="Prepare"/>). Each is uploaded the first time
    /// text of its size is measured or drawn, so the first frame pays only for the sizes it shows.
    /// </summary>
    public UiFonts(PreparedFonts prepared, Engine.Log? log = null)
    {
        ArgumentNullException.ThrowIfNull(prepared);
        var atlases = prepared.Take();
        if (atlases.Count == 0)
        {
            if (prepared.Problem is { } problem)
            {
                log?.Warning(problem);
            }
            var fallback = GetFontDefault();
            _regular.Add(new Rung(fallback.BaseSize, fallback));
            _bold.Add(new Rung(fallback.BaseSize, fallback));
            return;
        }
        _ownFonts = true;
        foreach (var atlas in atlases.OrderBy(a => a.Size))
        {
            (atlas.Bold ? _bold : _regular).Add(new Rung(atlas));
        }
        // A face that rasterised at no size at all borrows the other's atlases.
        if (_bold.Count == 0)
        {
            _bold.AddRange(_regular);
        }
        else if (_regular.Count == 0)
        {
            _regular.AddRange(_bold);
        }
    }

    /// <summary>
    /// The CPU half of loading the faces: fontconfig's look-up, the files, and every atlas rasterised,
    /// side by side. It makes no GL call, so it runs on a worker while the window is still opening;
    /// only the texture uploads are left for the window's thread.
    /// </summary>
    public static PreparedFonts Prepare()
    {
        var regularFile = Task.Run(() => FindFont("DejaVu Sans"));
        var bold = FindFont("DejaVu Sans:bold");
        var regular = regularFile.GetAwaiter().GetResult();
        bold ??= regular;
        if (regular is null || bold is null)
        {
            return new PreparedFonts([], "No TrueType font found with fontconfig; drawing text with Raylib's built-in font");
        }
        byte[] regularData, boldData;
        try
        {
            regularData = File.ReadAllBytes(regular);
            boldData = bold == regular ? regularData : File.ReadAllBytes(bold);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new PreparedFonts([], $"Cannot read the font {regular}: {e.Message}; drawing text with Raylib's built-in font");
        }
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat([0x2022, 0x2014, 0x2026]).ToArray();
        var jobs = Sizes.SelectMany(size => new[] { (size, Bold: false), (size, Bold: true) }).ToArray();
        var atlases = new FontAtlas?[jobs.Length];
        Parallel.For(0, jobs.Length, i =>
            atlases[i] = FontAtlas.Rasterise(jobs[i].Bold ? boldData : regularData, jobs[i].size, jobs[i].Bold, codepoints));
        // A face that would not rasterise at some size leaves that rung of the ladder out.
        return new PreparedFonts([.. atlases.OfType<FontAtlas>()]);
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
        foreach (var rung in set)
        {
            if (rung.Size >= size)
            {
                return rung.Font;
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
        foreach (var rung in _regular.Concat(_bold).Distinct())
        {
            rung.Dispose();
        }
        _regular.Clear();
        _bold.Clear();
    }

    /// <summary>One size of one face: its atlas in main memory until first used, then its font on the GPU.</summary>
    private sealed class Rung : IDisposable
    {
        private FontAtlas? _pending;
        private Font _font;
        private bool _ownsFont;

        public Rung(FontAtlas atlas)
        {
            Size = atlas.Size;
            _pending = atlas;
        }

        /// <summary>A font raylib owns (its built-in one).</summary>
        public Rung(int size, Font font)
        {
            Size = size;
            _font = font;
        }

        public int Size { get; }

        public Font Font
        {
            get
            {
                if (_pending is { } atlas)
                {
                    _pending = null;
                    _font = atlas.Upload();
                    _ownsFont = true;
                }
                return _font;
            }
        }

        public void Dispose()
        {
            _pending?.Dispose();
            _pending = null;
            if (_ownsFont)
            {
                UnloadFont(_font);
                _ownsFont = false;
            }
        }
    }
}
