namespace Tumbrix.Desktop.Storage;

/// <summary>
/// Keeps a growing file to a bound by moving it aside: <c>tumbrix.log</c> becomes <c>tumbrix.1.log</c>, the
/// one before that <c>tumbrix.2.log</c>, and so on up to the number kept; the oldest is dropped.
/// </summary>
internal static class FileRotation
{
    /// <summary>The <paramref name="number"/>th old copy of <paramref name="path"/>: "logs/tumbrix.2.log".</summary>
    public static string Numbered(string path, int number)
    {
        ArgumentNullException.ThrowIfNull(path);
        var name = Path.GetFileNameWithoutExtension(path);
        return Path.Combine(Path.GetDirectoryName(path) ?? "", $"{name}.{number}{Path.GetExtension(path)}");
    }

    /// <summary>True when a file of <paramref name="length"/> bytes can take <paramref name="adding"/> more without passing <paramref name="limit"/>; an empty file takes anything.</summary>
    public static bool Fits(long length, long adding, long limit) => length == 0 || length + adding <= limit;

    /// <summary>Moves <paramref name="path"/> to its first old copy, shifting the old copies up and dropping the one past <paramref name="keep"/>.</summary>
    /// <exception cref="IOException">A file could not be moved; those moved before it stay moved.</exception>
    /// <exception cref="UnauthorizedAccessException">A file could not be moved; those moved before it stay moved.</exception>
    public static void Rotate(string path, int keep)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(keep, 1);
        for (var number = keep - 1; number >= 1; number--)
        {
            var older = Numbered(path, number);
            if (File.Exists(older))
            {
                File.Move(older, Numbered(path, number + 1), overwrite: true);
            }
        }
        File.Move(path, Numbered(path, 1), overwrite: true);
    }
}
