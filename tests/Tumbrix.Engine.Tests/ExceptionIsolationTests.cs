/*
 * Makes a component throw from one of its callbacks and checks that the scene logs a warning and
 * goes on running, both for the other components and for the one that threw. TestScenes.WithLog
 * supplies a scene whose log lines can be read back, and a manual clock steps a known number of
 * frames, so updates and warnings can be counted exactly.
 */
using Tumbrix.Engine.Tests.Support;

namespace Tumbrix.Engine.Tests;

public class ExceptionIsolationTests
{
    [Theory]
    [InlineData("Awake")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("OnDestroy")]
    [InlineData("OnTriggerEnter")]
    public void AThrowingCallbackIsLoggedWithItsStackAndTheOthersGoOn(string callback)
    {
        var scene = TestScenes.WithLog(out var log);
        var clock = new ManualClock();
        var thrown = false;
        void Boom(Probe _)
        {
            // Throws just once; otherwise the Update case would log a warning in each frame and
            // the check for a single one would fail.
            if (!thrown)
            {
                thrown = true;
                throw new InvalidOperationException("boom in " + callback);
            }
        }
        var bad = scene.CreateObject("bad");
        bad.AddComponent<Collider>(c => c.isTrigger = true);
        bad.AddComponent<Probe>(p =>
        {
            p.label = "bad";
            switch (callback)
            {
                case "Awake": p.onAwake = Boom; break;
                case "Start": p.onStart = Boom; break;
                case "Update": p.onUpdate = Boom; break;
                case "OnDestroy": p.onDestroy = Boom; break;
                default: p.onTrigger = (self, _) => Boom(self); break;
            }
        });
        var good = scene.CreateObject("good").AddComponent<Probe>(p => p.label = "good");
        // Both objects stay where they were created, so this collider overlaps the trigger on the
        // bad one and sets off OnTriggerEnter.
        good.SceneObject.AddComponent<Collider>();

        clock.Step(scene, 3);
        // Needed for the OnDestroy case, which has not thrown until now.
        scene.Destroy(bad);
        clock.Step(scene);

        // Three frames before the destroy and one after it, with none lost to the exception.
        Assert.Equal(4, good.Updates);
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains($"Probe.{callback} on bad failed", warning.Message, StringComparison.Ordinal);
        Assert.Contains("boom in " + callback, warning.Message, StringComparison.Ordinal);
        // Stack trace lines begin with "at", so this shows that the trace was logged and not just
        // the message.
        Assert.Contains(" at ", warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnUpdateThatThrowsEveryFrameIsLoggedEveryFrameAndStaysScheduled()
    {
        var scene = TestScenes.WithLog(out var log);
        var p = scene.CreateObject("o").AddComponent<Probe>(x => x.onUpdate = _ => throw new InvalidOperationException());
        new ManualClock().Step(scene, 3);
        // The probe counts an update before its hook throws, so failed updates are included.
        Assert.Equal(3, p.Updates);
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }
}
