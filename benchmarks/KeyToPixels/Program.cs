using System.Diagnostics;
using System.Globalization;
using KeyToPixels;

// Sends a key to the window under the pointer through XTest and times how long the screen takes to
// show a changed pixel, over many trials: before each one the screen must have stood still for a while,
// and that still picture is what a change is measured against. Keys are given in turns (Right,Left rolls
// a block there and back). Prints one "latency:" line with the median and the spread.
var keys = new[] { "Right", "Left" };
var trials = 60;
var stillMs = 300;
var timeoutMs = 1000;
var startTimeoutMs = 20000;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--keys":
            keys = args[++i].Split(',');
            break;
        case "--trials":
            trials = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--still-ms":
            stillMs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--timeout-ms":
            timeoutMs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        default:
            Console.Error.WriteLine("usage: KeyToPixels [--keys K1,K2,...] [--trials N] [--still-ms MS] [--timeout-ms MS]");
            return 2;
    }
}

using var screen = ScreenReader.Open();
if (screen is null)
{
    Console.Error.WriteLine("KeyToPixels: no X display with the XTest and MIT-SHM extensions");
    return 1;
}
var keyCodes = keys.Select(screen.KeyCode).ToArray();
if (Array.IndexOf(keyCodes, 0) is >= 0 and var unknown)
{
    Console.Error.WriteLine($"KeyToPixels: no key {keys[unknown]} on this display");
    return 2;
}

var latencies = new List<double>();
var polls = 0L;
var polling = TimeSpan.Zero;
var missed = 0;
if (!screen.WaitStill(stillMs, startTimeoutMs))
{
    Console.Error.WriteLine("KeyToPixels: the screen never stood still");
    return 1;
}
for (var t = 0; t < trials; t++)
{
    if (!screen.WaitStill(stillMs, startTimeoutMs))
    {
        Console.Error.WriteLine("KeyToPixels: the screen did not stand still between trials");
        return 1;
    }
    screen.KeepReference();
    var sent = Stopwatch.GetTimestamp();
    screen.Tap(keyCodes[t % keyCodes.Length]);
    var changed = false;
    while (Stopwatch.GetElapsedTime(sent).TotalMilliseconds < timeoutMs)
    {
        var before = Stopwatch.GetTimestamp();
        changed = screen.DiffersFromReference();
        polling += Stopwatch.GetElapsedTime(before);
        polls++;
        if (changed)
        {
            latencies.Add(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
            break;
        }
    }
    missed += changed ? 0 : 1;
}
if (latencies.Count == 0)
{
    Console.Error.WriteLine("KeyToPixels: no key changed the picture");
    return 1;
}
latencies.Sort();
double At(double q) => latencies[Math.Clamp((int)Math.Ceiling(q * latencies.Count) - 1, 0, latencies.Count - 1)];
Console.WriteLine(FormattableString.Invariant(
    $"latency: p50_ms={At(0.5):F1} p10_ms={At(0.1):F1} p90_ms={At(0.9):F1} mean_ms={latencies.Average():F1} poll_ms={polling.TotalMilliseconds / Math.Max(1, polls):F2} trials={latencies.Count} missed={missed}"));
return 0;
