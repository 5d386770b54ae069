/*
 * Inspects a finished release archive: its name, contents, file modes, checksum files and the
 * debug archive beside it. The path comes from the environment, and without one both tests are
 * skipped rather than failed. Entries lists an archive as names with modes and Text reads one file
 * out of it; each opens the archive afresh, because a tar inside gzip is read from front to back.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Security.Cryptography;

namespace Tumbrix.Desktop.Tests.Release;

/// <summary>
/// The archive <c>.ci/release-archive</c> makes, as <c>.ci/run</c> hands it over in TUMBRIX_RELEASE_ARCHIVE:
/// its name, its checksum file, what it holds, and its debug-symbols archive. Publishing the native program
/// takes minutes, so the test suite checks an archive made before it rather than making one.
/// </summary>
public sealed class ReleaseArchiveTests
{
    /// <summary>
    /// An empty variable counts as unset, so both give null and skip the tests.
    /// </summary>
    private static readonly string? Archive = Environment.GetEnvironmentVariable("TUMBRIX_RELEASE_ARCHIVE") is { Length: > 0 } path ? path : null;

    private const string NoArchive = "no release archive to check: .ci/run makes one with .ci/release-archive and names it in TUMBRIX_RELEASE_ARCHIVE";

    [SkippableFact]
    public void TheArchiveHoldsTheProgramItsLibrariesAndItsPapersInOneVersionedFolder()
    {
        Skip.If(Archive is null, NoArchive);
        // The version is asked of the program itself, so an archive made from another version
        // fails on its name. For 1.2.0 the name must be tumbrix-1.2.0-linux-x64.tar.gz.
        var version = TumbrixProcess.Run("--version").Output.Trim();
        var folder = $"tumbrix-{version}-linux-x64";
        Assert.Equal(folder + ".tar.gz", Path.GetFileName(Archive));

        var entries = Entries(Archive);

        // The whole list is compared, so an extra file fails as much as a missing one. The names
        // stand in ordinal order, capitals before small letters, and the empty name is the
        // folder's own entry.
        Assert.Equal(
            [.. new[] { "", "CHANGELOG.md", "LICENSE", "README.md", "io.github.tumbrix.Tumbrix.metainfo.xml", "libe_sqlite3.so", "libraylib.so", "tumbrix", "tumbrix.png" }
                .Select(name => $"{folder}/{name}")],
            entries.Keys.Order(StringComparer.Ordinal));
        // HasFlag asks for both bits together: the owner and everyone else must be able to run it.
        Assert.True(entries[$"{folder}/tumbrix"].HasFlag(UnixFileMode.UserExecute | UnixFileMode.OtherExecute));
        Assert.Equal(File.ReadAllText(Path.Combine(RepositoryRoot(), "LICENSE")), Text(Archive, $"{folder}/LICENSE"));
        Assert.Contains($"<release version=\"{version}\"", Text(Archive, $"{folder}/io.github.tumbrix.Tumbrix.metainfo.xml"), StringComparison.Ordinal);
    }

    [SkippableFact]
    public void EachArchiveHasAChecksumFileThatSha256sumChecks()
    {
        Skip.If(Archive is null, NoArchive);
        var debug = Archive.Replace(".tar.gz", "-debug.tar.gz", StringComparison.Ordinal);

        foreach (var file in new[] { Archive, debug })
        {
            var line = Assert.Single(File.ReadAllLines(file + ".sha256"));
            var hash = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(file)));
            // sha256sum's own form: the hash, two spaces, the file's name beside it.
            Assert.Equal($"{hash}  {Path.GetFileName(file)}", line);
        }
        Assert.Contains(Entries(debug).Keys, name => name.EndsWith("/tumbrix.dbg", StringComparison.Ordinal));
        Assert.DoesNotContain(Entries(Archive).Keys, name => name.EndsWith(".dbg", StringComparison.Ordinal) || name.EndsWith(".pdb", StringComparison.Ordinal));
    }

    private static Dictionary<string, UnixFileMode> Entries(string archive)
    {
        using var gzip = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        var entries = new Dictionary<string, UnixFileMode>();
        while (tar.GetNextEntry() is { } entry)
        {
            // Folders end in exactly one slash and files in none, whether or not the archive wrote
            // the slash itself. A name that occurs twice keeps its last mode.
            entries[entry.Name.TrimEnd('/') + (entry.EntryType == TarEntryType.Directory ? "/" : "")] = entry.Mode;
        }
        return entries;
    }

    private static string Text(string archive, string name)
    {
        using var gzip = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        while (tar.GetNextEntry() is { } entry)
        {
            if (entry.Name == name)
            {
                // The entry is read before the reader moves on, since its data comes from the same
                // forward-only stream.
                using var reader = new StreamReader(entry.DataStream!);
                return reader.ReadToEnd();
            }
        }
        throw new FileNotFoundException($"{name} is not in {archive}");
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder to the one holding the solution file;
        // GetDirectoryName gives null above the root, which ends the loop.
        for (var dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(Path.Combine(dir, "Tumbrix.slnx")))
            {
                return dir;
            }
        }
        throw new DirectoryNotFoundException("the tests run outside the repository");
    }
}
