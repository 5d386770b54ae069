/*
 * Declares the options of a game run, checks their values while the line is parsed, and turns the
 * result into RunOptions. The constructor attaches custom parsers that report a bad value in the
 * words kept in _wants. AddTo puts the options on a command, and Read later looks the values up by
 * the same option objects, so one GameOptions instance has to serve both. Folders is static and
 * takes the option to read, so it works with either of the two --data-dir options.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Tumbrix.Desktop.Hosting;
using Tumbrix.Desktop.Storage;

namespace Tumbrix.Desktop.Cli;

/// <summary>The options of a game run (the root command), read into <see cref="RunOptions"/>.</summary>
internal sealed class GameOptions
{
    public Option<string?> Level { get; } = new("--level") { Description = "Start the named level", HelpName = "NAME" };

    public Option<bool> Dev { get; } = new("--dev") { Description = "Show the developer windows" };

    /// <summary>
    /// Not recursive, so it belongs to the game's run alone: given before a subcommand's name,
    /// CommandLineWords reports it as misplaced.
    /// </summary>
    public Option<string> DataDir { get; } = DataDirOption(recursive: false);

    /// <summary>The progress store's maintenance commands read and write the same folder as the game.</summary>
    public Option<string> PrefsDataDir { get; } = DataDirOption(recursive: true);

    public Option<string?> LevelsFile { get; } = new("--levels") { Description = "Play another levels document", HelpName = "FILE" };

    public Option<bool> Fullscreen { get; } = new("--fullscreen") { Description = "Start in fullscreen (F11 toggles)" };

    public Option<bool> Headless { get; } = new("--headless")
    {
        Description = "No window: the same scene in fixed 1/60 s steps, as fast as they run (without --frames or --script: in real time until Ctrl+C)",
    };

    public Option<string?> Script { get; } = new("--script") { Description = "Drive the game with a script", HelpName = "FILE" };

    public Option<int?> Frames { get; } = new("--frames") { Description = "Stop after N frames", HelpName = "N" };

    public Option<string?> Screenshot { get; } = new("--screenshot") { Description = "Save the last frame as PNG (needs a window)", HelpName = "FILE" };

    public Option<bool> Stats { get; } = new("--stats") { Description = "Show frame statistics and print a summary line at exit" };

    public Option<bool> DrawEveryFrame { get; } = new("--draw-every-frame")
    {
        Description = "Draw every frame in full, even one that would show the last frame's picture again (for measuring)",
    };

    public Option<bool> Verbose { get; } = new("--verbose") { Description = "Print the log's information lines on stderr too (the log file has them all)" };

    public Option<string?> Shadows { get; } = new("--shadows")
    {
        Description = "Real shadows on or off for this run (the stored setting is kept)",
        HelpName = "on|off",
    };

    /// <summary>
    /// Keyed by the option object and not by its name, which is why both --data-dir options have an
    /// entry. The parsers below use ValueMessage without a null check, so an option that gets one
    /// of them needs its words here.
    /// </summary>
    private readonly Dictionary<Option, string> _wants;

    public GameOptions()
    {
        // What each option that takes a value wants, in the words its error message uses.
        _wants = new Dictionary<Option, string>
        {
            [Level] = "a level name",
            [DataDir] = "a folder",
            [PrefsDataDir] = "a folder",
            [LevelsFile] = "a levels document file",
            [Script] = "a script file",
            [Frames] = "a whole number of 1 or more",
            [Screenshot] = "a PNG file name",
            [Shadows] = "on or off",
        };
        Frames.CustomParser = WholeNumber(Frames, 1);
        // These four share a type, string?, and a rule, any text but an empty one. Shadows has the
        // same type but takes its own parser, as it accepts only two words.
        foreach (var option in (ReadOnlySpan<Option<string?>>)[Level, LevelsFile, Script, Screenshot])
        {
            option.CustomParser = NonEmpty(option);
        }
        // The option's type is a string that is not null, while NonEmpty returns null after adding
        // its error; the empty string only fills that gap. Folders treats an empty value as no
        // folder given.
        DataDir.CustomParser = result => NonEmpty(DataDir)(result) ?? "";
        PrefsDataDir.CustomParser = result => NonEmpty(PrefsDataDir)(result) ?? "";
        Shadows.CustomParser = OneOf(Shadows, "on", "off");
    }

    /// <summary>
    /// The message for a value that <paramref name="option"/> cannot take (missing, empty or not a number):
    /// "--frames takes a whole number of 1 or more"; null for an option without a value.
    /// </summary>
    public string? ValueMessage(Option option) =>
        _wants.TryGetValue(option, out var wants) ? $"{option.Name} takes {wants}" : null;

    /// <summary>
    /// NumberStyles.None admits digits only, so "-1", "+5", " 5" and "1,000" fail, and a number too
    /// large for an int fails too. With least 1, "0" parses but is still refused, while "007" gives
    /// 7. Zero tokens or several count as empty text, which ends in the same message.
    /// </summary>
    private Func<ArgumentResult, int?> WholeNumber(Option option, int least) => result =>
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= least)
        {
            return value;
        }
        result.AddError(ValueMessage(option)!);
        return null;
    };

    private Func<ArgumentResult, string?> NonEmpty(Option option) => result =>
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (text.Length > 0)
        {
            return text;
        }
        result.AddError(ValueMessage(option)!);
        return null;
    };

    /// <summary>
    /// The comparison is exact, case included: "on" passes for --shadows, while "On" and "true" get
    /// the error.
    /// </summary>
    private Func<ArgumentResult, string?> OneOf(Option option, params string[] choices) => result =>
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (Array.IndexOf(choices, text) >= 0)
        {
            return text;
        }
        result.AddError(ValueMessage(option)!);
        return null;
    };

    public void AddTo(Command command)
    {
        ArgumentNullException.ThrowIfNull(command);
        // PrefsDataDir is left out because it has the same name as DataDir, and is meant for the
        // progress store's commands. An option added to this class must be listed here to be
        // accepted on the command line, and read in Read to have an effect.
        Option[] all = [Level, Dev, DataDir, LevelsFile, Fullscreen, Headless, Script, Frames, Screenshot, Stats, DrawEveryFrame, Verbose, Shadows];
        foreach (var option in all)
        {
            command.Options.Add(option);
        }
        // The level check sees the whole command result and this object, so it can weigh several
        // options against each other, which a single option's parser cannot.
        command.Validators.Add(result => LevelChoice.Validate(result, this));
    }

    /// <summary>
    /// Makes a new option at each call, since the two uses differ in Recursive: a recursive option
    /// is also accepted by the subcommands below the command that holds it.
    /// </summary>
    private static Option<string> DataDirOption(bool recursive) => new("--data-dir")
    {
        Description = "Keep progress, analytics, logs and the compile profile all in DIR (default: the XDG data, state and cache folders)",
        HelpName = "DIR",
        Recursive = recursive,
    };

    /// <summary>The folders of a run: all under <paramref name="dataDir"/> when it is given, else the user's XDG folders.</summary>
    public static DataFolder Folders(ParseResult result, Option<string> dataDir)
    {
        ArgumentNullException.ThrowIfNull(result);
        return result.GetValue(dataDir) is { Length: > 0 } dir ? DataFolder.At(dir) : DataFolder.Default();
    }

    public RunOptions Read(ParseResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var folders = Folders(result, DataDir);
        // An option left out reads as false for a switch and null for the nullable ones, so Frames
        // is null when no limit was given. Shadows has three outcomes: "on" gives true, "off"
        // gives false, and null means that the line did not say. The folders come from one lookup,
        // so the data, logs and cache folders follow the same choice.
        return new RunOptions
        {
            Level = result.GetValue(Level),
            Dev = result.GetValue(Dev),
            DataDir = folders.Root,
            LogsDir = folders.LogsDir,
            CacheDir = folders.CacheDir,
            Verbose = result.GetValue(Verbose),
            LevelsFile = result.GetValue(LevelsFile),
            Fullscreen = result.GetValue(Fullscreen),
            Headless = result.GetValue(Headless),
            ScriptFile = result.GetValue(Script),
            Frames = result.GetValue(Frames),
            ScreenshotFile = result.GetValue(Screenshot),
            Stats = result.GetValue(Stats),
            DrawEveryFrame = result.GetValue(DrawEveryFrame),
            Shadows = result.GetValue(Shadows) switch { "on" => true, "off" => false, _ => null },
        };
    }
}
