using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Desktop.Storage;

/// <summary>
/// Writes a levels document to a file all at once: the text goes to a temporary file in the same folder,
/// is flushed to the disk, and then replaces the file, and the folder is flushed too, so a crash, a power
/// loss or a full disk leaves the old document or the new one whole. A path that is a symbolic link is
/// followed: the designer's own file, wherever it lies, is the one replaced, and the link stays.
/// </summary>
internal sealed partial class LevelsFileWriter(string path) : ILevelsWriter
{
    public string Target { get; } = Path.GetFullPath(path);

    public void Write(SaveData document)
    {
        ArgumentNullException.ThrowIfNull(document);
        var file = FinalTarget(Target);
        var folder = Path.GetDirectoryName(file)!;
        Directory.CreateDirectory(folder);
        RemoveStaleTemporaries(folder, Path.GetFileName(file));
        var temporary = TemporaryName(folder, Path.GetFileName(file), Environment.ProcessId);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(false).GetBytes(LevelsDocument.Write(document));
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, file, overwrite: true);
            // The rename is only durable once the folder's own entry is on the disk.
            FlushFolder(folder);
        }
        finally
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
    }

    private static string TemporaryName(string folder, string fileName, int processId) =>
        Path.Combine(folder, $".{fileName}.{processId.ToString(CultureInfo.InvariantCulture)}.tmp");

    /// <summary>Where the path's symbolic links lead in the end (the path itself when it is none); a link that loops is an error.</summary>
    private static string FinalTarget(string target)
    {
        var entry = new FileInfo(target);
        if (entry.LinkTarget is null)
        {
            return target;
        }
        try
        {
            return entry.ResolveLinkTarget(returnFinalTarget: true)!.FullName;
        }
        catch (IOException e)
        {
            throw new IOException($"{target} is a symbolic link that leads round in a loop", e);
        }
    }

    /// <summary>Temporary files of saves that died before their rename (a killed editor leaves its own behind).</summary>
    private static void RemoveStaleTemporaries(string folder, string fileName)
    {
        var prefix = $".{fileName}.";
        foreach (var leftover in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
        {
            var pid = Path.GetFileName(leftover)[prefix.Length..^".tmp".Length];
            if (int.TryParse(pid, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id != Environment.ProcessId && !IsRunning(id))
            {
                try
                {
                    File.Delete(leftover);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Left for the next save; this one goes on.
                }
            }
        }
    }

    private static bool IsRunning(int processId)
    {
        try
        {
            using var process = Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return; // a rename there is flushed with the file
        }
        var descriptor = Open(folder, 0);
        if (descriptor < 0)
        {
            throw new IOException($"cannot open the folder {folder} to flush it: error {Marshal.GetLastPInvokeError()}");
        }
        try
        {
            if (Fsync(descriptor) != 0)
            {
                throw new IOException($"cannot flush the folder {folder}: error {Marshal.GetLastPInvokeError()}");
            }
        }
        finally
        {
            _ = Close(descriptor);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int descriptor);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int descriptor);
}
