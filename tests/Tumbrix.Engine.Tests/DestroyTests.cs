/*
 * Checks when destroyed objects and components leave the scene and which callbacks they receive on
 * the way. Probe components, added through the fixture's Add, write lines such as "a.OnDestroy" to
 * a shared journal, while a manual clock steps whole frames, so order and timing can both be
 * compared exactly. Destroy without a delay takes effect inside the call; with a delay, even one
 * of 0, the object lives on until the destroy step that closes a frame.
 */
using Tumbrix.Engine.Tests.Support;

namespace Tumbrix.Engine.Tests;

public class DestroyTests : ProbeFixture
{
    [Fact]
    public void DestroyAtOnceTakesTheTreeOutWithOneOnDestroyEach()
    {
        var root = _scene.CreateObject("root");
        var child = _scene.CreateObject("child", root);
        var a = Add(root, "root");
        var b = Add(child, "child");
        // Lets the probes wake, start and update first, so that clearing the journal leaves just
        // what the destruction writes.
        _clock.Step(_scene);
        _journal.Clear();

        _scene.Destroy(root);
        _scene.Destroy(root);
        _scene.Destroy(child);
        _clock.Step(_scene);

        // Children go before their parent, and the two further Destroy calls on dead objects add
        // nothing.
        Assert.Equal(["child.OnDisable", "child.OnDestroy", "root.OnDisable", "root.OnDestroy"], _journal);
        Assert.False(root.Exists);
        Assert.False(child.Exists);
        Assert.False(a.Exists);
        Assert.False(b.Exists);
        Assert.DoesNotContain(root, _scene.Roots);
        Assert.Null(_scene.FindObjectOfType<Probe>());
    }

    [Fact]
    public void DestroyingAComponentLeavesItsObject()
    {
        var o = _scene.CreateObject("o");
        var a = Add(o, "a");
        _scene.Destroy(a);
        Assert.False(a.Exists);
        Assert.True(o.Exists);
        Assert.Null(o.GetComponent<Probe>());
    }

    [Theory]
    [InlineData(0.5, 30)]    // 0.5 s at 60 Hz: gone in the 30th frame
    [InlineData(3.0, 180)]
    [InlineData(0.0, 1)]     // a delay of nothing still waits for the frame's destroy step
    public void DestroyAfterADelayHappensAtTheTimedDestroyStepOfTheFirstFrameAtOrPastIt(double delay, int frame)
    {
        var o = _scene.CreateObject("o");
        var p = Add(o, "o");
        _scene.Destroy(o, (float)delay);

        // With a delay of 0 this steps no frames at all, so the check that follows shows that the
        // object outlives the Destroy call itself.
        _clock.Step(_scene, frame - 1);
        Assert.True(o.Exists);
        var updatesBefore = p.Updates;

        _clock.Step(_scene);
        Assert.False(o.Exists);
        // It still got its Update in the frame it died: destroys come last in a frame.
        Assert.Equal(updatesBefore + 1, p.Updates);
    }

    [Fact]
    public void DestroyAfterADelayWithFramesOfFiftyHertzDoesNotSlipAFrame()
    {
        // 25 frames of 0.02 s sum to a hair under 0.5 s in single precision.
        var clock = new ManualClock(0.02);
        var o = _scene.CreateObject("o");
        _scene.Destroy(o, 0.5f);
        // Twenty-four frames make 0.48 s, short of the delay. The 25th must count as due although
        // its single-precision sum falls just under 0.5.
        clock.Step(_scene, 24);
        Assert.True(o.Exists);
        clock.Step(_scene);
        Assert.False(o.Exists);
    }

    [Fact]
    public void AnObjectDestroyedInUpdateOfAnotherComponentGetsNoUpdateThatFrame()
    {
        var victim = _scene.CreateObject("victim");
        var killer = Add(_scene.CreateObject("killer"), "killer", p => p.onUpdate = _ => _scene.Destroy(victim));
        var v = Add(victim, "victim"); // created after the killer, so it would update after it

        _clock.Step(_scene, 2);

        // The killer's second update calls Destroy on a victim that is already gone, which must
        // neither fail nor write another OnDestroy line.
        Assert.Equal(2, killer.Updates);
        Assert.Equal(0, v.Updates);
        Assert.False(v.Exists);
        Assert.Single(_journal, l => l == "victim.OnDestroy");
    }

    [Fact]
    public void OnDestroyRunsOnceEvenWhenTimedAndImmediateDestroysMeet()
    {
        var o = _scene.CreateObject("o");
        Add(o, "o");
        _scene.Destroy(o, 0.1f);
        _scene.Destroy(o);
        // Runs well past 0.1 s, so the timed destroy comes due for an object that the immediate
        // one has already removed.
        _clock.Advance(_scene, 1);
        Assert.Single(_journal, l => l == "o.OnDestroy");
    }

    [Fact]
    public void AComponentThatNeverWokeGetsNoOnDestroy()
    {
        var o = _scene.CreateObject("o");
        // Switched off before the probe is added, so Awake never runs and there is nothing for
        // OnDestroy to pair with.
        o.SetActive(false);
        Add(o, "sleeper");
        _scene.Destroy(o);
        Assert.Empty(_journal);
    }

    [Fact]
    public void DestroyInsideOnDestroyOfAnotherObjectIsSafe()
    {
        var a = _scene.CreateObject("a");
        var b = _scene.CreateObject("b");
        Add(b, "b");
        Add(a, "a", p => p.onDestroy = _ => _scene.Destroy(b));
        _scene.Destroy(a, 0.1f);
        _clock.Advance(_scene, 0.2);
        Assert.False(a.Exists);
        Assert.False(b.Exists);
        // The probe writes its line before it runs the hook, so a.OnDestroy comes ahead of b's
        // lines even though b dies inside it. The filter drops the lines of normal running.
        Assert.Equal(["a.OnDisable", "a.OnDestroy", "b.OnDisable", "b.OnDestroy"], _journal.Where(l => !l.EndsWith("Update", StringComparison.Ordinal) && !l.EndsWith("Start", StringComparison.Ordinal) && !l.EndsWith("Awake", StringComparison.Ordinal) && !l.EndsWith("OnEnable", StringComparison.Ordinal)));
    }
}
