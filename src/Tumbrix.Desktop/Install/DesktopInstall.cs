using Tumbrix.Desktop.Raylib;
using Tumbrix.Game;

namespace Tumbrix.Desktop.Install;

/// <summary>
/// Puts the game in the desktop's menus for this user, under the XDG data home: the entry in
/// <c>applications/</c> and the 256 px icon in the hicolor theme. Uninstalling removes exactly those two files.
/// </summary>
internal sealed class DesktopInstall(string dataHome)
{
    public const int IconSize = 256;

    public string EntryFile { get; } = Path.Combine(dataHome, "applications", "tumbrix.desktop");

    public string IconFile { get; } = Path.Combine(dataHome, "icons", "hicolor", $"{IconSize}x{IconSize}", "apps", DesktopEntry.IconName + ".png");

    /// <summary>Writes the icon, then the entry that launches <paramref name="programPath"/>; an earlier install is replaced.</summary>
    public void Install(string programPath)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(IconFile)!);
        if (!IconImage.WritePng(IconSprites.AppIcon(IconSize), IconFile))
        {
            throw new IOException($"could not write {IconFile}");
        }
        Directory.CreateDirectory(Path.GetDirectoryName(EntryFile)!);
        File.WriteAllText(EntryFile, DesktopEntry.Text(programPath));
    }

    /// <summary>Removes the entry and the icon; returns those that were there.</summary>
    public IReadOnlyList<string> Uninstall()
    {
        var removed = new List<string>();
        foreach (var file in new[] { EntryFile, IconFile })
        {
            if (File.Exists(file))
            {
                File.Delete(file);
                removed.Add(file);
            }
        }
        return removed;
    }

    /// <summary>
    /// The program to launch: the running executable, or the apphost beside the game when the run goes
    /// through the dotnet host (a JIT build started as <c>dotnet tumbrix.dll</c>).
    /// </summary>
    public static string RunningProgram()
    {
        var process = Environment.ProcessPath ?? throw new InvalidOperationException("the running program has no path");
        return Path.GetFileNameWithoutExtension(process) == "dotnet"
            ? Path.Combine(AppContext.BaseDirectory, "tumbrix")
            : process;
    }
}
