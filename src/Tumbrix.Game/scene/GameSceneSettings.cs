using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game;

/// <summary>What a run of the game scene starts with; every value has the shipped default.</summary>
public sealed record GameSceneSettings
{
    /// <summary>The levels document's text; null means the document built into the game.</summary>
    public string? LevelsXml { get; init; }

    /// <summary>A levels document file to play instead of <see cref="LevelsXml"/>, read when the level loader starts.</summary>
    public string? LevelsFile { get; init; }

    /// <summary>The levels document already being read on another thread (<see cref="ReadingLevelsAhead"/>); null reads it when the level loader starts.</summary>
    public Task<LevelsRead>? LevelsReading { get; init; }

    /// <summary>The level to start at once, skipping the title and the level list; null starts on the title (as the program does without --level).</summary>
    public string? StartLevel { get; init; } = "1";

    /// <summary>Seconds: the turn over an edge takes half of it, a slide or reshape all of it.</summary>
    public float RollTime { get; init; } = 0.32f;

    /// <summary>Seconds a swipe may take.</summary>
    public float SwipeTime { get; init; } = 0.35f;

    /// <summary>Screen pixels a swipe must cover.</summary>
    public float SwipeDist { get; init; } = 50f;

    /// <summary>Height added to the block's centre; 0 stands it on the slabs' tops.</summary>
    public float YPosition { get; init; }

    /// <summary>The style table; null means the shipped one.</summary>
    public LevelData[]? StyleRows { get; init; }

    /// <summary>Shadows on or off for this run only; null means the player's stored choice.</summary>
    public bool? Shadows { get; init; }

    /// <summary>Makes the developer windows (level manager, player status, field editor).</summary>
    public bool DevTools { get; init; }

    /// <summary>Where the level manager's confirmed saves write the levels document; null keeps them in memory.</summary>
    public Core.Save.ILevelsWriter? LevelsWriter { get; init; }

    /// <summary>The shared levels document's text as the run starts (null: there is none yet), read when first needed.</summary>
    public Func<string?> SharedLevelsText { get; init; } = () => null;

    /// <summary>Where a level played from a code is kept with the others; null keeps them for this run.</summary>
    public Core.Save.ILevelsWriter? SharedLevelsWriter { get; init; }

    /// <summary>Where the day's puzzle is kept once made; null keeps it for this run.</summary>
    public IDailyPuzzleCache? DailyCache { get; init; }

    /// <summary>Today, by the local calendar: the day whose puzzle "Daily" plays.</summary>
    public Func<DateOnly> Today { get; init; } = () => DateOnly.FromDateTime(TimeProvider.System.GetLocalNow().DateTime);

    /// <summary>The advert network's app and unit identifiers (placeholders: the house network needs none of its own).</summary>
    public AdIdentifiers Ads { get; init; } = new();

    /// <summary>Use the advert network's test units.</summary>
    public bool AdsTest { get; init; }

    /// <summary>Seconds of scene time an advert takes to load once asked for; 0 loads it at once (the headless run).</summary>
    public float AdLoadSeconds { get; init; } = 1.5f;

    /// <summary>Where analytics records go; null keeps them in memory for the run.</summary>
    public IAnalyticsSink? AnalyticsSink { get; init; }

    /// <summary>Seconds of scene time the analytics SDK takes to start.</summary>
    public float AnalyticsStartSeconds { get; init; } = 0.25f;

    /// <summary>
    /// These settings with their levels document being read on a worker from now on, so a program can
    /// spend its window's opening on it; the level loader takes the result when it starts.
    /// </summary>
    public GameSceneSettings ReadingLevelsAhead() =>
        this with { LevelsReading = Task.Run(() => LevelLibrary.Read(LevelsTextToRead(), LevelsFile)) };

    /// <summary>The document's text when no file is played: <see cref="LevelsXml"/>, else the built-in document.</summary>
    internal string? LevelsTextToRead() => LevelsFile is null ? LevelsXml ?? ShippedLevels.ReadText() : null;
}

/// <summary>The app, interstitial and rewarded-video identifiers for each platform.</summary>
public sealed record AdIdentifiers
{
    public string AppIos { get; init; } = "house-app-ios-0000";
    public string InterstitialIos { get; init; } = "house-interstitial-ios-0000";
    public string RewardedIos { get; init; } = "house-rewarded-ios-0000";
    public string AppAndroid { get; init; } = "house-app-android-0000";
    public string InterstitialAndroid { get; init; } = "house-interstitial-android-0000";
    public string RewardedAndroid { get; init; } = "house-rewarded-android-0000";

}
