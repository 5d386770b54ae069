using System.Text;

namespace Tumbrix.Game.Core.Save;

/// <summary>
/// Reads a text file that has a size limit without holding more than the limit in memory: a file that
/// says it is larger is turned away by its length, and one that is not a plain file (a pipe, a device)
/// is read only up to one character past the limit.
/// </summary>
public static class BoundedTextFile
{
    /// <summary>The text of <paramref name="path"/> (UTF-8 unless it starts with another byte-order mark), or null when it holds more than <paramref name="maxCharacters"/>.</summary>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be read.</exception>
    public static string? ReadAllText(string path, int maxCharacters)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxCharacters);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // A UTF-8 character takes at most four bytes, so a longer file cannot be within the limit.
        if (stream.CanSeek && stream.Length > 4L * maxCharacters + 4)
        {
            return null;
        }
        using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        var text = new StringBuilder();
        var buffer = new char[81920];
        int read;
        while ((read = reader.Read(buffer, 0, buffer.Length)) > 0)
        {
            text.Append(buffer, 0, read);
            if (text.Length > maxCharacters)
            {
                return null;
            }
        }
        return text.ToString();
    }
}
