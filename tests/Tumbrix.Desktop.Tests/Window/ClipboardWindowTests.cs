using Tumbrix.Game;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Desktop.Tests.Window;

/// <summary>
/// A level's code goes through the window's clipboard and back: the level manager's "Copy code" puts it
/// there, "Play a code" takes it from there and plays it, and the played level is kept in shared.xml.
/// </summary>
public sealed class ClipboardWindowTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void ACopiedCodeIsPastedAndPlayedThroughTheWindowsClipboard()
    {
        var launcher = WindowRun.Launcher();
        Skip.If(launcher is null, "no display and no xvfb-run: there is nowhere to open a window");
        var data = _dir.File("data");
        var script = _dir.File("script.txt");
        File.WriteAllLines(script,
        [
            "click \"Copy code\"",
            // The tutorial, then what the level's tiles do.
            "click \"OK\"",
            "click \"OK\"",
            "key Escape",
            "click \"Levels\"",
            "key Escape",
            "click \"Play a code\"",
            "click \"Paste\"",
            "click \"Play\"",
            "wait 0.5",
            "quit",
        ]);

        var (exitCode, log) = WindowRun.Run(launcher!, "--dev", "--level", "12", "--data-dir", data, "--script", script, "--verbose");

        Assert.True(exitCode == 0, log);
        var kept = Assert.Single(LevelsDocument.Read(File.ReadAllText(Path.Combine(data, "shared.xml")))!.Levels);
        var shipped = ShippedLevels.Read().GetLevel("12")!;
        Assert.Equal(SharedLevels.NameOf(shipped), kept.Name);
        Assert.Equal(shipped.Platforms.Select(p => (p.PlatformName, p.Position)), kept.Platforms.Select(p => (p.PlatformName, p.Position)));
    }
}
