using System.Diagnostics;
using Tumbrix.Desktop.Storage;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Tests.Storage;

/// <summary>
/// A progress store that cannot be written, on real files: the run goes on with its progress held, says so
/// once naming the file and the reason, tries the file again on each write, and deletes nothing.
/// </summary>
public sealed class ProgressStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();
    private readonly List<Action> _undo = [];

    public ProgressStoreTests() => _log.AddSink(_lines);

    private string DbPath => _dir.File("progress.db");

    public void Dispose()
    {
        foreach (var undo in _undo)
        {
            undo();
        }
        _dir.Dispose();
    }

    public static TheoryData<string, string> Faults => new()
    {
        // how the store is kept from writing, the reason given
        { "read-only file", "the file is read-only" },
        { "read-only folder", "the file or its folder cannot be written" },
        { "folder in its place", "a folder is in its place" },
        { "full disk", "the disk is full" },
    };

    [SkippableTheory]
    [MemberData(nameof(Faults))]
    public void AStoreThatCannotBeWrittenKeepsTheRunsProgressAndSaysSoOnce(string fault, string reason)
    {
        Seed(("money", 450), ("level_stars_1", 2));
        var limit = Break(fault);
        var before = Snapshot();

        var store = ProgressStore.Open(DbPath, _log, maxPages: limit);
        // The full disk is only found by writing into it; the others at once.
        for (var i = 0; store.WriteProblem is null && i < 10_000; i++)
        {
            store.SetInt("filler" + i, i);
        }
        store.SetInt("level_stars_2", 3);
        store.SetInt("money", 600);
        store.Save();

        var problem = $"progress cannot be saved to {DbPath}: {reason}; this run's progress is kept until the game ends";
        Assert.Equal(problem, store.WriteProblem);
        Assert.Equal([(LogLevel.Warning, problem)], _lines.Lines);
        Assert.Equal((3, 600), (store.GetInt("level_stars_2"), store.GetInt("money")));
        Assert.True(store.HasKey("level_stars_2"));
        if (fault != "folder in its place")
        {
            Assert.Equal(2, store.GetInt("level_stars_1"));   // what the file held is still read
        }
        // Nothing the user had is gone: every file is still there as it was (the full store only grew),
        // and once the fault is mended the store still holds what was seeded.
        store.Dispose();
        var after = Snapshot();
        Assert.All(before, entry => Assert.True(
            after.TryGetValue(entry.Key, out var now) && (now == entry.Value || (fault == "full disk" && entry.Key == DbPath)), entry.Key));
        Mend();
        using var reopened = SqlitePreferences.Open(DbPath, _log);
        Assert.Equal((450, 2), (reopened.GetInt("money"), reopened.GetInt("level_stars_1")));
    }

    [SkippableTheory]
    [InlineData("read-only file")]
    [InlineData("read-only folder")]
    [InlineData("folder in its place")]
    public void TheNextWriteAfterTheFaultIsMendedSavesEverythingHeld(string fault)
    {
        Seed(("money", 450));
        Break(fault);
        using var store = ProgressStore.Open(DbPath, _log);
        store.SetInt("level_stars_1", 3);
        Assert.NotNull(store.WriteProblem);

        Mend();
        store.SetInt("money", 500);

        Assert.Null(store.WriteProblem);
        Assert.Equal((LogLevel.Information, $"progress is saved to {DbPath} again"), _lines.Lines[^1]);
        store.Dispose();
        using var reopened = SqlitePreferences.Open(DbPath, _log);
        Assert.Equal((3, 500), (reopened.GetInt("level_stars_1"), reopened.GetInt("money")));
    }

    [SkippableTheory]
    [InlineData("read-only file", "the file is read-only")]
    [InlineData("read-only folder", "the file or its folder cannot be written")]
    [InlineData("folder in its place", "a folder is in its place")]
    public void AStoreThatCannotBeWrittenIsFoundAsItOpensBeforeAnythingIsWritten(string fault, string reason)
    {
        Seed(("money", 450));
        Break(fault);

        using var store = ProgressStore.Open(DbPath, _log);

        Assert.Equal($"progress cannot be saved to {DbPath}: {reason}; this run's progress is kept until the game ends", store.WriteProblem);
        Assert.False(store.HasKey("tumbrix.write-check"));
    }

    [Fact]
    public void AWritableStoreHasNoProblemAndWritesThrough()
    {
        using (var store = ProgressStore.Open(DbPath, _log))
        {
            store.SetInt("money", 7);
            store.Save();
            Assert.Null(store.WriteProblem);
        }
        using var reopened = SqlitePreferences.Open(DbPath, _log);
        Assert.Equal(7, reopened.GetInt("money"));
        Assert.Empty(_lines.Lines);
    }

    private void Seed(params (string Key, int Value)[] values)
    {
        using var store = SqlitePreferences.Open(DbPath, _log);
        foreach (var (key, value) in values)
        {
            store.SetInt(key, value);
        }
        store.Save();
    }

    /// <summary>Every file of the data folder with its bytes, folders as such.</summary>
    private Dictionary<string, string> Snapshot() =>
        Directory.EnumerateFileSystemEntries(_dir.Path, "*", SearchOption.AllDirectories).ToDictionary(
            p => p,
            p => File.Exists(p) ? Convert.ToBase64String(File.ReadAllBytes(p)) : "(folder)");

    /// <summary>Keeps the store from writing; a page limit for the full disk (the file's connection takes it).</summary>
    private int? Break(string fault)
    {
        switch (fault)
        {
            case "read-only file":
                MakeReadOnly(DbPath);
                return null;
            case "read-only folder":
                MakeReadOnly(_dir.Path);
                return null;
            case "folder in its place":
                File.Move(DbPath, DbPath + ".kept");
                Directory.CreateDirectory(DbPath);
                File.WriteAllText(Path.Combine(DbPath, "notes.txt"), "mine");
                _undo.Add(() =>
                {
                    Directory.Delete(DbPath, recursive: true);
                    File.Move(DbPath + ".kept", DbPath);
                });
                return null;
            default:
                using (var store = SqlitePreferences.Open(DbPath, _log))
                {
                    return (int)new FileInfo(DbPath).Length / 4096 + 1;
                }
        }
    }

    private void Mend()
    {
        foreach (var undo in _undo)
        {
            undo();
        }
        _undo.Clear();
    }

    /// <summary>
    /// Takes the write permission away; where that does not stop this process (it runs as root), marks the
    /// file or folder immutable instead, and where that is not allowed either the test cannot be made here.
    /// </summary>
    private void MakeReadOnly(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            throw new SkipException("read-only files are made with Unix file modes here");
        }
        var isFolder = Directory.Exists(path);
        var mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        _undo.Add(() =>
        {
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(path, mode);
            }
        });
        if (!StillWritable(path, isFolder))
        {
            return;
        }
        Skip.IfNot(Chattr("+i", path), "running as root without the right to mark files immutable: nothing here is read-only to this process");
        _undo.Insert(0, () => Chattr("-i", path));
    }

    private static bool StillWritable(string path, bool isFolder)
    {
        try
        {
            if (isFolder)
            {
                var probe = Path.Combine(path, ".probe");
                File.WriteAllBytes(probe, []);
                File.Delete(probe);
            }
            else
            {
                using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
            }
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true, UseShellExecute = false })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
