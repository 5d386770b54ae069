/*
 * Tests the desktop entry at two levels: the text that DesktopEntry builds for a program path, and
 * the files that the real install and uninstall commands write and remove. The commands run as
 * child processes whose XDG data home points into a temporary folder, so the user's own menu is
 * left alone. Neighbouring files are put there first to show that uninstall removes nothing but
 * its own. Where the system has a validator for desktop entries, the text goes through that too.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Tumbrix.Desktop.Install;

namespace Tumbrix.Desktop.Tests.Install;

/// <summary>The desktop entry's text, and <c>tumbrix desktop install</c> and <c>uninstall</c> on a temporary XDG data home.</summary>
public sealed class DesktopInstallTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Two rounds of escaping meet in the Exec line. Inside the quotes a backslash goes before each
    /// quote, backtick, dollar sign and backslash, and then each backslash is doubled for the
    /// file's string format. So $ becomes two backslashes and $, and a single backslash becomes
    /// four. A percent sign would start a field code and is doubled instead.
    /// </summary>
    [Theory]
    [InlineData("/opt/tumbrix/tumbrix", "\"/opt/tumbrix/tumbrix\"")]
    [InlineData("/home/a b/games/tumbrix", "\"/home/a b/games/tumbrix\"")]
    [InlineData("/home/me/100%/tumbrix", "\"/home/me/100%%/tumbrix\"")]
    [InlineData("/home/$USER/`x`/tumbrix", "\"/home/\\\\$USER/\\\\`x\\\\`/tumbrix\"")]
    [InlineData("/odd\"name\\dir/tumbrix", "\"/odd\\\\\"name\\\\\\\\dir/tumbrix\"")]
    public void TheEntryLaunchesTheProgramAsOneQuotedArgument(string program, string exec)
    {
        var lines = DesktopEntry.Text(program).Split('\n');

        // The group header must be the first line; the keys after it may stand in any order.
        Assert.Equal("[Desktop Entry]", lines[0]);
        Assert.Contains("Exec=" + exec, lines);
        Assert.Contains("Type=Application", lines);
        Assert.Contains("Name=Tumbrix", lines);
        Assert.Contains("Icon=tumbrix", lines);
        Assert.Contains("Terminal=false", lines);
        Assert.Contains("Categories=Game;LogicGame;", lines);
        AssertValid(DesktopEntry.Text(program));
    }

    [Fact]
    public void InstallWritesTheEntryAndA256PixelIconAndUninstallRemovesExactlyThose()
    {
        var home = _dir.File("data-home");
        // The neighbours lie in the same two folders as the installed files, so a removal of whole
        // folders would be noticed.
        var neighbour = Path.Combine(home, "applications", "other.desktop");
        var neighbourIcon = Path.Combine(home, "icons", "hicolor", "256x256", "apps", "other.png");
        Directory.CreateDirectory(Path.GetDirectoryName(neighbourIcon)!);
        Directory.CreateDirectory(Path.GetDirectoryName(neighbour)!);
        File.WriteAllText(neighbour, "[Desktop Entry]\n");
        File.WriteAllText(neighbourIcon, "not ours");
        var entry = Path.Combine(home, "applications", "tumbrix.desktop");
        var icon = Path.Combine(home, "icons", "hicolor", "256x256", "apps", "tumbrix.png");

        var install = Run(home, "desktop", "install");

        Assert.True(install.ExitCode == 0, install.Error);
        // The tests start the program through the dotnet host, so the entry names the program beside it.
        var program = Path.Combine(AppContext.BaseDirectory, "tumbrix");
        Assert.Equal(DesktopEntry.Text(program), File.ReadAllText(entry));
        Assert.Equal((256, 256), PngSize(icon));
        Assert.Contains($"installed {entry} (runs {program})", install.Output, StringComparison.Ordinal);

        var uninstall = Run(home, "desktop", "uninstall");

        Assert.True(uninstall.ExitCode == 0, uninstall.Error);
        Assert.False(File.Exists(entry));
        Assert.False(File.Exists(icon));
        Assert.True(File.Exists(neighbour));
        Assert.True(File.Exists(neighbourIcon));
        // The whole output is compared: the entry is removed first, then the icon, and nothing
        // else is reported.
        Assert.Equal($"removed {entry}\nremoved {icon}\n", uninstall.Output.ReplaceLineEndings("\n"));

        // Uninstalling twice is not an error: the second run finds nothing, says so and still ends
        // with 0.
        var again = Run(home, "desktop", "uninstall");
        Assert.Equal(0, again.ExitCode);
        Assert.Contains("nothing to remove", again.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs the program with its own data home; the variable is set for the child process alone.
    /// </summary>
    private static TumbrixProcess.Result Run(string dataHome, params string[] args)
    {
        var info = TumbrixProcess.StartInfo(args);
        info.Environment["XDG_DATA_HOME"] = dataHome;
        return TumbrixProcess.Run(info);
    }

    /// <summary>
    /// Reads the size straight from the PNG header: 8 bytes of signature, then the first chunk's
    /// length and type with 4 bytes each, so the width starts at byte 16 and the height at byte 20.
    /// Both are big-endian, and 256 is stored as 00 00 01 00.
    /// </summary>
    private static (int Width, int Height) PngSize(string file)
    {
        var bytes = File.ReadAllBytes(file);
        Assert.True(bytes.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "not a PNG file");
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }

    /// <summary>Runs desktop-file-validate on the entry where the tool is installed.</summary>
    private void AssertValid(string entryText)
    {
        var validator = new[] { "/usr/bin/desktop-file-validate", "/usr/local/bin/desktop-file-validate" }.FirstOrDefault(File.Exists);
        // Without the tool the check passes silently, so the entry is validated only on machines
        // that have it.
        if (validator is null)
        {
            return;
        }
        var file = _dir.File("tumbrix.desktop");
        File.WriteAllText(file, entryText);
        var info = new ProcessStartInfo(validator, [file]) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        // Any output counts as a failure, so a mere warning with exit code 0 fails too.
        Assert.True(process.ExitCode == 0 && output.Length == 0, output);
    }
}
