using System.Text;

namespace Tumbrix.Desktop.Install;

/// <summary>The desktop entry that puts the game in the desktop's menus, launching <c>tumbrix</c> at a given path.</summary>
internal static class DesktopEntry
{
    public const string IconName = "tumbrix";

    public const string FileName = "tumbrix.desktop";

    public static string Text(string programPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(programPath);
        return $"""
            [Desktop Entry]
            Type=Application
            Version=1.4
            Name=Tumbrix
            GenericName=Puzzle Game
            Comment=Roll the block across the board and stand it on the exit
            Exec={ExecValue(programPath)}
            TryExec={Escape(programPath)}
            Icon={IconName}
            Terminal=false
            StartupWMClass=Tumbrix
            Categories=Game;LogicGame;
            Keywords=puzzle;block;roll;

            """.ReplaceLineEndings("\n");
    }

    /// <summary>
    /// The program as the Exec key's one quoted argument: inside the quotes a backslash, double quote,
    /// backquote and dollar sign take a backslash, a percent sign is doubled, and the value as a whole
    /// escapes its backslashes once more as every string value of the entry does.
    /// </summary>
    private static string ExecValue(string programPath)
    {
        var quoted = new StringBuilder("\"");
        foreach (var c in programPath)
        {
            if (c is '"' or '`' or '$' or '\\')
            {
                quoted.Append('\\');
            }
            quoted.Append(c == '%' ? "%%" : c.ToString());
        }
        return Escape(quoted.Append('"').ToString());
    }

    /// <summary>A string value of the entry: backslashes doubled; a line break, tab or carriage return as its escape.</summary>
    private static string Escape(string value) => value
        .Replace("\\", @"\\", StringComparison.Ordinal)
        .Replace("\n", @"\n", StringComparison.Ordinal)
        .Replace("\t", @"\t", StringComparison.Ordinal)
        .Replace("\r", @"\r", StringComparison.Ordinal);
}
