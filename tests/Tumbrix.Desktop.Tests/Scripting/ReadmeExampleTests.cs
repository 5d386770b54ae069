/*
 * Takes the script and the shell command out of the README's Scripts section, saves the script in
 * a temporary folder and starts the program there with the command's arguments. Block cuts out the
 * fenced text, and RepositoryRoot finds the README.
 */
using System.Runtime.CompilerServices;

namespace Tumbrix.Desktop.Tests.Scripting;

/// <summary>The README's script example, run as the README writes it, so the page and the program agree.</summary>
public sealed class ReadmeExampleTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void TheReadmesScriptExampleRunsAsWrittenOnAFreshDataFolderAndAgain()
    {
        // Line endings are made uniform because the searches below look for "\n", which a checkout
        // with "\r\n" would not match.
        var readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md")).ReplaceLineEndings("\n");
        var scripts = readme[readme.IndexOf("\n## Scripts\n", StringComparison.Ordinal)..];
        // The bare fence also matches the closing fence of another block, so the script has to be
        // the section's first block, ahead of the shell command.
        var script = Block(scripts, "```\n");
        var command = Block(scripts, "```sh\n").Trim();
        const string Run = "dotnet run --project src/Tumbrix.Desktop -- ";
        Assert.StartsWith(Run, command, StringComparison.Ordinal);
        File.WriteAllText(_dir.File("play.txt"), script);
        // The data folder the README names, moved into this test's own folder.
        var args = command[Run.Length..].Split(' ').Select(arg => arg == "/tmp/t" ? _dir.File("t") : arg).ToArray();
        Assert.Contains("play.txt", args);

        // The second run meets the data folder the first one left behind, and must succeed without
        // warnings too.
        foreach (var run in new[] { "fresh", "again" })
        {
            var info = TumbrixProcess.StartInfo(args);
            info.WorkingDirectory = _dir.Path;
            var result = TumbrixProcess.Run(info);

            Assert.True(result.ExitCode == 0, $"{run}: {result.Error}");
            Assert.DoesNotContain("warning", result.Error, StringComparison.Ordinal);
        }
    }

    /// <summary>The text of the first block that opens with <paramref name="fence"/>.</summary>
    private static string Block(string text, string fence)
    {
        var start = text.IndexOf(fence, StringComparison.Ordinal);
        Assert.True(start >= 0, $"no {fence.Trim()} block");
        start += fence.Length;
        return text[start..text.IndexOf("```\n", start, StringComparison.Ordinal)];
    }

    /// <summary>
    /// The compiler fills in the path of the calling source file, so the search starts in the
    /// source tree and not in the output folder.
    /// </summary>
    internal static string RepositoryRoot([CallerFilePath] string here = "")
    {
        var dir = Path.GetDirectoryName(here);
        while (dir != null && !File.Exists(Path.Combine(dir, "Tumbrix.slnx")))
        {
            dir = Path.GetDirectoryName(dir);
        }
        return dir ?? throw new DirectoryNotFoundException("the tests are not in the repository");
    }
}
