using System.CommandLine;
using Tumbrix.Desktop.Hosting;

namespace Tumbrix.Desktop.Cli;

/// <summary>The options of a game run (the root command), read into <see cref="RunOptions"/>.</summary>
internal sealed class GameOptions
{
    public Option<string?> Level { get; } = new("--level") { Description = "Start the named level", HelpName = "NAME" };

    public Option<bool> Dev { get; } = new("--dev") { Description = "Show the developer windows" };

    /// <summary>Recursive: the designer subcommands read and write the same folder.</summary>
    public Option<string> DataDir { get; } = new("--data-dir")
    {
        Description = "Folder for progress, analytics and logs (created when missing)",
        HelpName = "DIR",
        Recursive = true,
        DefaultValueFactory = _ => DataFolder.DefaultPath(),
    };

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

    public Option<int?> SampleTiles { get; } = new("--sample-tiles") { Hidden = true, HelpName = "N" };

    public Option<bool> Gallery { get; } = new("--gallery") { Hidden = true };

    public GameOptions()
    {
        Frames.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int?>() is < 1)
            {
                result.AddError("--frames must be 1 or more");
            }
        });
        SampleTiles.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int?>() is < 0)
            {
                result.AddError("--sample-tiles must be 0 or more");
            }
        });
    }

    public void AddTo(Command command)
    {
        ArgumentNullException.ThrowIfNull(command);
        Option[] all = [Level, Dev, DataDir, LevelsFile, Fullscreen, Headless, Script, Frames, Screenshot, Stats, SampleTiles, Gallery];
        foreach (var option in all)
        {
            command.Options.Add(option);
        }
    }

    public RunOptions Read(ParseResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        return new RunOptions
        {
            Level = result.GetValue(Level),
            Dev = result.GetValue(Dev),
            DataDir = result.GetValue(DataDir) ?? DataFolder.DefaultPath(),
            LevelsFile = result.GetValue(LevelsFile),
            Fullscreen = result.GetValue(Fullscreen),
            Headless = result.GetValue(Headless),
            ScriptFile = result.GetValue(Script),
            Frames = result.GetValue(Frames),
            ScreenshotFile = result.GetValue(Screenshot),
            Stats = result.GetValue(Stats),
            SampleTiles = result.GetValue(SampleTiles),
            Gallery = result.GetValue(Gallery),
        };
    }
}
