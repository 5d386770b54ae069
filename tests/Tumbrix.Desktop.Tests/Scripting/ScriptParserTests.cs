/*
 * Checks how ScriptParser turns script text into ScriptCommand values and how it reports mistakes.
 * Parse takes the text and a name to use in messages, while ParseFile takes a path and also has to
 * deal with the file's size and with failed reads. Commands carry the number of their line,
 * counted from 1. Failures arrive as ScriptException, whose message starts with the name or path,
 * followed by the line number when the problem lies in the text.
 */
using System.Numerics;
using Tumbrix.Desktop.Scripting;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Tests.Scripting;

public sealed class ScriptParserTests
{
    [Fact]
    public void EveryCommandIsReadWithItsLineNumber()
    {
        const string script = """
            # a run through the title screen
            wait 1.5
            key Space   # trailing comments too

            KEY f11
            key 7
            key Ctrl+Z
            click 640 360.5
            click "Play # now"
            click "say \"hi\" \\ bye"
            swipe up
            drag 10 20 -30 40e1
            screenshot "shots/title screen.png"
            screenshot plain.png
            quit
            """;

        var commands = ScriptParser.Parse(script, "run.txt");

        // The sequences are compared item by item, so type, line number and arguments must agree.
        // Command and key names ignore case, a digit names its digit key (7 gives Key.D7), a #
        // inside quotes is text, and 40e1 is 400.
        ScriptCommand[] expected =
        [
            new WaitCommand(2, 1.5),
            new KeyCommand(3, Key.Space),
            new KeyCommand(5, Key.F11),
            new KeyCommand(6, Key.D7),
            new KeyCommand(7, Key.Z, Control: true),
            new ClickAtCommand(8, new Vector2(640, 360.5f)),
            new ClickTextCommand(9, "Play # now"),
            new ClickTextCommand(10, "say \"hi\" \\ bye"),
            new SwipeCommand(11, SwipeDirection.Up),
            new DragCommand(12, new Vector2(10, 20), new Vector2(-30, 400)),
            new ScreenshotCommand(13, "shots/title screen.png"),
            new ScreenshotCommand(14, "plain.png"),
            new QuitCommand(15),
        ];
        Assert.Equal(expected, commands);
    }

