/*
 * Checks what the tumbrix command line accepts, refuses and says. Most tests pass their words
 * through Invoke, which runs the command line inside the test process and returns the exit code
 * with both output streams. Read stops earlier: it only parses options into RunOptions, so values
 * can be checked without a run. Tests of refused game runs also look at the data folder, because a
 * run that had started would have left something there. The last tests cover the default data
 * folder, with the environment passed in as a function.
 */
using System.CommandLine;
using Tumbrix.Desktop.Cli;
using Tumbrix.Desktop.Hosting;
using Tumbrix.Desktop.Storage;
using Tumbrix.Desktop.Tests.Hosting;

namespace Tumbrix.Desktop.Tests.Cli;

public sealed class CommandLineTests
{
    /// <summary>
    /// The help test looks for these names only, so a new visible option has to be added here to be
    /// covered.
    /// </summary>
    private static readonly string[] VisibleOptions =
        ["--level", "--dev", "--data-dir", "--levels", "--fullscreen", "--headless", "--script", "--frames", "--screenshot", "--stats", "--shadows", "--verbose", "--help", "--version"];

    [Fact]
    public void HelpListsTheVisibleOptionsAndNotTheHiddenOnes()
    {
        var (code, output, _) = Invoke("--help");

        Assert.Equal(0, code);
        foreach (var option in VisibleOptions)
        {
            Assert.Contains(option, output, StringComparison.Ordinal);
        }
        // This looks for the bare word anywhere in the help, so even a description that mentions
        // the hidden command would fail.
        Assert.DoesNotContain("prefs", output, StringComparison.Ordinal);
    }

