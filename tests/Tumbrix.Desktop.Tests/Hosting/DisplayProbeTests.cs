using Tumbrix.Desktop.Hosting;

namespace Tumbrix.Desktop.Tests.Hosting;

public sealed class DisplayProbeTests
{
    [Theory]
    [InlineData(":0", true, null)]
    [InlineData(":0", false, "cannot open display :0; use --headless")]
    [InlineData("stale-host:10.0", false, "cannot open display stale-host:10.0; use --headless")]
    [InlineData("", false, null)]     // no X display named: nothing to ask (Wayland, or none at all)
    [InlineData(null, false, null)]
    public void OnlyADisplayThatIsNamedAndDoesNotOpenIsAProblem(string? display, bool opens, string? problem)
    {
        var asked = new List<string>();
        var found = XDisplayProbe.Problem(name => name == "DISPLAY" ? display : null, name =>
        {
            asked.Add(name);
            return opens;
        });

        // On other systems than Linux every row expects null and no attempt to open.
        Assert.Equal(OperatingSystem.IsLinux() ? problem : null, found);
        // The list holds each name tried, so a named display must be tried exactly once.
        Assert.Equal(string.IsNullOrEmpty(display) || !OperatingSystem.IsLinux() ? [] : [display], asked);
    }
}
