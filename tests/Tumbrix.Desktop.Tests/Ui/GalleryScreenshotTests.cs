/*
 * Runs the sample scenes program in its gallery mode under xvfb-run and examines the screenshot it
 * saves. The image must have the expected size, enough different colours not to be blank, and the
 * right colours at two fixed points on buttons. These points depend on the gallery's layout, so
 * moving the widgets means moving them too. Without xvfb-run on PATH the test is skipped.
 */
using System.Diagnostics;
using Tumbrix.Engine.Ui;
using static Raylib_cs.Raylib;

namespace Tumbrix.Desktop.Tests.Ui;

/// <summary>The real program shows the widget gallery in a window on a virtual display and saves a frame of it.</summary>
public sealed class GalleryScreenshotTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void TheGalleryScreenshotShowsTheWidgetsWhereTheyWereLaidOut()
    {
        Skip.IfNot(HasXvfb(), "xvfb-run is not installed, so there is no display to open the window on");
        var shot = _dir.File("gallery.png");

        var (exitCode, log) = RunUnderXvfb("--gallery", "--frames", "30", "--screenshot", shot, "--data-dir", _dir.File("data"));

        Assert.True(exitCode == 0, log);
        Assert.True(File.Exists(shot), log);
        var image = LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var distinct = new HashSet<(byte, byte, byte)>();
            // Every seventh pixel in both directions gives 183 x 103 = 18849 samples, enough to
            // tell a drawn frame from a blank one without reading each pixel.
            for (var y = 0; y < image.Height; y += 7)
            {
                for (var x = 0; x < image.Width; x += 7)
                {
                    var c = GetImageColor(image, x, y);
                    distinct.Add((c.R, c.G, c.B));
                }
            }
            Assert.True(distinct.Count > 200, $"only {distinct.Count} colours: the frame looks blank");

            // The "Play" button's face, beside its caption, in the primary colour.
            AssertNear(UiTheme.Primary, GetImageColor(image, 70, 160));
            // The disabled "Locked" button is greyer than the primary colour it was made with.
            var locked = GetImageColor(image, 300, 160);
            // Grey has red and blue close together. The theme's channels run from 0 to 1, hence
            // the 255, and the gap must be under half of the primary colour's.
            Assert.True(Math.Abs(locked.B - locked.R) < (UiTheme.Primary.b - UiTheme.Primary.r) * 255f / 2f, $"locked button {locked}");
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private static void AssertNear(Engine.Color expected, Raylib_cs.Color actual)
    {
        // Each channel may be off by 12 of 255.
        var tolerance = 12;
        Assert.True(
            Math.Abs(actual.R - expected.r * 255f) <= tolerance && Math.Abs(actual.G - expected.g * 255f) <= tolerance && Math.Abs(actual.B - expected.b * 255f) <= tolerance,
            $"expected about {expected}, found {actual}");
    }

    private static bool HasXvfb() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "xvfb-run")));

    private static (int ExitCode, string Log) RunUnderXvfb(params string[] args)
    {
        // Only the file name and arguments are taken over from this start info; xvfb-run sets
        // DISPLAY for the program it starts.
        var program = TumbrixProcess.SampleScenesStartInfo(args);
        var info = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The option -a picks a free display number and -s passes the screen size to the server.
        // The program and its own arguments must come after these options.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", program.FileName })
        {
            info.ArgumentList.Add(a);
        }
        foreach (var a in program.ArgumentList)
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // The time covers the virtual display's start as well as the 30 frames. Killing the whole
        // tree also reaches the program that xvfb-run started.
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the gallery did not end within 90 s");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
