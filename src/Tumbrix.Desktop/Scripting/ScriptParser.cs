/*
 * Turns script text into a list of ScriptCommand records in script order, which ScriptRunner later
 * plays. ParseFile loads the text within a size limit and hands it to Parse, which splits it into
 * lines, cuts each into tokens with Tokenize and lets TryParseCommand build the record. The
 * private helpers report a bad line by returning a message or false; Parse and ParseFile turn that
 * into a ScriptException, so the first bad line ends the parse and no partial list gets out. The
 * one piece of shared state is the key table, filled at type initialization and only read
 * afterwards, so calls do not depend on each other.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Tumbrix.Engine;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Desktop.Scripting;

/// <summary>
/// Reads the script language: one command a line, <c>#</c> starts a comment outside quotes.
/// Every problem is reported before anything runs, as <c>file:line: what is wrong</c>.
/// </summary>
internal static class ScriptParser
{
    /// <summary>1 MiB of characters: a script is a page of commands, and anything far larger is a mistake.</summary>
    public const int MaxCharacters = 1024 * 1024;

    /// <summary>An hour of game time: longer waits are typing mistakes (1e308 would never end).</summary>
    public const double MaxWaitSeconds = 3600;

    /// <summary>
    /// Text for error messages only: what is accepted is decided by the switch in TryParseCommand,
    /// so a new command has to be added in both places.
    /// </summary>
    private const string Commands = "wait, key, click, swipe, drag, screenshot, quit";
    /// <summary>
    /// Text for messages too. Lookups go through KeysByName, which follows the Key enum by itself,
    /// while this list has to be edited by hand.
    /// </summary>
    private const string KeyNames = "Up, Down, Left, Right, Space, Escape, Enter, Tab, Backspace, Delete, Home, End, PageUp, PageDown, F1..F12, A..Z, 0..9, Control";

    // Key names as a script writes them: the engine's names, but digits as 0..9 rather than D0..D9.
    private static readonly Dictionary<string, Key> KeysByName = BuildKeyNames();

    public static IReadOnlyList<ScriptCommand> ParseFile(string path)
    {
        string? text;
        try
        {
            text = BoundedTextFile.ReadAllText(path, MaxCharacters);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No line number here, because the failure concerns the file as a whole. Exceptions of
            // other kinds pass through unchanged.
            throw new ScriptException($"{path}: cannot read the script: {e.Message}");
        }
        if (text is null)
        {
            // Null stands for text over the limit. The division is an integer one, so the limit
            // should stay a whole number of MiB: 1.5 MiB would be shown as 1.
            throw new ScriptException($"{path}: the script is larger than {MaxCharacters / (1024 * 1024)} MiB, the most a script may hold");
        }
        return Parse(text, path);
    }

    /// <summary>Parses <paramref name="text"/>; <paramref name="fileName"/> is the name used in messages.</summary>
    public static IReadOnlyList<ScriptCommand> Parse(string text, string fileName)
    {
        ArgumentNullException.ThrowIfNull(text);
        var commands = new List<ScriptCommand>();
        // Line endings are unified first, so a Windows "\r\n" counts as one break and the reported
        // numbers match an editor's.
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = i + 1;
            var tokens = Tokenize(lines[i], out var tokenError);
            if (tokenError != null)
            {
                throw ScriptException.At(fileName, line, tokenError);
            }
            if (tokens.Count == 0)
            {
                // Blank and comment-only lines yield no tokens. They still count, since the line
                // number comes from the loop index.
                continue;
            }
            var error = TryParseCommand(tokens, line, out var command);
            if (error != null)
            {
                throw ScriptException.At(fileName, line, error);
            }
            commands.Add(command!);
        }
        return commands;
    }

    /// <summary>
    /// Returns null on success, with command set, or the problem as text, with command left null.
    /// The file name and line are put in front by Parse.
    /// </summary>
    private static string? TryParseCommand(List<Token> tokens, int line, out ScriptCommand? command)
    {
        command = null;
        var head = tokens[0];
        var args = tokens.Skip(1).ToList();
        // A quoted word is text and never a command name, so "quit" in quotes is refused here.
        if (head.Quoted)
        {
            return $"expected a command ({Commands}), found the text {ScriptText.Quote(head.Text)}";
        }
        switch (head.Text.ToLowerInvariant())
        {
            case "wait":
                if (args.Count != 1)
                {
                    return "wait takes one number of seconds, e.g. wait 1.5";
                }
                if (!TryNumber(args[0], out var seconds) || seconds is < 0 or > MaxWaitSeconds)
                {
                    return $"{ScriptText.Quote(args[0].Text)} is not a number of seconds (0 to {MaxWaitSeconds:0})";
                }
                command = new WaitCommand(line, seconds);
                return null;

            case "key":
                if (args.Count != 1)
                {
                    return $"key takes one key name ({KeyNames})";
                }
                if (!TryChord(args[0], out var key, out var control))
                {
                    return $"{ScriptText.Quote(args[0].Text)} is not a key name ({KeyNames}; Ctrl+ before one for a chord)";
                }
                command = new KeyCommand(line, key, control);
                return null;

            case "click":
                // The quotes decide the meaning: click "640" looks for a target with the text 640,
                // while click 640 is a point lacking its Y.
                if (args.Count == 1 && args[0].Quoted)
                {
                    command = new ClickTextCommand(line, args[0].Text);
                    return null;
                }
                if (args.Count != 2)
                {
                    return "click takes a point X Y or a quoted text, e.g. click 640 360 or click \"Play\"";
                }
                var pointError = TryPoint(args[0], args[1], out var point);
                if (pointError != null)
                {
                    return pointError;
                }
                command = new ClickAtCommand(line, point);
                return null;

            // The letters-only test also stops comma lists, which Enum.TryParse combines bit by
            // bit: "Up,Left" would become 0 | 2, that is Left.
            case "swipe":
                // Enum.TryParse alone would take "2" as Right.
                if (args.Count != 1 || args[0].Quoted || !args[0].Text.All(char.IsAsciiLetter)
                    || !Enum.TryParse<SwipeDirection>(args[0].Text, ignoreCase: true, out var direction))
                {
                    return $"swipe takes a direction (Up, Down, Left, Right){(args.Count == 1 ? $", not {ScriptText.Quote(args[0].Text)}" : "")}";
                }
                command = new SwipeCommand(line, direction);
                return null;

            case "drag":
                if (args.Count != 4)
                {
                    return "drag takes four numbers X1 Y1 X2 Y2";
                }
                var fromError = TryPoint(args[0], args[1], out var from);
                if (fromError != null)
                {
                    return fromError;
                }
                var toError = TryPoint(args[2], args[3], out var to);
                if (toError != null)
                {
                    return toError;
                }
                command = new DragCommand(line, from, to);
                return null;

            case "screenshot":
                // A bare or a quoted name will do. Only a quoted token can be empty, so the length
                // test is there for "".
                if (args.Count != 1 || args[0].Text.Length == 0)
                {
                    return "screenshot takes one file name (quote it if it has spaces)";
                }
                command = new ScreenshotCommand(line, args[0].Text);
                return null;

            case "quit":
                if (args.Count != 0)
                {
                    return "quit takes nothing after it";
                }
                command = new QuitCommand(line);
                return null;

            default:
                return $"unknown command {ScriptText.Quote(head.Text)} ({Commands})";
        }
    }

    private static string? TryPoint(Token x, Token y, out Vector2 point)
    {
        point = default;
        // Checks X before Y so that the message quotes the first bad one; point stays at its
        // default then.
        foreach (var t in (ReadOnlySpan<Token>)[x, y])
        {
            if (!TryNumber(t, out _))
            {
                return $"{ScriptText.Quote(t.Text)} is not a number of pixels";
            }
        }
        TryNumber(x, out var px);
        TryNumber(y, out var py);
        point = new Vector2((float)px, (float)py);
        return null;
    }

    /// <summary>
    /// Use value only when this returns true. The invariant culture makes 1.5 read the same on
    /// every machine and refuses 1,5; the finite test refuses NaN and an overflow such as 1e999,
    /// which parses to infinity.
    /// </summary>
    private static bool TryNumber(Token token, out double value)
    {
        value = 0;
        return !token.Quoted
            && double.TryParse(token.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            && double.IsFinite(value);
    }

    private static bool TryKey(Token token, out Key key)
    {
        key = Key.None;
        return !token.Quoted && KeysByName.TryGetValue(token.Text, out key);
    }

    /// <summary>A key name, or "Ctrl+" and a key name for the key pressed while Ctrl is held.</summary>
    private static bool TryChord(Token token, out Key key, out bool control)
    {
        const string Ctrl = "Ctrl+";
        // The length test leaves a bare "Ctrl+" whole, so it fails as an unknown name. The prefix
        // comes off once: ctrl+z gives Z with control set, but Ctrl+Ctrl+Z looks up "Ctrl+Z" and
        // fails.
        control = !token.Quoted && token.Text.Length > Ctrl.Length && token.Text.StartsWith(Ctrl, StringComparison.OrdinalIgnoreCase);
        var name = control ? token with { Text = token.Text[Ctrl.Length..] } : token;
        return TryKey(name, out key) && key != Key.Control;
    }

    private static Dictionary<string, Key> BuildKeyNames()
    {
        // The comparer makes key names case-insensitive, so escape and Escape find the same key.
        var names = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key is >= Key.D0 and <= Key.D9)
            {
                // Relies on D0 to D9 being consecutive: D7 is 7 past D0 and gets the name "7". The
                // name "D7" is not entered.
                names[((char)('0' + (key - Key.D0))).ToString()] = key;
            }
            else if (key != Key.None)
            {
                names[key.ToString()] = key;
            }
        }
        return names;
    }

    /// <summary>
    /// Quoted is kept because the text alone cannot tell a number, key or command from literal
    /// text.
    /// </summary>
    private readonly record struct Token(string Text, bool Quoted);

    /// <summary>
    /// On an error the tokens found so far are returned as well, so the caller must test error
    /// first.
    /// </summary>
    private static List<Token> Tokenize(string line, out string? error)
    {
        error = null;
        var tokens = new List<Token>();
        var i = 0;
        while (i < line.Length)
        {
            var c = line[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }
            if (c == '#')
            {
                break;
            }
            if (c == '"')
            {
                var text = new StringBuilder();
                var start = i;
                i++;
                var closed = false;
                while (i < line.Length)
                {
                    var q = line[i];
                    // Only \" and \\ are escapes. Any other backslash stays as written, so
                    // "shots\new.png" keeps its own.
                    if (q == '\\' && i + 1 < line.Length && line[i + 1] is '"' or '\\')
                    {
                        text.Append(line[i + 1]);
                        i += 2;
                        continue;
                    }
                    if (q == '"')
                    {
                        closed = true;
                        i++;
                        break;
                    }
                    text.Append(q);
                    i++;
                }
                if (!closed)
                {
                    // Columns count from 1. A quote cannot run on to the next line, and a final \"
                    // does not close it.
                    error = $"unterminated quote starting at column {start + 1}";
                    return tokens;
                }
                tokens.Add(new Token(text.ToString(), true));
                continue;
            }
            var wordStart = i;
            // A word also ends at # or a quote, without a space: click"Play" gives two tokens, and
            // quit#done leaves quit. The first character is none of these stops, so the word has
            // at least one character and the outer loop moves on.
            while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#' && line[i] != '"')
            {
                i++;
            }
            tokens.Add(new Token(line[wordStart..i], false));
        }
        return tokens;
    }
}
