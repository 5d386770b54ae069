/*
 * Checks the desktop entry and the metainfo both as text and as files that the real program
 * installs and removes. The text tests call DesktopEntry.Text and Metainfo.Text directly, and two
 * of them hand the result to an outside validator if Tool finds one on the PATH. The install test
 * starts the program as a child process through Run, with its data home inside the test's
 * temporary folder, and compares files and printed lines with what the same text methods return.
 * xUnit makes a new instance for each test case, so no two cases share a folder.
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
    /// The expected text passes two layers of escaping, one for the quoted argument and one for the
    /// entry's string value. A dollar sign thus ends up behind two backslashes in the file, and a
    /// single backslash becomes four. A percent sign is doubled because Exec treats a lone one as
    /// the start of a field code.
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

        Assert.Equal("[Desktop Entry]", lines[0]);
        Assert.Contains("Exec=" + exec, lines);
        Assert.Contains("Type=Application", lines);
        Assert.Contains("Name=Tumbrix", lines);
        Assert.Contains("Icon=tumbrix", lines);
        Assert.Contains("Terminal=false", lines);
        Assert.Contains("Categories=Game;LogicGame;", lines);
        // The window's WM_CLASS, so the desktop groups the running game under this entry.
        Assert.Contains("StartupWMClass=Tumbrix", lines);
    }

    [SkippableFact]
    public void TheEntryIsValidForDesktopFileValidate()
    {
        var validator = Tool("desktop-file-validate");
        Skip.If(validator is null, "desktop-file-validate is not installed (Debian: apt-get install desktop-file-utils)");
        var file = _dir.File("tumbrix.desktop");
        File.WriteAllText(file, DesktopEntry.Text("/home/a b/100%/tumbrix"));

        var (code, output) = RunTool(validator, file);

        // Anything printed fails the test too, even with exit code 0, and the output serves as the
        // failure message.
        Assert.True(code == 0 && output.Length == 0, output);
    }

    [SkippableFact]
    public void TheMetainfoIsValidForAppstreamcli()
    {
        var validator = Tool("appstreamcli");
        Skip.If(validator is null, "appstreamcli is not installed (Debian: apt-get install appstream)");
        var file = _dir.File(Metainfo.FileName);
        File.WriteAllText(file, Metainfo.Text());

        var (code, output) = RunTool(validator, "validate", "--no-net", file);

        // The newline put in front lets the search for a line starting with "W:" match the very
        // first line as well.
        Assert.True(code == 0, output);
        // Only the pedantic note that an id with capitals is unusual (the id is ours to keep) may remain.
        Assert.DoesNotContain("\nW:", "\n" + output, StringComparison.Ordinal);
        Assert.DoesNotContain("\nI:", "\n" + output, StringComparison.Ordinal);
    }

    [Fact]
    public void TheMetainfoDescribesThisVersionAndItsLaunchable()
    {
        // The version comes from running the program itself, so the release in the metainfo has to
        // keep step with what the program reports.
        var version = TumbrixProcess.Run("--version");
        var metainfo = System.Xml.Linq.XDocument.Parse(Metainfo.Text()).Root!;

        Assert.Equal(Metainfo.Id, metainfo.Element("id")!.Value);
        Assert.Equal("Tumbrix", metainfo.Element("name")!.Value);
        Assert.NotEmpty(metainfo.Element("summary")!.Value);
        Assert.NotEmpty(metainfo.Element("description")!.Elements("p"));
        Assert.EndsWith("docs/screenshot.png", metainfo.Descendants("image").Single().Value, StringComparison.Ordinal);
        // The software centre's caption says what the README says the same picture shows.
        var readme = File.ReadAllText(Path.Combine(Scripting.ReadmeExampleTests.RepositoryRoot(), "README.md"));
        // Group 1 is the picture's alternative text in the README, which the caption below must
        // equal word for word.
        var picture = System.Text.RegularExpressions.Regex.Match(readme, @"!\[([^\]]+)\]\(docs/screenshot\.png\)");
        Assert.True(picture.Success, "the README shows docs/screenshot.png");
        Assert.Equal(picture.Groups[1].Value, metainfo.Descendants("caption").Single().Value);
        Assert.NotNull(metainfo.Element("content_rating"));
        Assert.Equal(DesktopEntry.FileName, metainfo.Element("launchable")!.Value);
        var release = metainfo.Element("releases")!.Element("release")!;
        Assert.Equal(version.Output.Trim(), release.Attribute("version")!.Value);
        Assert.Matches(@"^\d{4}-\d\d-\d\d$", release.Attribute("date")!.Value);
    }

    [Fact]
    public void InstallWritesTheEntryTheIconInEverySizeAndTheMetainfoAndUninstallRemovesExactlyThose()
    {
        var home = _dir.File("data-home");
        // These three files lie in folders the install also writes to, so an uninstall that
        // cleared whole folders would be caught.
        var neighbour = Path.Combine(home, "applications", "other.desktop");
        var neighbourIcon = Path.Combine(home, "icons", "hicolor", "256x256", "apps", "other.png");
        var neighbourMetainfo = Path.Combine(home, "metainfo", "org.example.Other.metainfo.xml");
        foreach (var file in new[] { neighbour, neighbourIcon, neighbourMetainfo })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, "not ours");
        }
        var entry = Path.Combine(home, "applications", "tumbrix.desktop");
        // The order matters: the lines printed by install are expected from the smallest icon to
        // the largest, and those of uninstall the other way round.
        int[] sizes = [16, 32, 48, 64, 128, 256, 512];
        var icons = sizes.Select(size => Path.Combine(home, "icons", "hicolor", $"{size}x{size}", "apps", "tumbrix.png")).ToList();
        var metainfo = Path.Combine(home, "metainfo", "io.github.tumbrix.Tumbrix.metainfo.xml");

        var install = Run(home, "desktop", "install");

        Assert.True(install.ExitCode == 0, install.Error);
        // The tests start the program through the dotnet host, so the entry names the program beside it.
        var program = Path.Combine(AppContext.BaseDirectory, "tumbrix");
        Assert.Equal(DesktopEntry.Text(program), File.ReadAllText(entry));
        Assert.Equal(sizes.Select(size => (size, size)), icons.Select(PngSize));
        Assert.Equal(Metainfo.Text(), File.ReadAllText(metainfo));
        // The entry is expected last, after the icons and the metainfo. Uninstall is expected to
        // go in exactly the reverse order, with the entry first.
        Assert.Equal([.. icons.Select(icon => $"installed {icon}"), $"installed {metainfo}", $"installed {entry} (runs {program})"],
            install.Output.ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries));

        var uninstall = Run(home, "desktop", "uninstall");

        Assert.True(uninstall.ExitCode == 0, uninstall.Error);
        Assert.All(icons.Append(entry).Append(metainfo), file => Assert.False(File.Exists(file), file));
        Assert.All(new[] { neighbour, neighbourIcon, neighbourMetainfo }, file => Assert.True(File.Exists(file), file));
        Assert.Equal([$"removed {entry}", $"removed {metainfo}", .. Enumerable.Reverse(icons).Select(icon => $"removed {icon}")],
            uninstall.Output.ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries));

        // A second uninstall finds none of the files, and that still has to count as success.
        var again = Run(home, "desktop", "uninstall");
        Assert.Equal(0, again.ExitCode);
        Assert.Contains("nothing to remove", again.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs the program with XDG_DATA_HOME set for the child process only, so the install lands in
    /// the given folder and not in the data home of whoever runs the tests.
    /// </summary>
    private static TumbrixProcess.Result Run(string dataHome, params string[] args)
    {
        var info = TumbrixProcess.StartInfo(args);
        info.Environment["XDG_DATA_HOME"] = dataHome;
        return TumbrixProcess.Run(info);
    }

    /// <summary>
    /// Reads the size from the PNG header without decoding the picture. After the 8 signature bytes
    /// come the first chunk's length and type, 4 bytes each, so the width stands at offset 16 and
    /// the height at 20, both big-endian.
    /// </summary>
    private static (int Width, int Height) PngSize(string file)
    {
        var bytes = File.ReadAllBytes(file);
        Assert.True(bytes.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "not a PNG file");
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }

    /// <summary>
    /// Gives the first file of that name in PATH order, or null if there is none. An unset PATH
    /// counts as empty and so gives null as well, which makes the callers skip.
    /// </summary>
    private static string? Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    private static (int Code, string Output) RunTool(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var process = Process.Start(info)!;
        // Standard output is read in the background while standard error is read here. Reading one
        // to its end before starting on the other could hang, with the tool blocked on a full
        // pipe.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        // Standard output comes first and standard error after it, whatever order the tool wrote
        // them in.
        return (process.ExitCode, output.Result + error);
    }
}
