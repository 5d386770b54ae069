/*
 * Builds two independent commands that turn a named level into a share code and a code back into a
 * level. Each method only declares the arguments and attaches an action, which runs when the
 * command is invoked. The action's return value is the exit code: 0 once the result is on the
 * output writer, 1 on failure, so output stays free of error text.
 */
using System.CommandLine;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Desktop.Cli;

/// <summary>
/// Share codes for outside tools: <c>levels code NAME [FILE]</c> prints a level's code,
/// <c>levels decode CODE</c> prints the level a code stands for as a levels document of one level.
/// </summary>
internal static class CodeCommands
{
    public static Command Code(Func<FileInfo?, TextWriter, SaveData?> read)
    {
        var name = new Argument<string>("NAME") { Description = "The level's name" };
        // Zero or one value: when FILE is left out, read receives null and picks the document
        // itself.
        var file = new Argument<FileInfo?>("FILE") { Description = "A levels document (default: the shipped one)", Arity = ArgumentArity.ZeroOrOne };
        var command = new Command("code", "Print a level's share code (TBX1-...)") { name, file };
        command.SetAction(result =>
        {
            var error = result.InvocationConfiguration.Error;
            // No message is written here on null; read was handed the error writer for that.
            if (read(result.GetValue(file), error) is not { } data)
            {
                return 1;
            }
            var levelName = result.GetValue(name)!;
            if (data.GetLevel(levelName) is not { } level)
            {
                error.WriteLine($"tumbrix levels code: no level is named \"{levelName}\"");
                return 1;
            }
            // A null code is reported as a level too large to fit LevelCode.MaxLength.
            if (LevelCode.Encode(level) is not { } code)
            {
                error.WriteLine($"tumbrix levels code: level {levelName} is too large for a code of at most {LevelCode.MaxLength} characters");
                return 1;
            }
            result.InvocationConfiguration.Output.WriteLine(code);
            return 0;
        });
        return command;
    }

    public static Command Decode()
    {
        var text = new Argument<string>("CODE") { Description = "A share code, TBX1-..." };
        var command = new Command("decode", "Print the level a share code stands for as a levels document") { text };
        command.SetAction(result =>
        {
            var (level, problem) = LevelCode.Decode(result.GetValue(text));
            // A null level marks failure, and problem then holds the reason to print.
            if (level is null)
            {
                result.InvocationConfiguration.Error.WriteLine($"tumbrix levels decode: {problem}");
                return 1;
            }
            // LevelsDocument.Write takes a whole SaveData, so the level is wrapped in a new one.
            var data = new SaveData();
            data.AddLevel(level);
            result.InvocationConfiguration.Output.WriteLine(LevelsDocument.Write(data));
            return 0;
        });
        return command;
    }
}
