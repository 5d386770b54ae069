using System.Runtime;
using Tumbrix.Desktop.Storage;

namespace Tumbrix.Desktop.Hosting;

/// <summary>
/// The runtime's multi-core JIT for a start that compiles as it goes: the methods a start compiles are
/// recorded in the cache folder, and from the next start on a background thread compiles them ahead of the
/// launching thread's need, while the window opens. Compiling is most of a JIT start's cost; the native
/// build compiles nothing at run time, and these calls do nothing there.
/// <para>
/// The profile kept is what a start compiled after its preparations (the art, the levels document) were
/// done: the scene, its first frame and what follows, all on the launching thread once the window is
/// open. The workers compile their preparations themselves meanwhile; kept in the profile too, they came
/// first in it, and the one background thread was still compiling them when the window opened. Until
/// the preparations are done a start records into a second file, and plays a copy of the kept profile
/// from it; a start that never gets that far leaves all it compiled there, which the next start plays
/// when there is no kept profile.
/// </para>
/// </summary>
internal static class StartupProfile
{
    private static string? s_kept;

    /// <summary>Plays the kept profile in <paramref name="cacheDir"/>, if any, and records this start's.</summary>
    public static void Start(string cacheDir)
    {
        var folder = DataFolder.At(cacheDir);
        try
        {
            Directory.CreateDirectory(folder.CacheDir);
            if (File.Exists(folder.StartupProfile))
            {
                File.Copy(folder.StartupProfile, folder.StartupProfileRecording, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A start without the profile is only slower; the folder's trouble is not the player's.
            return;
        }
        ProfileOptimization.SetProfileRoot(folder.CacheDir);
        ProfileOptimization.StartProfile(Path.GetFileName(folder.StartupProfileRecording));
        Volatile.Write(ref s_kept, Path.GetFileName(folder.StartupProfile));
    }

    /// <summary>
    /// The start's preparations are done: from here on, what it compiles is recorded into the kept profile,
    /// which the background thread goes on compiling from. The switch writes the recording so far, holding
    /// the runtime's compile lock for some 10-20 ms, so it belongs where the launching thread compiles
    /// nothing: while the window opens, or before the scene is filled.
    /// </summary>
    public static void KeepFromHere()
    {
        if (Interlocked.Exchange(ref s_kept, null) is { } kept)
        {
            ProfileOptimization.StartProfile(kept);
        }
    }
}
