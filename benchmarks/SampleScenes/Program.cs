using System.Globalization;
using Tumbrix.Desktop.Cli;
using Tumbrix.Desktop.Hosting;
using Tumbrix.Engine;
using Tumbrix.Game;

namespace Tumbrix.SampleScenes;

/// <summary>
/// <c>sample-scenes --sample-tiles N [game options]</c> draws a square board of about N lit tiles;
/// <c>sample-scenes --gallery [game options]</c> shows every widget. The rest of the command line is the
/// game's (<c>--frames</c>, <c>--screenshot</c>, <c>--shadows</c>, <c>--data-dir</c>...).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var rest = new List<string>(args);
        Func<RunOptions, Action<Scene>>? prepare = null;
        var gallery = rest.IndexOf("--gallery");
        if (gallery >= 0)
        {
            rest.RemoveAt(gallery);
            prepare = _ => WidgetGallery.Build;
        }
        var tiles = rest.IndexOf("--sample-tiles");
        if (tiles >= 0 && tiles + 1 < rest.Count &&
            int.TryParse(rest[tiles + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var count))
        {
            rest.RemoveRange(tiles, 2);
            prepare = options => scene =>
            {
                SampleScene.Build(scene, count);
                scene.CreateObject("Shadows Setting").AddComponent<ShadowsSetting>(s => s.runChoice = options.Shadows);
            };
        }
        if (prepare is null)
        {
            Console.Error.WriteLine("sample-scenes: give --sample-tiles N (a whole number of 0 or more) or --gallery");
            return 1;
        }
        using var quit = QuitSignals.Install();
        return TumbrixCli.Run([.. rest], SceneSetup.ProgramHosts with { PrepareScene = prepare }, Console.Out, Console.Error, quit);
    }
}
