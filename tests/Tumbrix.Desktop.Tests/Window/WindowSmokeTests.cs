using System.Diagnostics;

namespace Tumbrix.Desktop.Tests.Window;

/// <summary>
/// The real program, in a real window (the display there is, or a virtual one from xvfb-run), draws
/// the sample board and saves its last frame; the picture must show a scene, not a blank window.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void TheWindowDrawsTheSampleBoardIntoTheScreenshot()
    {
        var launcher = Launcher();
        Skip.If(launcher is null, "no display and no xvfb-run: there is nowhere to open a window");
        var shot = _dir.File("shot.png");

        var (exitCode, log) = Run(launcher!, "--sample-tiles", "30", "--frames", "60", "--screenshot", shot, "--data-dir", _dir.File("data"));

        Assert.True(exitCode == 0, log);
        Assert.True(File.Exists(shot), $"no screenshot written\n{log}");
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < image.Height; y += 8)
        {
            for (var x = 0; x < image.Width; x += 8)
            {
                colours.Add(image.Pixel(x, y));
            }
        }
        Assert.True(colours.Count > 100, $"only {colours.Count} distinct colours: the frame looks blank");

        // The board sits in the middle of the frame; the corners show only the sky behind it.
        var centre = image.Pixel(image.Width / 2, image.Height / 2);
        var corners = new[] { image.Pixel(4, 4), image.Pixel(image.Width - 5, 4), image.Pixel(4, image.Height - 5), image.Pixel(image.Width - 5, image.Height - 5) };
        foreach (var corner in corners)
        {
            Assert.True(Distance(centre, corner) > 40, $"centre {centre} looks like the corner {corner}");
        }
        // The sky is a gradient: darker and bluer at the top than at the bottom.
        var (top, bottom) = (corners[0], corners[2]);
        Assert.True(top.Item3 > top.Item1 && bottom.Item1 > top.Item1, $"top {top}, bottom {bottom}");
    }

    private static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>The command that puts the program on a display: none needed when there is one, else xvfb-run.</summary>
    private static string[]? Launcher()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return [];
        }
        var xvfbRun = (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "xvfb-run"))
            .FirstOrDefault(File.Exists);
        return xvfbRun is null ? null : [xvfbRun, "-a", "-s", "-screen 0 1280x720x24"];
    }

    private static (int ExitCode, string Log) Run(string[] launcher, params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var command = new List<string>(launcher) { string.IsNullOrEmpty(dotnet) ? "dotnet" : dotnet, Path.Combine(AppContext.BaseDirectory, "tumbrix.dll") };
        command.AddRange(args);
        var info = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in command.Skip(1))
        {
            info.ArgumentList.Add(arg);
        }
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"tumbrix {string.Join(' ', args)} did not end within 120 s");
        }
        return (process.ExitCode, $"exit {process.ExitCode}\nstdout:\n{output.Result}\nstderr:\n{error.Result}");
    }
}
