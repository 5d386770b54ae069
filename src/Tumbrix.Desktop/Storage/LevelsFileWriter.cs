using System.Text;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Desktop.Storage;

/// <summary>
/// Writes a levels document to a file all at once: the text goes to a temporary file in the same folder,
/// is flushed to the disk, and then replaces the file, so a crash or a full disk leaves the old document whole.
/// </summary>
internal sealed class LevelsFileWriter(string path) : ILevelsWriter
{
    public string Target { get; } = Path.GetFullPath(path);

    public void Write(SaveData document)
    {
        ArgumentNullException.ThrowIfNull(document);
        var folder = Path.GetDirectoryName(Target)!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, $".{Path.GetFileName(Target)}.{Environment.ProcessId}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(false).GetBytes(LevelsDocument.Write(document));
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, Target, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
    }
}
