/*
 * Builds the command that prints one day's puzzle. Create ties the DATE argument to an action that
 * settles the day, has DailyPuzzle make the level for it, puts that in a new SaveData and writes
 * the document to standard output. A date it cannot read goes to the error writer with exit code
 * 1, before anything is printed.
 */
using System.CommandLine;
using System.Globalization;
using Tumbrix.Game;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Desktop.Cli;

/// <summary><c>levels daily [DATE]</c>: prints the daily puzzle of a date (default today) as a levels document.</summary>
internal static class DailyCommand
{
    public static Command Create()
    {
        var date = new Argument<string?>("DATE") { Description = "The day, yyyy-mm-dd (default: today, by the local calendar)", Arity = ArgumentArity.ZeroOrOne };
        var command = new Command("daily", "Print a day's daily puzzle as a levels document") { date };
        command.SetAction(result =>
        {
            var text = result.GetValue(date);
            DateOnly day;
            // The exact pattern refuses a month written 3 instead of 03, and a day the calendar
            // lacks, such as 30 February.
            if (text is null)
            {
                day = DateOnly.FromDateTime(DateTime.Now);
            }
            else if (!DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out day))
            {
                result.InvocationConfiguration.Error.WriteLine($"tumbrix levels daily: \"{text}\" is not a date (yyyy-mm-dd)");
                return 1;
            }
            var data = new SaveData();
            data.AddLevel(new DailyPuzzle().Make(day));
            result.InvocationConfiguration.Output.WriteLine(LevelsDocument.Write(data));
            return 0;
        });
        return command;
    }
}