    /// <summary>
    /// The third value is a fragment to be found in the message, so some rows leave out its end.
    /// 1e308 is a valid double and fails on the range; NaN needs refusing too, though it compares
    /// neither below 0 nor above 3600. The digit key is written 7, so its enum name D7 is refused.
    /// In the first unterminated click the quote is the 7th character, hence column 7; in the next
    /// row the backslash escapes the last quote, which leaves the text open.
    /// </summary>
    [Theory]
    [InlineData("jump 3", 1, "unknown command \"jump\"")]
    [InlineData("wait 1\n\n  fly", 3, "unknown command \"fly\"")]
    [InlineData("\"Play\"", 1, "expected a command")]
    [InlineData("wait soon", 1, "\"soon\" is not a number of seconds")]
    [InlineData("wait -1", 1, "\"-1\" is not a number of seconds (0 to 3600)")]
    [InlineData("wait 1e308", 1, "\"1e308\" is not a number of seconds (0 to 3600)")]
    [InlineData("wait 3600.001", 1, "\"3600.001\" is not a number of seconds (0 to 3600)")]
    [InlineData("wait NaN", 1, "\"NaN\" is not a number of seconds")]
    [InlineData("wait 1,5", 1, "\"1,5\" is not a number of seconds")]
    [InlineData("wait", 1, "wait takes one number")]
    [InlineData("wait 1 2", 1, "wait takes one number")]
    [InlineData("key Jump", 1, "\"Jump\" is not a key name")]
    [InlineData("key D7", 1, "\"D7\" is not a key name")]
    [InlineData("key None", 1, "\"None\" is not a key name")]
    [InlineData("key 12", 1, "\"12\" is not a key name")]
    [InlineData("key \"A\"", 1, "\"A\" is not a key name")]
    [InlineData("key", 1, "key takes one key name")]
    [InlineData("key Ctrl+", 1, "\"Ctrl+\" is not a key name")]
    [InlineData("key Ctrl+Jump", 1, "\"Ctrl+Jump\" is not a key name")]
    [InlineData("key Ctrl+Control", 1, "\"Ctrl+Control\" is not a key name")]
    [InlineData("click 10 ten", 1, "\"ten\" is not a number of pixels")]
    [InlineData("click 10", 1, "click takes a point X Y or a quoted text")]
    [InlineData("click Play", 1, "click takes a point X Y or a quoted text")]
    [InlineData("click \"Play", 1, "unterminated quote starting at column 7")]
    [InlineData("wait 1\nclick \"Play\\\"", 2, "unterminated quote")]
    [InlineData("swipe sideways", 1, "swipe takes a direction (Up, Down, Left, Right), not \"sideways\"")]
    [InlineData("swipe 2", 1, "swipe takes a direction")]
    [InlineData("swipe", 1, "swipe takes a direction")]
    [InlineData("drag 1 2 3", 1, "drag takes four numbers")]
    [InlineData("drag 1 2 3 x", 1, "\"x\" is not a number of pixels")]
    [InlineData("screenshot", 1, "screenshot takes one file name")]
    [InlineData("screenshot a.png b.png", 1, "screenshot takes one file name")]
    [InlineData("screenshot \"\"", 1, "screenshot takes one file name")]
    [InlineData("quit now", 1, "quit takes nothing after it")]
    public void AProblemNamesTheFileAndLine(string script, int line, string problem)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse(script, "levels/run.txt"));
        Assert.StartsWith($"levels/run.txt:{line}: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both ends of the range are allowed, while the rows above refuse -1 and 3600.001.
    /// </summary>
    [Theory]
    [InlineData("0", 0.0)]
    [InlineData("3600", 3600.0)]
    public void WaitTakesZeroToAnHour(string seconds, double expected) =>
        Assert.Equal(expected, Assert.IsType<WaitCommand>(Assert.Single(ScriptParser.Parse("wait " + seconds, "s.txt"))).Seconds);

    /// <summary>
    /// In the long row fly and ten million x make 10000003 characters; 80 are shown, fly and 77 x,
    /// which leaves 9999923.
    /// </summary>
    public static TheoryData<string, string> HostileText => new()
    {
        // the offending text, how the message shows it
        { "jump\u001b[2J\u001b]0;owned\u0007", "unknown command \"jump\\u001b[2J\\u001b]0;owned\\u0007\"" },
        { "key \"A\u0000B\"", "\"A\\u0000B\" is not a key name" },
        { "fly" + new string('x', 10_000_000), "unknown command \"fly" + new string('x', 77) + "\" (and 9999923 more characters)" },
    };

    [Theory]
    [MemberData(nameof(HostileText))]
    public void AMessageQuotesAtMostEightyCharactersWithControlCharactersEscaped(string script, string shown)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse(script, "s.txt"));

        Assert.Contains(shown, e.Message, StringComparison.Ordinal);
        // Bounds the message as a whole, so the long text may not slip in a second time elsewhere.
        Assert.True(e.Message.Length < 400, $"{e.Message.Length} characters");
        Assert.DoesNotContain(e.Message, char.IsControl);
    }

    [Fact]
    public void AScriptFileOverTheLimitIsRefusedBeforeItIsRead()
    {
        using var dir = new TempFolder();
        var path = dir.File("huge.txt");
        // The block closes the file before ParseFile runs, as File.Create holds it open without
        // sharing.
        using (var file = File.Create(path))
        {
            // A sparse gigabyte: reading it would take a gigabyte of memory, its length alone says no.
            file.SetLength(1L << 30);
        }

        var e = Assert.Throws<ScriptException>(() => ScriptParser.ParseFile(path));

        // No line number follows the path, since the length is judged before a line is read.
        Assert.Equal($"{path}: the script is larger than 1 MiB, the most a script may hold", e.Message);
    }

    [Fact]
    public void AMissingFileIsAScriptErrorNamingIt()
    {
        // The GUID makes it practically certain that nothing exists at this path.
        var path = Path.Combine(Path.GetTempPath(), "tumbrix-no-such-script-" + Guid.NewGuid().ToString("N"));
        var e = Assert.Throws<ScriptException>(() => ScriptParser.ParseFile(path));
        Assert.StartsWith($"{path}: cannot read the script", e.Message, StringComparison.Ordinal);
    }
}