    [Theory]
    // a hidden command still answers its own --help, as a shown one does
    [InlineData("prefs --help", "prefs [command] [options]", "write-loop <PREFIX>")]
    [InlineData("prefs get --help", "prefs get <KEY> [options]", "Print the value stored under KEY")]
    [InlineData("levels --help", "levels [command] [options]", "solve <NAME>")]
    public void ACommandsHelpPrintsItsUsage(string args, string usage, string detail)
    {
        // The words are cut at each space with no regard for quotes, so a row cannot hold an
        // argument that contains a space.
        var (code, output, _) = Invoke(args.Split(' '));

        Assert.Equal(0, code);
        Assert.Contains(usage, output, StringComparison.Ordinal);
        Assert.Contains(detail, output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames ten")]
    [InlineData("--frames 0")]
    [InlineData("--frames -3")]
    [InlineData("--sample-tiles 30")]         // the sample board is not the shipped program's
    [InlineData("--gallery")]
    [InlineData("--headless extra")]
    [InlineData("--shadows maybe")]
    public void ABadCommandLineIsAnErrorAndRunsNothing(string args)
    {
        using var dir = new TempFolder();
        // The data folder comes after the bad words, so a bare --frames is followed here by
        // another option and not by the end of the line. The next test covers the latter.
        var (code, _, error) = Invoke([.. args.Split(' '), "--data-dir", dir.Path]);

        Assert.Equal(1, code);
        Assert.NotEmpty(error.Trim());
        // The folder existed and was empty before the call, so any entry in it would mean that a
        // run had begun.
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    /// <summary>
    /// Each row pairs a bad value with the complete error text. For --frames the same sentence
    /// answers text, a fraction, zero, a missing value and 99999999999, which is over the int limit
    /// of 2147483647. The words on and off are matched by case, so On is refused.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "--frames takes a whole number of 1 or more")]
    [InlineData("--frames 99999999999", "--frames takes a whole number of 1 or more")]
    [InlineData("--frames 1.5", "--frames takes a whole number of 1 or more")]
    [InlineData("--frames 0", "--frames takes a whole number of 1 or more")]
    [InlineData("--frames", "--frames takes a whole number of 1 or more")]
    [InlineData("--level", "--level takes a level name")]
    [InlineData("--level=", "--level takes a level name")]
    [InlineData("--levels", "--levels takes a levels document file")]
    [InlineData("--script", "--script takes a script file")]
    [InlineData("--screenshot", "--screenshot takes a PNG file name")]
    [InlineData("--headless --data-dir", "--data-dir takes a folder")]
    [InlineData("--data-dir=", "--data-dir takes a folder")]
    [InlineData("--shadows maybe", "--shadows takes on or off")]
    [InlineData("--shadows On", "--shadows takes on or off")]
    [InlineData("--shadows", "--shadows takes on or off")]
    [InlineData("levels generate --output x.xml --width abc", "--width takes a whole number")]
    [InlineData("levels generate --output x.xml --seed", "--seed takes a whole number")]
    [InlineData("levels generate --output x.xml --max-moves 1.5", "--max-moves takes a whole number")]
    [InlineData("levels generate --output x.xml --fill half", "--fill takes a number")]
    [InlineData("levels generate --output", "--output takes a file name")]
    [InlineData("levels generate --output x.xml --kinds", "--kinds takes a list")]
    [InlineData("--bogus", "unknown option \"--bogus\"; usage: tumbrix [levels|desktop] [options]")]
    public void ABadOptionValueIsOneLineInOurWords(string args, string message)
    {
        var (code, output, error) = Invoke(args.Split(' '));

        Assert.Equal(1, code);
        // Equality, not a search, proves that the parser's own wording, a usage text or a second
        // line does not come along.
        Assert.Equal(message + Environment.NewLine, error);
        Assert.Empty(output);
    }

    [Theory]
    // a command alone lists its subcommands
    [InlineData("levels", "tumbrix levels needs a subcommand: check, solve, platforms, stats, generate, ")]
    [InlineData("desktop", "tumbrix desktop needs a subcommand: install, uninstall (tumbrix desktop --help says what each does)")]
    // an unknown subcommand or option names itself and the command's usage
    [InlineData("levels frob", "tumbrix levels: unknown subcommand \"frob\"; usage: tumbrix levels check|solve|platforms|stats|generate|")]
    [InlineData("desktop frob", "tumbrix desktop: unknown subcommand \"frob\"; usage: tumbrix desktop install|uninstall")]
    [InlineData("frob", "unknown command \"frob\"; usage: tumbrix [levels|desktop] [options]")]
    [InlineData("desktop install --x", "tumbrix desktop install: unknown option \"--x\"; usage: tumbrix desktop install")]
    [InlineData("levels solve 1 a.xml b.xml", "tumbrix levels solve: unexpected \"b.xml\"; usage: tumbrix levels solve NAME [FILE]")]
    // an option where a file name may stand is still an option
    [InlineData("levels check --json", "tumbrix levels check: unknown option \"--json\"; usage: tumbrix levels check [FILE]")]
    [InlineData("levels stats --jsn", "tumbrix levels stats: unknown option \"--jsn\"; usage: tumbrix levels stats [FILE] [options]")]
    [InlineData("levels solve --json", "tumbrix levels solve: unknown option \"--json\"; usage: tumbrix levels solve NAME [FILE]")]
    [InlineData("levels check --data-dir /tmp", "tumbrix levels check: unknown option \"--data-dir\"; usage: tumbrix levels check [FILE]")]
    [InlineData("--data-dir /tmp levels check", "tumbrix levels check: --data-dir is an option of the game's run, not of this command; usage: tumbrix levels check [FILE]")]
    // what is missing, and what is given twice
    [InlineData("levels solve", "tumbrix levels solve: NAME is missing; usage: tumbrix levels solve NAME [FILE]")]
    [InlineData("levels generate", "tumbrix levels generate: --output is missing; usage: tumbrix levels generate --output FILE [options]")]
    [InlineData("levels generate --output x.xml --seed 1 --seed 2", "tumbrix levels generate: --seed is given twice")]
    [InlineData("--level 1 --level 2", "--level is given twice")]
    [InlineData("--headless --headless", "--headless is given twice")]
    [InlineData("prefs set money lots", "tumbrix prefs set: VALUE takes a whole number, not \"lots\"; usage: tumbrix prefs set KEY VALUE")]
    [InlineData("levels generate --kinds foo --output x.xml", "tumbrix levels generate: --kinds: \"foo\" is not a tile kind or flag; the kinds are button, heavy_button, ")]
    public void AMistypedCommandLineIsAnsweredInOneLineOfOurWords(string args, string start)
    {
        var (code, output, error) = Invoke(args.Split(' '));

        Assert.Equal(1, code);
        // The text ends with a line break, which would leave an empty last piece when split;
        // dropping empty pieces lets Single count the real lines.
        var line = Assert.Single(error.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // Only the start is compared, because some rows stop inside a list, such as the tile
        // kinds, whose remaining entries are left open.
        Assert.StartsWith(start, line, StringComparison.Ordinal);
        Assert.Empty(output);
    }

    // the file (a folder, missing, or this text), what the line says after the file's name
    private static readonly (string Content, string Reason)[] UnreadableLevelsFiles =
    [
        ("(folder)", ": a folder, not a levels document"),
        ("(missing)", ": no such file"),
        ("not a document", ":1:1: malformed XML"),
    ];

    /// <summary>
    /// Builds the rows for the unreadable levels file test: six modes times three kinds of file
    /// make 18, and the two designer rows below bring it to 20. The word FILE in a mode is a mark
    /// that the test swaps for the real path.
    /// </summary>
    public static TheoryData<string, string, string> LevelsFileModes()
    {
        var modes = new[]
        {
            "--headless --frames 1 --levels FILE", "--headless --level 1 --levels FILE", "--levels FILE --script FILE",
            "levels check FILE", "levels stats FILE", "levels solve 1 FILE",
        };
        var data = new TheoryData<string, string, string>();
        foreach (var mode in modes)
        {
            foreach (var (file, reason) in UnreadableLevelsFiles)
            {
                data.Add(mode, file, reason);
            }
        }
        // A designer's run may start a new document, but not on a folder or a broken one.
        data.Add("--dev --headless --frames 1 --levels FILE", "(folder)", ": a folder, not a levels document");
        // There is no designer row for a missing file, since that run succeeds with an empty
        // document, as ADesignersNewLevelsFileStartsAnEmptyDocument shows.
        data.Add("--dev --headless --frames 1 --levels FILE", "not a document", ":1:1: malformed XML");
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsFileModes))]
    public void ALevelsFileThatCannotBeReadEndsEveryModeWithOneLineNamingItAndWhy(string mode, string content, string reason)
    {
        using var dir = new TempFolder();
        var file = dir.File("mine.xml");
        // The two names in brackets are marks, not content: one makes a folder at the path and the
        // other leaves the path empty. Any other text is written as the file.
        if (content == "(folder)")
        {
            Directory.CreateDirectory(file);
        }
        else if (content != "(missing)")
        {
            File.WriteAllText(file, content);
        }
        // FILE is replaced after the split, so a path with a space in it stays one argument. Only
        // game runs get a data folder: the levels commands refuse --data-dir as an unknown option,
        // which would hide the error under test.
        string[] args = [.. mode.Split(' ').Select(word => word == "FILE" ? file : word), .. mode.StartsWith("levels", StringComparison.Ordinal) ? [] : new[] { "--data-dir", dir.File("data") }];

        var (code, _, error) = Invoke(args);

        Assert.Equal(1, code);
        var line = Assert.Single(error.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // The reason starts with its own colon and follows the path directly, so the line begins
        // like "mine.xml:1:1: malformed XML" after the folder.
        Assert.StartsWith(file + reason, line, StringComparison.Ordinal);
        // This folder is only named, never created by the test, so its existence would show that
        // the run got as far as making its data folder.
        Assert.False(Directory.Exists(dir.File("data")), "the run started");
    }

    [Fact]
    public void ADesignersNewLevelsFileStartsAnEmptyDocument()
    {
        using var dir = new TempFolder();
        var file = dir.File("new.xml");

        // The program runs as its own process here, so the exit code and error lines are those of
        // a real start. Even with --verbose the error stream may hold just the one info line.
        var run = TumbrixProcess.Run("--dev", "--headless", "--frames", "2", "--levels", file, "--data-dir", dir.File("data"), "--verbose");

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Equal($"info: {file} does not exist yet: the levels start empty and the first save makes the file", Assert.Single(run.ErrorLines));
        // Starting on a new document does not create it; two frames without a save must leave the
        // path empty.
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void EveryOptionReachesTheRunOptions()
    {
        using var dir = new TempFolder();
        var levels = dir.File("l.xml");
        // The document holds level 12, so that --level and --levels agree with each other.
        File.WriteAllText(levels, LevelsXml("11", "12"));
        var options = Read(
            "--level", "12", "--dev", "--data-dir", "/tmp/d", "--levels", levels, "--fullscreen", "--headless",
            "--script", "s.txt", "--frames", "120", "--screenshot", "shot.png", "--stats", "--shadows", "off", "--verbose");

        Assert.Equal("12", options.Level);
        Assert.True(options.Dev);
        Assert.Equal("/tmp/d", options.DataDir);
        Assert.Equal(levels, options.LevelsFile);
        Assert.True(options.Fullscreen);
        Assert.True(options.Headless);
        Assert.Equal("s.txt", options.ScriptFile);
        Assert.Equal(120, options.Frames);
        Assert.Equal("shot.png", options.ScreenshotFile);
        Assert.True(options.Stats);
        Assert.False(options.Shadows);
        Assert.True(options.Verbose);
        // The long line above covers off, so on needs a parse of its own; a default of false could
        // otherwise pass for a value that was read.
        Assert.True(Read("--shadows", "on").Shadows);
    }

    [Theory]
    [InlineData("101", null, "the built-in levels document has no level \"101\"; the levels are 1, 2, 3,")]
    [InlineData("4", "ab", "has no level \"4\"; the levels are a, b")]
    [InlineData("1", "", "holds no levels")]
    [InlineData("1", "missing", "levels.xml: no such file")]
    public void ALevelTheDocumentLacksIsACommandLineErrorNamingTheLevelsThereAre(string level, string? levels, string message)
    {
        using var dir = new TempFolder();
        // The levels file lives in the other folder, so this one can be required to stay empty.
        using var data = new TempFolder();
        string[] args = ["--level", level, "--headless", "--frames", "1", "--data-dir", data.Path];
        // Null keeps the built-in document, and "missing" names a file that is not made. Any other
        // string becomes a document with one level for each character: "ab" gives levels a and b,
        // and "" gives a document with none.
        if (levels != null)
        {
            var file = dir.File("levels.xml");
            if (levels != "missing")
            {
                File.WriteAllText(file, LevelsXml([.. levels.Select(c => c.ToString())]));
            }
            args = [.. args, "--levels", file];
        }

        var (code, _, error) = Invoke(args);

        Assert.Equal(1, code);
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(data.Path));
    }

    /// <summary>
    /// Builds the document with the game's own writer, so these tests follow its format and hold no
    /// XML of their own.
    /// </summary>
    private static string LevelsXml(params string[] names)
    {
        var data = new Tumbrix.Game.Core.Save.SaveData();
        data.Levels.AddRange(names.Select(n => new Tumbrix.Game.Core.Save.LevelSaveData(n)));
        return Tumbrix.Game.Core.Save.LevelsDocument.Write(data);
    }

    [Fact]
    public void WithoutOptionsARunIsWindowedUnlimitedAndUsesTheDefaultDataFolder()
    {
        var options = Read();

        Assert.Equal(DataFolder.DefaultPath(), options.DataDir);
        Assert.False(options.Headless);
        Assert.Null(options.Frames);
        Assert.Null(options.ScriptFile);
        // Null keeps "not given" apart from --shadows off, which reads as false.
        Assert.Null(options.Shadows);
    }

    [Theory]
    [InlineData("/data", "/home/ann", "/data/tumbrix")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/tumbrix")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/tumbrix")]
    [InlineData("relative/dir", "/home/ann", "/home/ann/.local/share/tumbrix")]   // not absolute: ignored
    public void TheDefaultDataFolderFollowsTheXdgRules(string? xdgDataHome, string home, string expected)
    {
        // The variables come from this function, so the test neither reads nor changes the real
        // environment. For "relative/dir" the value is passed over and the path is built from
        // HOME, giving /home/ann/.local/share/tumbrix.
        var path = DataFolder.DefaultPath(name => name switch
        {
            "XDG_DATA_HOME" => xdgDataHome,
            "HOME" => home,
            _ => null,
        });
        // Elsewhere the XDG variables mean nothing and the system's application data folder is used.
        Assert.Equal(OperatingSystem.IsLinux() ? expected : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Tumbrix"), path);
    }

    [SkippableTheory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/home")]
    public void WithoutAHomeFolderOrAnXdgVariableThereIsNoDefaultFolderToFollowTheCurrentOne(string? home)
    {
        // The rows are reported as skipped on other systems, where these variables do not decide
        // the folder.
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG folders are the Linux rules");
        // Inside this method the name hides System.Environment. It answers for HOME only, so each
        // XDG variable counts as unset.
        string? Environment(string name) => name == "HOME" ? home : null;

        // A null, empty or relative home must end in an exception: a path built from it would
        // depend on the folder the program was started in.
        var error = Assert.Throws<NoHomeFolderException>(() => DataFolder.Default(Environment));

        Assert.Equal("no home folder to keep progress in; use --data-dir DIR", error.Message);
    }

    /// <summary>
    /// Parses through GameOptions on a bare root command and starts nothing. It insists on a parse
    /// without errors first, so a mistyped option in a test fails here and not as a puzzling value
    /// later.
    /// </summary>
    private static RunOptions Read(params string[] args)
    {
        var options = new GameOptions();
        var root = new RootCommand();
        options.AddTo(root);
        var result = root.Parse(args);
        Assert.Empty(result.Errors);
        return options.Read(result);
    }

    /// <summary>
    /// Runs the whole command line in this process with a host that has no display, and captures
    /// what would go to the two streams. The writers are read before they are disposed, when the
    /// tuple is built.
    /// </summary>
    private static (int Code, string Output, string Error) Invoke(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = TumbrixCli.Run(args, TestHosts.NoDisplay, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
