using System.Diagnostics;

namespace Tumbrix.Desktop.Tests.Window;

/// <summary>Runs the real program in a window: on the display there is, or on a virtual one from xvfb-run.</summary>
internal static class WindowRun
{
    /// <summary>The command that puts the program on a display: none needed when there is one, else xvfb-run.</summary>
    public static string[]? Launcher()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // Empty means that no wrapper is needed, whereas null means that no display can be
            // had.
            return [];
        }
        var xvfbRun = (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "xvfb-run"))
            .FirstOrDefault(File.Exists);
        return xvfbRun is null ? null : [xvfbRun, "-a", "-s", "-screen 0 1280x720x24"];
    }

    public static (int ExitCode, string Log) Run(string[] launcher, params string[] args) => RunProgram("tumbrix.dll", launcher, args);

    /// <summary>Runs the sample scenes' program (the sample board) in a window, as <see cref="Run"/> runs the game.</summary>
    public static (int ExitCode, string Log) RunSampleScenes(string[] launcher, params string[] args) => RunProgram("sample-scenes.dll", launcher, args);

    private static (int ExitCode, string Log) RunProgram(string program, string[] launcher, string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var command = new List<string>(launcher) { string.IsNullOrEmpty(dotnet) ? "dotnet" : dotnet, Path.Combine(AppContext.BaseDirectory, program) };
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
