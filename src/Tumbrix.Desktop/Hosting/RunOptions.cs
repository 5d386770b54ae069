using Tumbrix.Desktop.Storage;

namespace Tumbrix.Desktop.Hosting;

/// <summary>Everything the command line decides about one run of the game.</summary>
internal sealed record RunOptions
{
    public string? Level { get; init; }
    public bool Dev { get; init; }
    public required string DataDir { get; init; }

    /// <summary>Where the log goes; null keeps it in the data folder's logs folder.</summary>
    public string? LogsDir { get; init; }

    /// <summary>Where the compile profile goes; null keeps it in the data folder.</summary>
    public string? CacheDir { get; init; }

    /// <summary>The log's information lines on stderr too, not only in the log file.</summary>
    public bool Verbose { get; init; }
    public string? LevelsFile { get; init; }
    public bool Fullscreen { get; init; }
    public bool Headless { get; init; }
    public string? ScriptFile { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotFile { get; init; }
    public bool Stats { get; init; }

    /// <summary>Draw each frame in full, never putting back the last frame's picture.</summary>
    public bool DrawEveryFrame { get; init; }

    /// <summary>Shadows on or off for this run; null keeps the player's stored choice.</summary>
    public bool? Shadows { get; init; }

    public DataFolder Folders => DataFolder.Of(DataDir, LogsDir, CacheDir);
}
