using Tumbrix.Desktop.Logging;
using Tumbrix.Desktop.Storage;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Hosting;

/// <summary>The data folder in use: its log file attached to a log, and its progress store open.</summary>
internal sealed class HostSession : IDisposable
{
    private readonly Log _log;
    private readonly DataFolderLock? _gameLock;

    private HostSession(DataFolder folder, HostLogSink sink, ProgressStore store, Log log, DataFolderLock? gameLock)
    {
        Folder = folder;
        Sink = sink;
        Store = store;
        _log = log;
        _gameLock = gameLock;
    }

    public DataFolder Folder { get; }

    public HostLogSink Sink { get; }

    /// <summary>The progress store; when it cannot be written it says so and keeps the run's progress (see <see cref="ProgressStore"/>).</summary>
    public ProgressStore Store { get; }

    /// <summary>
    /// Prepares the data folder, adds its log to <paramref name="log"/> and opens the store. On failure
    /// writes one line naming the folder or file and the reason to <paramref name="error"/>. The log's
    /// information lines go to <paramref name="error"/> only when <paramref name="verbose"/>. A game run
    /// (<paramref name="game"/>) takes the folder's lock too, and fails while another game holds it; the
    /// designer and maintenance commands run beside a game.
    /// </summary>
    public static bool TryOpen(DataFolder folder, bool verbose, TextWriter error, Log log, out HostSession session, bool game = false)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(error);
        ArgumentNullException.ThrowIfNull(log);
        session = null!;
        if (!DataFolder.TryPrepare(folder, out var problem))
        {
            error.WriteLine(problem);
            return false;
        }
        DataFolderLock? gameLock = null;
        if (game && (gameLock = DataFolderLock.TryTake(folder.Root, out var held)) is null)
        {
            error.WriteLine(held);
            return false;
        }
        HostLogSink sink;
        try
        {
            sink = new HostLogSink(error, folder.LogFile, verbose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"cannot use the data folder {folder.Root}: cannot write the log {folder.LogFile}: {e.Message}");
            gameLock?.Dispose();
            return false;
        }
        log.AddSink(sink);
        try
        {
            session = new HostSession(folder, sink, ProgressStore.Open(folder.ProgressDb, log), log, gameLock);
            return true;
        }
        catch
        {
            log.RemoveSink(sink);
            sink.Dispose();
            gameLock?.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        Store.Dispose();
        _log.RemoveSink(Sink);
        Sink.Dispose();
        _gameLock?.Dispose();
    }
}
