using System.Globalization;
using Tumbrix.Desktop.Hosting;

namespace Tumbrix.Desktop.Cli;

/// <summary>
/// The plain game's command line read without building the full parser, which costs a start tens of
/// milliseconds. It takes only what it is sure of: the game's options, each once, with a plain value
/// after its name. Anything else (a subcommand, help, a bad or doubtful value, a levels file that cannot be
/// read or lacks the level asked for) is left to the full parser, which reads it or says what is wrong.
/// </summary>
internal static class QuickCommandLine
{
    public static RunOptions? TryRead(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var flags = new HashSet<string>(StringComparer.Ordinal);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "--dev" or "--fullscreen" or "--headless" or "--stats" or "--draw-every-frame" or "--verbose" or "--gallery")
            {
                if (!flags.Add(name))
                {
                    return null;
                }
                continue;
            }
            if (name is not ("--level" or "--data-dir" or "--levels" or "--script" or "--frames" or "--screenshot" or "--sample-tiles" or "--shadows")
                || i + 1 == args.Count || !IsPlainValue(args[i + 1]) || !values.TryAdd(name, args[i + 1]))
            {
                return null;
            }
            i++;
        }
        int? frames = null, sampleTiles = null;
        if ((values.TryGetValue("--frames", out var framesText) && (frames = WholeNumber(framesText, 1)) is null)
            || (values.TryGetValue("--sample-tiles", out var tilesText) && (sampleTiles = WholeNumber(tilesText, 0)) is null))
        {
            return null;
        }
        bool? shadows = null;
        if (values.TryGetValue("--shadows", out var shadowsText))
        {
            shadows = shadowsText switch { "on" => true, "off" => false, _ => null };
            if (shadows is null)
            {
                return null;
            }
        }
        var folders = values.TryGetValue("--data-dir", out var dataDir) ? DataFolder.At(dataDir) : DataFolder.Default();
        var options = new RunOptions
        {
            Level = values.GetValueOrDefault("--level"),
            Dev = flags.Contains("--dev"),
            DataDir = folders.Root,
            LogsDir = folders.LogsDir,
            CacheDir = folders.CacheDir,
            Verbose = flags.Contains("--verbose"),
            LevelsFile = values.GetValueOrDefault("--levels"),
            Fullscreen = flags.Contains("--fullscreen"),
            Headless = flags.Contains("--headless"),
            ScriptFile = values.GetValueOrDefault("--script"),
            Frames = frames,
            ScreenshotFile = values.GetValueOrDefault("--screenshot"),
            Stats = flags.Contains("--stats"),
            DrawEveryFrame = flags.Contains("--draw-every-frame"),
            SampleTiles = sampleTiles,
            Gallery = flags.Contains("--gallery"),
            Shadows = shadows,
        };
        return LevelChoice.Problem(options.Level, options.Dev, options.LevelsFile, options.DataDir) is not null ? null : options;
    }

    /// <summary>
    /// A value the full parser takes as it stands: not empty, not an option or the end of options, not a
    /// response file (@FILE) or a directive ([name]), not a subcommand's name.
    /// </summary>
    private static bool IsPlainValue(string value) =>
        value.Length > 0 && value[0] is not ('-' or '@' or '[') && value is not ("levels" or "prefs" or "desktop");

    private static int? WholeNumber(string text, int least) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= least ? value : null;
}
