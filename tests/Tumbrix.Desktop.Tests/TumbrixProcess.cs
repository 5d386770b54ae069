/*
 * Starts a built program through the dotnet host and collects its exit code and both output
 * streams. The StartInfo methods prepare the call, which Run carries out or a caller adapts for
 * itself. Run waits at most 60 seconds, then kills the process with its children and throws.
 */
using System.Diagnostics;

namespace Tumbrix.Desktop.Tests;

/// <summary>Runs the built program (copied next to the tests) as a child process.</summary>
internal static class TumbrixProcess
{
    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    public static ProcessStartInfo StartInfo(params string[] args) => StartInfoOf("tumbrix.dll", args);

    /// <summary>The sample scenes' program (the sample board, the widget gallery), run as the game is.</summary>
    public static ProcessStartInfo SampleScenesStartInfo(params string[] args) => StartInfoOf("sample-scenes.dll", args);

    private static ProcessStartInfo StartInfoOf(string program, string[] args)
    {
        // The .NET SDK sets this variable to the dotnet executable in use; without it the one
        // found on PATH is taken.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var info = new ProcessStartInfo(string.IsNullOrEmpty(dotnet) ? "dotnet" : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        // A windowed run must not find the developer's display by accident.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        return info;
    }

    public static Result Run(params string[] args) => Run(StartInfo(args));

    public static Result Run(ProcessStartInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        // The first argument is the program's path, which the timeout message leaves out.
        var args = info.ArgumentList.Skip(1);
        using var process = Process.Start(info)!;
        // A child that reads its input meets the end at once instead of waiting.
        process.StandardInput.Close();
        // Both streams are read while the child runs; a full pipe nobody empties would block it
        // until the timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"tumbrix {string.Join(' ', args)} did not end within 60 s");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }
}
