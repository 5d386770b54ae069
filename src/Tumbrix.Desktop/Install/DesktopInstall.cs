using Tumbrix.Desktop.Raylib;
using Tumbrix.Game;

namespace Tumbrix.Desktop.Install;

/// <summary>
/// Puts the game in the desktop's menus and software centres for this user, under the XDG data home: the
/// entry in <c>applications/</c>, the icon in every size of the hicolor theme, and the AppStream metainfo in
/// <c>metainfo/</c>. Uninstalling removes exactly those files.
/// </summary>
internal sealed class DesktopInstall(string dataHome)
{
    /// <summary>The sizes the hicolor theme is asked for most, from a panel's 16 px to a store page's 512 px.</summary>
    public static IReadOnlyList<int> IconSizes { get; } = [16, 32, 48, 64, 128, 256, 512];

    public string EntryFile { get; } = Path.Combine(dataHome, "applications", DesktopEntry.FileName);

    public IReadOnlyList<string> IconFiles { get; } = [.. IconSizes.Select(size => IconFile(dataHome, size))];

    public string MetainfoFile { get; } = Path.Combine(dataHome, "metainfo", Metainfo.FileName);

    /// <summary>Every file an install writes, the entry last.</summary>
    public IEnumerable<string> Files => [.. IconFiles, MetainfoFile, EntryFile];

    public static string IconFile(string dataHome, int size) =>
        Path.Combine(dataHome, "icons", "hicolor", $"{size}x{size}", "apps", DesktopEntry.IconName + ".png");

    /// <summary>Writes the icons and the metainfo, then the entry that launches <paramref name="programPath"/>; an earlier install is replaced.</summary>
    public void Install(string programPath)
    {
        for (var i = 0; i < IconSizes.Count; i++)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(IconFiles[i])!);
            if (!IconImage.WritePng(IconSprites.AppIcon(IconSizes[i]), IconFiles[i]))
            {
                throw new IOException($"could not write {IconFiles[i]}");
            }
        }
        Directory.CreateDirectory(Path.GetDirectoryName(MetainfoFile)!);
        File.WriteAllText(MetainfoFile, Metainfo.Text());
        Directory.CreateDirectory(Path.GetDirectoryName(EntryFile)!);
        File.WriteAllText(EntryFile, DesktopEntry.Text(programPath));
    }

    /// <summary>Removes the entry, the icons and the metainfo; returns those that were there.</summary>
    public IReadOnlyList<string> Uninstall()
    {
        var removed = new List<string>();
        foreach (var file in Files.Reverse())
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
