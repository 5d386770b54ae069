using System.Runtime;
using Tumbrix.Desktop.Cli;

namespace Tumbrix.Desktop.Hosting;

/// <summary>
/// The runtime's multi-core JIT for a start that compiles as it goes: the methods a start compiles are
/// recorded in the data folder, and from the next start on a background thread compiles them ahead of the
/// main thread's need, much of it while the window opens. Compiling is most of a JIT start's cost; the
/// native build compiles nothing at run time, and these calls do nothing there.
/// </summary>
internal static class StartupProfile
{
    public static void Start(string dataDir)
    {
        var folder = DataFolder.At(dataDir);
        try
        {
            Directory.CreateDirectory(folder.Root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Opening the data folder says what is wrong with it; a start without the profile is only slower.
            return;
        }
        ProfileOptimization.SetProfileRoot(folder.Root);
        ProfileOptimization.StartProfile(Path.GetFileName(folder.StartupProfile));
    }
}
