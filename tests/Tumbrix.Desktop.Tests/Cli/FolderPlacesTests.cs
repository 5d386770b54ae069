/*
 * Checks where the log, the startup profile and the progress data go, and how OldPlaces.Move
 * brings files over from the single-folder layout. DataFolder.Default splits the places by the
 * environment, while DataFolder.At keeps them under one root, which also makes it the way to name
 * the old places. Move returns null when there is no problem and one line of text when a file
 * could not be moved. Most tests work on paths and files in a temporary folder; one starts the
 * real program to see the move happen before its log is written.
 */
using Tumbrix.Desktop.Storage;

namespace Tumbrix.Desktop.Tests.Cli;

/// <summary>Where a run keeps its files, and the one-time move of the log and the compile profile out of the data folder.</summary>
public sealed class FolderPlacesTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The rows give both variables as absolute paths, then leave both unset, then make one empty
    /// and one relative. The last two must end in the same folders under HOME.
    /// </summary>
    [SkippableTheory]
    [InlineData("/state", "/cache", "/state/tumbrix/logs", "/cache/tumbrix")]
    [InlineData(null, null, "/home/ann/.local/state/tumbrix/logs", "/home/ann/.cache/tumbrix")]
    [InlineData("", "relative", "/home/ann/.local/state/tumbrix/logs", "/home/ann/.cache/tumbrix")]   // not absolute: ignored
    public void LogsGoToTheStateHomeAndTheProfileToTheCacheHome(string? stateHome, string? cacheHome, string logs, string cache)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG folders are the Linux rules");
        // XDG_DATA_HOME stays fixed at /data, so the asserts on the root, the progress and the
        // analytics show that the other two variables do not shift them.
        var folder = DataFolder.Default(name => name switch
        {
            "XDG_STATE_HOME" => stateHome,
            "XDG_CACHE_HOME" => cacheHome,
            "XDG_DATA_HOME" => "/data",
            "HOME" => "/home/ann",
            _ => null,
        });

        Assert.Equal("/data/tumbrix", folder.Root);
        Assert.Equal("/data/tumbrix/progress.db", folder.ProgressDb);
        Assert.Equal("/data/tumbrix/analytics.jsonl", folder.AnalyticsFile);
        Assert.Equal(logs + "/tumbrix.log", folder.LogFile);
        Assert.Equal(cache + "/startup.jitprofile", folder.StartupProfile);
    }

    [Fact]
    public void UnderADataDirEverythingStaysInIt()
    {
        var folder = DataFolder.At(_dir.Path);

        Assert.Equal(Path.Combine(_dir.Path, "logs", "tumbrix.log"), folder.LogFile);
        Assert.Equal(Path.Combine(_dir.Path, "startup.jitprofile"), folder.StartupProfile);
        // The old and the new places are the same here, so there is nothing to move and no problem
        // to report.
        Assert.Null(OldPlaces.Move(folder));
    }

    [Fact]
    public void TheOldLogAndProfileMoveOnceAndNothingAtTheNewPlaceIsOverwritten()
    {
        var folder = Split();
        // The old places are those of a single folder at the same root, so the old log is
        // data/logs/tumbrix.log while the new one lies under the state folder.
        var old = DataFolder.At(folder.Root);
        Write(old.LogFile, "old log\n");
        Write(old.StartupProfile, "old profile");
        Write(old.StartupProfileRecording, "old recording");
        Write(folder.StartupProfileRecording, "newer recording");

        // A file left behind because its new place is taken is not a problem, so the answer is
        // still null.
        Assert.Null(OldPlaces.Move(folder));

        Assert.Equal("old log\n", File.ReadAllText(folder.LogFile));
        Assert.Equal("old profile", File.ReadAllText(folder.StartupProfile));
        Assert.Equal("newer recording", File.ReadAllText(folder.StartupProfileRecording));
        Assert.False(File.Exists(old.LogFile));
        // The old logs folder goes too once its only file has moved out.
        Assert.False(Directory.Exists(old.LogsDir));
        Assert.False(File.Exists(old.StartupProfile));
        // Left where it was: moving it would have overwritten the newer one.
        Assert.True(File.Exists(old.StartupProfileRecording));

        // This replaces the moved log, so a second Move that brought the old text back would show.
        // With no old log left, the new text must stay.
        Write(folder.LogFile, "new log\n");
        Assert.Null(OldPlaces.Move(folder));
        Assert.Equal("new log\n", File.ReadAllText(folder.LogFile));
    }

    [Fact]
    public void AFailedMoveLeavesTheFileAndSaysSoInOneLine()
    {
        var folder = Split();
        var old = DataFolder.At(folder.Root);
        Write(old.LogFile, "old log\n");
        Write(old.StartupProfile, "old profile");
        // A file where the state folder should be: the log cannot go there.
        File.WriteAllText(_dir.File("state"), "in the way");

        // The log fails and the profile still moves: one blocked file must not hold back the
        // others, and the problem names the log with both its paths.
        var problem = OldPlaces.Move(folder);

        Assert.NotNull(problem);
        Assert.DoesNotContain('\n', problem);
        Assert.StartsWith($"cannot move {old.LogFile} to {folder.LogFile}: ", problem, StringComparison.Ordinal);
        Assert.Equal("old log\n", File.ReadAllText(old.LogFile));
        Assert.Equal("old profile", File.ReadAllText(folder.StartupProfile));
    }

    [Fact]
    public void AStartWithoutDataDirMovesTheOldLogAndWritesItsLinesUnderTheStateHome()
    {
        // The program adds its own tumbrix folder below XDG_DATA_HOME, so the old log has to be
        // placed in data/tumbrix/logs to be found.
        var data = _dir.File("data");
        var oldLog = Path.Combine(data, "tumbrix", "logs", "tumbrix.log");
        Write(oldLog, "2026-12-01T00:00:00.000Z info from an earlier version\n");
        var info = TumbrixProcess.StartInfo("--headless", "--frames", "2", "--level", "1");
        // The variables are set for the child process only, so the tests around it keep their own
        // environment.
        info.Environment["XDG_DATA_HOME"] = data;
        info.Environment["XDG_STATE_HOME"] = _dir.File("state");
        info.Environment["XDG_CACHE_HOME"] = _dir.File("cache");

        var run = TumbrixProcess.Run(info);

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.False(File.Exists(oldLog));
        var log = File.ReadAllLines(Path.Combine(_dir.File("state"), "tumbrix", "logs", "tumbrix.log"));
        // The old line comes first and the run's own lines follow, which holds only if the move is
        // done before the new log is opened.
        Assert.Equal("2026-12-01T00:00:00.000Z info from an earlier version", log[0]);
        Assert.True(log.Length > 1, "the run logged nothing after the moved lines");
        Assert.True(File.Exists(Path.Combine(data, "tumbrix", "progress.db")));
        // The JIT build keeps what its start compiled in the cache folder.
        Assert.True(File.Exists(Path.Combine(_dir.File("cache"), "tumbrix", "startup.jitprofile.recording"))
            || File.Exists(Path.Combine(_dir.File("cache"), "tumbrix", "startup.jitprofile")));
    }

    /// <summary>
    /// Gives three separate folders without touching the real environment. Of takes the places as
    /// they are and adds no tumbrix folder, so logs lie directly in state/logs.
    /// </summary>
    private DataFolder Split() => DataFolder.Of(_dir.File("data"), Path.Combine(_dir.File("state"), "logs"), _dir.File("cache"));

    private static void Write(string file, string text)
    {
        // The places under test do not exist yet, and WriteAllText does not create folders. A file
        // already there is replaced.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }
}
