/*
 * Builds the desktop command with its install and uninstall subcommands. Each action hands a
 * callback to Run, which creates the DesktopInstall for the user's data home, calls the callback
 * with it and turns the outcome into an exit code. The callbacks do the work first and then list
 * the files they touched.
 */
using System.CommandLine;
using Tumbrix.Desktop.Install;
using Tumbrix.Desktop.Storage;

namespace Tumbrix.Desktop.Cli;

/// <summary>
/// <c>desktop install</c> puts the game in the desktop's menus with its icon, launching the program that
/// runs the command; <c>desktop uninstall</c> takes it out again.
/// </summary>
internal static class DesktopCommand
{
    public static Command Create()
    {
        var install = new Command("install", "Add Tumbrix to the desktop's menus (an entry, the icon and the AppStream metainfo under $XDG_DATA_HOME), launching this program");
        install.SetAction(result => Run(result, desktop =>
        {
            var program = DesktopInstall.RunningProgram();
            // Install finishes before the first line is printed, so a failure in it reaches Run
            // without any file having been reported as installed.
            desktop.Install(program);
            var output = result.InvocationConfiguration.Output;
            foreach (var file in desktop.Files)
            {
                output.WriteLine(file == desktop.EntryFile ? $"installed {file} (runs {program})" : $"installed {file}");
            }
        }));

        var uninstall = new Command("uninstall", "Remove the desktop entry, the icons and the metainfo that install wrote");
        uninstall.SetAction(result => Run(result, desktop =>
        {
            var removed = desktop.Uninstall();
            var output = result.InvocationConfiguration.Output;
            foreach (var file in removed)
            {
                output.WriteLine($"removed {file}");
            }
            // Finding nothing to remove is not an error: the command says so and still exits with
            // 0.
            if (removed.Count == 0)
            {
                output.WriteLine("nothing to remove: Tumbrix is not in the desktop's menus");
            }
        }));

        return new Command("desktop", "Add Tumbrix to the desktop's menus, or take it out") { Subcommands = { install, uninstall } };
    }

    /// <summary>
    /// Only file and permission errors become one line on stderr and exit code 1; other exceptions
    /// pass through to the caller.
    /// </summary>
    private static int Run(ParseResult result, Action<DesktopInstall> action)
    {
        try
        {
            action(new DesktopInstall(DataFolder.DataHome()));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            result.InvocationConfiguration.Error.WriteLine($"tumbrix desktop: {e.Message}");
            return 1;
        }
    }
}
