/*
 * Runs the game executable as a child process and judges it from outside, by its exit code, its
 * output and error text, and the files it leaves in the data folder. Most tests call
 * TumbrixProcess.Run and inspect the finished result. The two that must kill a live process start
 * it themselves from TumbrixProcess.StartInfo, and the display test uses the same call to change
 * the child's environment. xUnit builds a new instance of the class for each test case, so every
 * case works in a temporary folder of its own.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Tumbrix.Desktop.Storage;
using Tumbrix.Engine;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Desktop.Tests.Hosting;

/// <summary>The real program, run as a child process, as a player or a script would run it.</summary>
public sealed partial class ProgramTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// This is just a path: reading it creates nothing. Tests that put something in the folder
    /// before the program runs must create it first.
    /// </summary>
    private string DataDir => _dir.File("data");

    [Fact]
    public void AHeadlessRunOf120FramesEndsWellAndReportsItsStats()
    {
        var run = TumbrixProcess.Run("--headless", "--frames", "120", "--stats", "--data-dir", DataDir);

        Assert.True(run.ExitCode == 0, run.Error);
        // With --stats the output is three lines in a fixed order, the frame figures, the sound
        // counts and the startup times, so the checks below pick them by index.
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        var stats = StatsLine().Match(lines[0]);
        Assert.True(stats.Success, lines[0]);
        // Nothing was played: the title's frames make no sound.
        Assert.Equal("sounds:", lines[1]);
        Assert.StartsWith("startup: runtime_ms=", lines[2], StringComparison.Ordinal);
        Assert.Equal("120", stats.Groups["frames"].Value);
        Assert.True(File.Exists(Path.Combine(DataDir, "progress.db")));
        Assert.True(File.Exists(Path.Combine(DataDir, "logs", "tumbrix.log")));
    }

    /// <summary>Level 1 won in its five moves past the tutorial: a roll and a landing a turn, one win and its three stars, and the tutorial's "OK".</summary>
    [Fact]
    public void AScriptedWinCountsItsSoundsWithoutASoundDevice()
    {
        // Expands to "key Right", "wait 0.5", "key Up", "wait 0.5" and so on, one pair for each of
        // the five moves. The wait lets a turn finish before the next key comes.
        var moves = string.Join('\n', "Right Up Right Right Right".Split(' ').Select(m => $"key {m}\nwait 0.5"));
        // Enter presses the tutorial's "OK", which is the press=1 in the expected line. The
        // closing wait keeps the run going after the last move, so that the sounds of the win and
        // its stars are counted too.
        File.WriteAllText(_dir.File("win.txt"), $"key Enter\nwait 0.5\n{moves}\nwait 3\n");

        var run = TumbrixProcess.Run("--headless", "--level", "1", "--stats", "--data-dir", DataDir, "--script", _dir.File("win.txt"));

        Assert.True(run.ExitCode == 0, run.Error);
        var sounds = Assert.Single(run.Output.Split('\n'), l => l.StartsWith("sounds:", StringComparison.Ordinal));
        // The whole line is compared, so an additional sound fails the test just as a lost one
        // does.
        Assert.Equal("sounds: roll=5 land=5 win=1 star=3 press=1", sounds);
    }

    /// <summary>
    /// The first value is the folder given to the program, the second the entry that stands in the
    /// way: the folder's parent in "blocker/data" and "loop/data", the folder itself in the other
    /// rows. The names in braces are filled in by the test, because the temporary path is known
    /// only at run time.
    /// </summary>
    [Theory]
    [InlineData("blocker/data", "blocker", "{blocker} is a file, not a folder")]
    [InlineData("blocker", "blocker", "{blocker} is a file, not a folder")]
    [InlineData("loop/data", "loop", "{blocker} is a symbolic link that leads round in a loop")]
    [InlineData("nowhere", "nowhere", "{blocker} is a symbolic link to {target}, which does not exist")]
    public void AnUnusableDataFolderGivesOneLineNamingWhatIsInTheWayAndExitCodeOne(string dataDir, string blocker, string reason)
    {
        var blocking = _dir.File(blocker);
        var target = _dir.File("gone");
        switch (blocker)
        {
            case "blocker":
                File.WriteAllText(blocking, "a file, not a folder");
                break;
            case "loop":
                // The two links point at each other, so following either never arrives at a
                // folder. A link may be made before its target exists, which is why the first call
                // succeeds.
                File.CreateSymbolicLink(blocking, _dir.File("loop2"));
                File.CreateSymbolicLink(_dir.File("loop2"), blocking);
                break;
            default:
                // The target is never created, so the link dangles.
                File.CreateSymbolicLink(blocking, target);
                break;
        }
        var path = _dir.File(dataDir);

        var run = TumbrixProcess.Run("--headless", "--frames", "1", "--data-dir", path);

        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.Equal($"cannot use the data folder {path}: {reason.Replace("{blocker}", blocking, StringComparison.Ordinal).Replace("{target}", target, StringComparison.Ordinal)}", line);
        // A stack trace frame would contain " at ", so this keeps exception details out of the
        // message.
        Assert.DoesNotContain(" at ", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("<Levels><Level/></Levels>", "levels.xml:1:1: the root element is <Levels>; a levels document has the root <SaveData> in no namespace")]
    [InlineData("<SaveData xmlns=\"urn:other\"><Levels/></SaveData>", "levels.xml:1:1: the root element is <SaveData xmlns=\"urn:other\">; a levels document has the root <SaveData> in no namespace")]
    [InlineData("<SaveData xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xsi:nil=\"true\" />", "levels.xml: the root element is marked nil; the document holds no levels")]
    [InlineData("<SaveData><Levels>\n  <LevelSaveData>\n</Levels>", "levels.xml:3:3: malformed XML: The 'LevelSaveData' start tag on line 2 position 4 does not match the end tag of 'Levels'.")]
    [InlineData("not a document", "levels.xml:1:1: malformed XML: Data at the root level is invalid.")]
    public void TheProgramNamesTheFileAndTheReasonOfALevelsDocumentItCannotRead(string text, string line)
    {
        // The program runs without generated code, where the serializer answers a wrong root with nothing.
        var file = _dir.File("levels.xml");
        File.WriteAllText(file, text);

        var run = TumbrixProcess.Run("levels", "check", file);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal([line.Replace("levels.xml", file, StringComparison.Ordinal)], run.ErrorLines);
    }

    [Fact]
    public void ALongLevelNameIsQuotedCutWithItsControlCharactersEscaped()
    {
        // The name must stay below the 128 KiB that Linux usually allows for a single argument, or
        // the child could not be started at all.
        var name = new string('x', 100_000) + "\u001b[31m";

        var run = TumbrixProcess.Run("--headless", "--frames", "1", "--level", name, "--data-dir", DataDir);

        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        var shown = new string('x', 80) + "...";
        Assert.StartsWith($"--level {shown}: the built-in levels document has no level \"{shown}\"; the levels are 1, 2, ", line, StringComparison.Ordinal);
        Assert.Equal("ab\\u001B[31mcd\\n", OutsideText.Shown("ab\u001b[31mcd\n"));
    }

    [Fact]
    public void AHeadlessRunWhoseStoreCannotBeWrittenPlaysOnAndEndsWithExitOneAndTheReason()
    {
        var store = Path.Combine(DataDir, "progress.db");
        // A folder takes the place of the database file, so the store cannot be opened there. The
        // file put inside it shows at the end that the program did not clear the folder away to
        // make room.
        Directory.CreateDirectory(store);
        File.WriteAllText(Path.Combine(store, "keep.txt"), "mine");

        var run = TumbrixProcess.Run("--headless", "--frames", "30", "--data-dir", DataDir);

        var problem = $"progress cannot be saved to {store}: a folder is in its place; this run's progress is kept until the game ends";
        Assert.Equal(1, run.ExitCode);
        // The reason appears twice: once with the "warning: " prefix and once bare as the last
        // line. The check after this one compares whole lines, so it does not count the bare one.
        Assert.Equal(problem, run.ErrorLines[^1]);
        Assert.Single(run.ErrorLines, l => l == "warning: " + problem);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(store, "keep.txt")));
    }

    [Fact]
    public void AWindowedRunWithoutADisplaySaysSoInOneLine()
    {
        var run = TumbrixProcess.Run("--frames", "1", "--data-dir", DataDir);

        Assert.Equal(1, run.ExitCode);
        // This holds only where the child process is given no display. With one, the run would go
        // on to open a window.
        Assert.Equal(["no display; use --headless"], run.ErrorLines);
    }

    [SkippableFact]
    public void AWindowedRunOnADisplayThatCannotBeOpenedSaysSoInOneLine()
    {
        const string gone = ":9731";
        // An X server for display :9731 listens on this socket. If one is there the display can be
        // opened, so the test is skipped instead of failing.
        Skip.If(File.Exists("/tmp/.X11-unix/X9731"), "display :9731 exists here");
        var info = TumbrixProcess.StartInfo("--frames", "1", "--data-dir", DataDir);
        // Set for this child alone; the test process keeps its own environment.
        info.Environment["DISPLAY"] = gone;

        var run = TumbrixProcess.Run(info);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal([$"cannot open display {gone}; use --headless"], run.ErrorLines);
    }

    /// <summary>
    /// The expected text begins right after the script's path, with the number of the failing line
    /// counted from 1. The last row gives only the start of its message, as the check is for
    /// containment.
    /// </summary>
    [Theory]
    [InlineData("wait 0.1\njump\n", ":2: unknown command \"jump\"")]
    [InlineData("wait soon\n", ":1: \"soon\" is not a number of seconds")]
    [InlineData("wait 0.1\nclick \"No such button\"\n", ":2: click \"No such button\"")]
    public void AFailingScriptExitsWithTwoNamingTheLine(string script, string message)
    {
        File.WriteAllText(_dir.File("run.txt"), script);

        var run = TumbrixProcess.Run("--headless", "--script", _dir.File("run.txt"), "--data-dir", DataDir);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(_dir.File("run.txt") + message, run.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void AHeadlessScriptRunsToItsEndAndSaysScreenshotsNeedAWindow()
    {
        File.WriteAllText(_dir.File("run.txt"), "wait 0.5\nkey Space\nscreenshot shot.png\nwait 0.5\n");

        var run = TumbrixProcess.Run("--headless", "--script", _dir.File("run.txt"), "--stats", "--data-dir", DataDir, "--verbose");

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Contains("screenshot shot.png not taken: screenshots need a window", run.Error, StringComparison.Ordinal);
        // An exact count can be expected because a headless run advances in fixed steps and not by
        // the clock. Changing either wait in the script changes this number.
        Assert.Equal("62", StatsLine().Match(run.Output).Groups["frames"].Value);
        Assert.False(File.Exists("shot.png"));
    }

    [Fact]
    public void AKilledWriterLosesNoWriteThatHadReturned()
    {
        Directory.CreateDirectory(DataDir);
        using var writer = Process.Start(TumbrixProcess.StartInfo("prefs", "write-loop", "key", "--data-dir", DataDir))!;
        var last = -1;
        // Reads until write 200 is reported. If the writer ends early, ReadLine gives null, the
        // loop stops with a lower number and the assertion after the kill fails with the writer's
        // own error text.
        while (last < 200 && writer.StandardOutput.ReadLine() is { } line)
        {
            // "wrote 17" gives 17.
            last = int.Parse(line["wrote ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        }
        writer.Kill();   // SIGKILL: no chance to flush or close anything
        writer.WaitForExit();
        // The message argument is evaluated even when the assertion holds, and ReadToEnd returns
        // only once the stream is closed. This line must therefore stay after the kill, or it
        // would wait on a writer that is still running.
        Assert.True(last >= 200, "the writer should have reported its writes: " + writer.StandardError.ReadToEnd());

        using var store = SqlitePreferences.Open(Path.Combine(DataDir, "progress.db"), new Log());
        // Checks key0 up to the last write reported. The default of -1 matches no index, so a lost
        // key fails. Later writes may or may not have landed and are not looked at.
        for (var i = 0; i <= last; i++)
        {
            Assert.Equal(i, store.GetInt("key" + i, -1));
        }
    }

    [Fact]
    public void TwoProcessesShareOneStore()
    {
        Directory.CreateDirectory(DataDir);
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        // This store stays open while both commands run. The first command writes beside it, the
        // second reads the 100 set here, and the open store must then see the 3 written by the
        // other process.
        using var mine = SqlitePreferences.Open(Path.Combine(DataDir, "progress.db"), log);
        mine.SetInt("money", 100);

        var set = TumbrixProcess.Run("prefs", "set", "currSkin", "3", "--data-dir", DataDir);
        var get = TumbrixProcess.Run("prefs", "get", "money", "--data-dir", DataDir);

        Assert.True(set.ExitCode == 0, set.Error);
        Assert.Equal("100", get.Output.Trim());
        Assert.Equal(3, mine.GetInt("currSkin", -1));
        // The sink gathers what the store logs, so sharing the file must also pass without a
        // logged complaint.
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public void ASecondGameOnADataFolderInUseIsRefusedWhileTheCommandsRunBesideAndADeadGamesLockIsGone()
    {
        // No --frames is given, so this game runs on and holds the folder until it is killed in
        // the finally block. Disposing a Process does not end it.
        using var first = Process.Start(TumbrixProcess.StartInfo("--headless", "--data-dir", DataDir))!;
        var pidFile = Path.Combine(DataDir, "tumbrix.lock.pid");
        // The file's existence is not enough, since it may be seen before its text is written. The
        // wait ends when it holds this process's id and a line break, or after 30 seconds.
        var holds = SpinWait.SpinUntil(() => File.Exists(pidFile) && ReadQuietly(pidFile) == $"{first.Id}\n", TimeSpan.FromSeconds(30));
        try
        {
            Assert.True(holds, "the first game should have taken the folder");

            var windowed = TumbrixProcess.Run("--data-dir", DataDir);
            var headless = TumbrixProcess.Run("--headless", "--frames", "1", "--data-dir", DataDir);
            var prefs = TumbrixProcess.Run("prefs", "set", "currSkin", "2", "--data-dir", DataDir);

            // The windowed one finds no display here before it gets to the folder; it is refused all the same.
            Assert.Equal(1, windowed.ExitCode);
            Assert.Equal(1, headless.ExitCode);
            Assert.Equal([$"another Tumbrix is running on this data folder (pid {first.Id})"], headless.ErrorLines);
            Assert.True(prefs.ExitCode == 0, prefs.Error);
        }
        finally
        {
            first.Kill();   // SIGKILL: the lock file stays behind, the kernel's lock does not
            first.WaitForExit();
        }

        // The same folder is free again at once, although the dead game had no chance to tidy up.
        var after = TumbrixProcess.Run("--headless", "--frames", "1", "--data-dir", DataDir);
        Assert.True(after.ExitCode == 0, after.Error);
        Assert.True(File.Exists(pidFile));
    }

    /// <summary>
    /// An IOException, such as the file vanishing or being held just then, counts as "not there
    /// yet": the empty text matches no pid, so the caller polls again.
    /// </summary>
    private static string ReadQuietly(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (IOException)
        {
            return string.Empty;
        }
    }

    /// <summary>
    /// Multiline lets the anchors match at line ends, so the pattern works on a single line and on
    /// the whole output. When nothing matches, the frames group is empty and the comparison with a
    /// count fails.
    /// </summary>
    [GeneratedRegex(@"^stats: first_frame_ms=\d+ p50_ms=\d+\.\d\d p99_ms=\d+\.\d\d max_ms=\d+\.\d\d peak_mb=\d+ frames=(?<frames>\d+) missed=\d+$", RegexOptions.Multiline)]
    private static partial Regex StatsLine();
}
