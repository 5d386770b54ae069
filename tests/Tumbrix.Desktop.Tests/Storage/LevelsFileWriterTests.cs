/*
 * Exercises the writer of the levels document on real files, and the run settings that decide
 * whether such a writer exists. The writing tests prepare the target path as an old file, a
 * folder, a symbolic link or a path with leftovers beside it, call Write once, and then inspect
 * both the content and the names left in the folder. The last test goes through
 * SceneSetup.Settings instead and writes no levels itself.
 */
using System.Diagnostics;
using Tumbrix.Desktop.Hosting;
using Tumbrix.Desktop.Storage;
using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Desktop.Tests.Storage;

/// <summary>The dev run's levels file: written whole or not at all, and read by later dev runs only.</summary>
public sealed class LevelsFileWriterTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void AWriteReplacesTheFileWithTheWholeDocumentAndLeavesNoTemporaryFile()
    {
        var path = _dir.File("levels.xml");
        File.WriteAllText(path, "old");
        var document = new SaveData();
        document.AddLevel(new LevelSaveData("7", 3, true, 9, 5, 4, 20) { Platforms = [new PlatformSaveData("spawn", new GridPosition(-1, 2), ["A"])] });

        new LevelsFileWriter(path).Write(document);

        Assert.Equal(LevelsDocument.Write(document), File.ReadAllText(path));
        Assert.Equal(["levels.xml"], Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void AWriteThatFailsLeavesTheOldFileAndNoTemporaryFile()
    {
        // A folder where the file should be: the temporary file is written, the replacing fails.
        var path = _dir.File("levels.xml");
        Directory.CreateDirectory(path);
        // The file inside makes the folder non-empty, so it cannot be removed as an empty one, and
        // it shows afterwards that the failed write left the content alone.
        File.WriteAllText(Path.Combine(path, "keep"), "kept");

        var e = Record.Exception(() => new LevelsFileWriter(path).Write(new SaveData()));

        // The exception type for replacing a folder depends on the platform, so either one counts.
        // A write that fails silently leaves e null and fails here.
        Assert.True(e is IOException or UnauthorizedAccessException, e?.ToString());
        Assert.Equal("kept", File.ReadAllText(Path.Combine(path, "keep")));
        Assert.Empty(Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public void ASymbolicLinkIsFollowedSoTheDesignersOwnFileIsReplacedAndTheLinkStays()
    {
        var real = _dir.File("work/mine.xml");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, "old");
        var link = _dir.File("levels.xml");
        File.CreateSymbolicLink(link, real);
        var document = new SaveData();
        document.AddLevel(new LevelSaveData("4"));

        new LevelsFileWriter(link).Write(document);

        Assert.Equal(LevelsDocument.Write(document), File.ReadAllText(real));
        // Replacing the link itself would leave an ordinary file here, for which LinkTarget is
        // null.
        Assert.Equal(real, new FileInfo(link).LinkTarget);
        Assert.Equal(["mine.xml"], Directory.GetFiles(Path.GetDirectoryName(real)!).Select(Path.GetFileName));
    }

    [Fact]
    public void ASaveRemovesTheTemporaryFilesOfSavesThatDiedAndKeepsThoseOfLiveOnes()
    {
        var path = _dir.File("levels.xml");
        // The command "true" ends at once, which gives a process id that did exist but has no
        // running process behind it.
        using var dead = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        dead.WaitForExit();
        var ofTheDead = _dir.File($".levels.xml.{dead.Id}.tmp");
        // The first process of the system lives as long as the system does.
        var ofALiveSave = _dir.File(".levels.xml.1.tmp");
        // It carries the dead process id too, but belongs to another target file, so the clean-up
        // has to match the file name as well as the id.
        var ofAnotherFile = _dir.File($".other.xml.{dead.Id}.tmp");
        foreach (var leftover in (ReadOnlySpan<string>)[ofTheDead, ofALiveSave, ofAnotherFile])
        {
            File.WriteAllText(leftover, "<SaveData>");
        }

        new LevelsFileWriter(path).Write(new SaveData());

        Assert.False(File.Exists(ofTheDead));
        Assert.True(File.Exists(ofALiveSave));
        Assert.True(File.Exists(ofAnotherFile));
    }

    [Theory]
    [InlineData(false, null, false, null, null)]
    [InlineData(false, null, true, null, null)]
    [InlineData(false, "mine.xml", true, "mine.xml", null)]
    [InlineData(true, null, false, null, "data/levels.xml")]
    [InlineData(true, null, true, "data/levels.xml", "data/levels.xml")]
    [InlineData(true, "mine.xml", true, "mine.xml", "mine.xml")]
    public void OnlyADevRunSavesAndReadsTheDataFoldersLevels(bool dev, string? levelsOption, bool savedExists, string? reads, string? writes)
    {
        var data = _dir.File("data");
        Directory.CreateDirectory(data);
        if (savedExists)
        {
            File.WriteAllText(Path.Combine(data, "levels.xml"), "<SaveData />");
        }
        // With dev on, no option and no saved file, reads is null while writes is data/levels.xml:
        // the first save creates the file. With mine.xml given, a dev run both reads and writes
        // it, and any other run only reads it.
        var options = new RunOptions { Dev = dev, DataDir = data, LevelsFile = levelsOption is null ? null : _dir.File(levelsOption) };

        var settings = SceneSetup.Settings(options);

        Assert.Equal(dev, settings.DevTools);
        Assert.Equal(reads is null ? null : _dir.File(reads), settings.LevelsFile);
        // Without a dev run there is no writer at all, so the null-conditional access gives the
        // expected null.
        Assert.Equal(writes is null ? null : _dir.File(writes), settings.LevelsWriter?.Target);
    }
}
