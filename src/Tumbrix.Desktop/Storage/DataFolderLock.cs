using System.Globalization;
using System.Text;

namespace Tumbrix.Desktop.Storage;

/// <summary>
/// One game per data folder. The lock is the kernel's lock on an open file (taken by opening it unshared),
/// so it goes with the process however that ends and a lock file left behind never stands in the way.
/// The holder's process id is written beside it for the message the next one prints: a locked file
/// cannot be read by another process.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    private readonly FileStream _held;

    private DataFolderLock(FileStream held) => _held = held;

    /// <summary>Takes the lock of the folder <paramref name="root"/>; null, with one line in <paramref name="problem"/>, when another process holds it.</summary>
    public static DataFolderLock? TryTake(string root, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(root);
        var lockFile = Path.Combine(root, "tumbrix.lock");
        var pidFile = lockFile + ".pid";
        FileStream held;
        try
        {
            held = new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            problem = $"another Tumbrix is running on this data folder ({Holder(pidFile)})";
            return null;
        }
        try
        {
            File.WriteAllText(pidFile, Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n", new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the message of a second game needs it; the lock holds without it.
        }
        problem = null;
        return new DataFolderLock(held);
    }

    public void Dispose() => _held.Dispose();

    /// <summary>EWOULDBLOCK from the lock, as the runtime reports it; any other failure to open is not a lock held.</summary>
    private static bool IsHeldElsewhere(IOException e) => e.HResult == 11 || e.HResult == unchecked((int)0x80070020);

    private static string Holder(string pidFile)
    {
        try
        {
            return int.TryParse(File.ReadAllText(pidFile).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)
                ? $"pid {pid.ToString(CultureInfo.InvariantCulture)}"
                : "pid unknown";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "pid unknown";
        }
    }
}
