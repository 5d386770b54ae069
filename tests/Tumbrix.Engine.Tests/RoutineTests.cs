using System.Collections;
using Tumbrix.Engine.Tests.Support;

namespace Tumbrix.Engine.Tests;

public class RoutineTests
{
    private readonly Scene _scene;
    private readonly MemoryLogSink _log;
    private readonly ManualClock _clock = new();
    private readonly List<string> _journal = [];
    private readonly Probe _probe;

    public RoutineTests()
    {
        _scene = TestScenes.WithLog(out _log);
        _probe = _scene.CreateObject("o").AddComponent<Probe>(p =>
        {
            // Field initializers run before the constructor body, so the list already exists here.
            // With callbacks not recorded, the journal holds only explicit marks and tests can
            // compare it whole.
            p.journal = _journal;
            p.recordCallbacks = false;
        });
        _clock.Step(_scene); // frame 1: the probe has started
    }

    /// <summary>
    /// Builds a routine with one mark before each yield and a final "end", so n yields give n + 1
    /// marks. Nothing runs until the routine is started, as this is an iterator. Pass at least two
    /// nulls or a non-null value: a lone null literal would become the array itself, and
    /// yields.Length would throw.
    /// </summary>
    private IEnumerator Steps(params object?[] yields)
    {
        for (var i = 0; i < yields.Length; i++)
        {
            _probe.Mark("step" + i);
            yield return yields[i];
        }
        _probe.Mark("end");
    }

    [Fact]
    public void AStoppedClockHoldsAWaitWhileFramesAndUnscaledTimeGoOn()
    {
        _probe.StartRoutine(Steps(new WaitForSeconds(0.5f)));
        _scene.Time.TimeScale = 0f;
        _clock.Advance(_scene, 2.0);

        // "p.end" would be here had the wait counted unscaled time, since 2 s passed against a
        // wait of 0.5 s.
        Assert.Equal(["p.step0@1"], _journal);
        Assert.Equal(0f, _scene.Time.DeltaTime);
        Assert.Equal(1f / 60f, _scene.Time.UnscaledDeltaTime);
        // The extra sixtieth is the constructor's frame.
        Assert.Equal(2.0 + 1.0 / 60.0, _scene.Time.UnscaledNow, 6);

        // No scaled time passed during the stop, so the whole 0.5 s is still to come. The stopped
        // stretch took frames 2 to 121 (120 frames), and 30 more end the wait in frame 151.
        _scene.Time.TimeScale = 1f;
        _clock.Advance(_scene, 0.5);
        Assert.Equal("p.end@151", _journal[^1]);
    }

    [Fact]
    public void TheFirstStepRunsInsideStartRoutineAndYieldNullResumesNextFrame()
    {
        _probe.StartRoutine(Steps(null, null));
        Assert.Equal(["p.step0@1"], _journal);
        _clock.Step(_scene, 3);
        Assert.Equal(["p.step0@1", "p.step1@2", "p.end@3"], _journal);
    }

    [Theory]
    [InlineData(1.0 / 60, 0.5f, 30)]
    [InlineData(0.02, 0.5f, 25)]     // 25 frames of 0.02 s: short of 0.5 s by float rounding, still on time
    [InlineData(0.1, 0.25f, 3)]      // 0.3 s is the first frame at or past 0.25 s
    [InlineData(1.0 / 60, 0f, 1)]    // waiting no time still waits for the next frame
    public void WaitForSecondsResumesAtTheFirstFrameAtOrPastTheTarget(double step, float wait, int framesLater)
    {
        // A separate clock sets the frame length for each case, while the scene keeps its own
        // frame count, already at 1. Results are therefore taken relative to startFrame.
        var clock = new ManualClock(step);
        var startFrame = _scene.Time.FrameCount;
        // Stays -1 until the body gets past its wait, which tells "not resumed yet" from any real
        // frame number.
        var resumedAt = -1L;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(wait);
            resumedAt = _scene.Time.FrameCount;
        }
        _probe.StartRoutine(Body());
        // Stops one frame short, so the test catches an early resume as well as a late one. For
        // steps of 0.1 s and a wait of 0.25 s, two frames reach 0.2 s and the routine must still
        // wait; the third reaches 0.3 s and resumes it in frame 1 + 3 = 4.
        clock.Step(_scene, framesLater - 1);
        Assert.Equal(-1, resumedAt);
        clock.Step(_scene);
        Assert.Equal(startFrame + framesLater, resumedAt);
    }

    [Fact]
    public void ANestedRoutineRunsToItsEndBeforeTheOuterGoesOn()
    {
        IEnumerator Inner()
        {
            _probe.Mark("inner0");
            yield return null;
            _probe.Mark("inner1");
        }
        IEnumerator Outer()
        {
            _probe.Mark("outer0");
            // Yields a bare enumerator, not a started routine. Its first step still runs at once,
            // which is why inner0 is marked in frame 1 along with outer0.
            yield return Inner();
            _probe.Mark("outer1");
        }
        _probe.StartRoutine(Outer());
        _clock.Step(_scene, 2);
        // The inner routine's end and the outer's next step share a frame: no frame is lost between them.
        Assert.Equal(["p.outer0@1", "p.inner0@1", "p.inner1@2", "p.outer1@2"], _journal);
    }

    [Fact]
    public void YieldingARunningRoutineWaitsForItsEnd()
    {
        // Started on its own, so it advances whether or not anything waits for it. The waiter goes
        // on in the frame where it ends, 3, not one later.
        var inner = _probe.StartRoutine(Steps(null, null));
        IEnumerator Waiter()
        {
            yield return inner;
            _probe.Mark("after");
        }
        _probe.StartRoutine(Waiter());
        _clock.Step(_scene, 4);
        Assert.Equal(["p.step0@1", "p.step1@2", "p.end@3", "p.after@3"], _journal);
    }

    [Fact]
    public void StartedByNameAndStoppedByName()
    {
        var r = _probe.StartRoutine(nameof(Probe.Ticker));
        Assert.Equal(nameof(Probe.Ticker), r.Name);
        _clock.Step(_scene, 2);
        _probe.StopRoutine(nameof(Probe.Ticker));
        _clock.Step(_scene, 2);
        Assert.Equal(["p.tick@1", "p.tick@2", "p.tick@3"], _journal);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void StopByNameLeavesRoutinesStartedByHandleAndByOtherNames()
    {
        var byName = _probe.StartRoutine(nameof(Probe.Ticker));
        // Passes the enumerator rather than a name, so stopping by name must not match it even
        // though the same method made it.
        var byHandle = _probe.StartRoutine(_probe.Ticker());
        var other = _probe.StartRoutine(nameof(Probe.WaitHalf));
        _probe.StopRoutine(nameof(Probe.Ticker));
        Assert.False(byName.IsRunning);
        Assert.True(byHandle.IsRunning);
        Assert.True(other.IsRunning);
    }

    [Theory]
    [InlineData("NoSuchMethod")]
    [InlineData(nameof(Probe.Mark))] // takes a parameter
    [InlineData("ToString")]         // does not return a routine
    public void StartingByANameThatIsNoRoutineMethodFails(string name) =>
        Assert.Throws<ArgumentException>(() => _probe.StartRoutine(name));

    [Theory]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    [InlineData("destroy component")]
    public void RoutinesStopWhenTheirObjectGoesInactiveOrIsDestroyed(string how)
    {
        var parent = _scene.CreateObject("parent");
        var o = _scene.CreateObject("child", parent);
        var p = o.AddComponent<Probe>(x => { x.journal = _journal; x.label = "c"; });
        var r = p.StartRoutine(p.Ticker());
        switch (how)
        {
            case "deactivate": o.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": _scene.Destroy(o); break;
            default: _scene.Destroy(p); break;
        }
        _clock.Step(_scene, 2);
        Assert.False(r.IsRunning);
        // The one tick comes from the first step, run inside StartRoutine in frame 1. The filter
        // is needed because this probe does not turn recordCallbacks off, so the journal may hold
        // other lines.
        Assert.Equal(["c.tick@1"], _journal.Where(l => l.StartsWith("c.tick", StringComparison.Ordinal)));
    }

    [Fact]
    public void DisablingTheComponentAloneKeepsItsRoutinesButDeactivatingItsObjectThenStopsThem()
    {
        var r = _probe.StartRoutine(_probe.Ticker());
        _probe.Enabled = false;
        _clock.Step(_scene);
        Assert.True(r.IsRunning);
        _probe.SceneObject.SetActive(false);
        // Checked without stepping the clock: deactivation stops the routine at once, even on a
        // component that is already disabled.
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void ARoutineStartedOnAnInactiveObjectDoesNotRun()
    {
        _probe.SceneObject.SetActive(false);
        var r = _probe.StartRoutine(_probe.Ticker());
        Assert.False(r.IsRunning);
        Assert.DoesNotContain(_journal, l => l.Contains("tick", StringComparison.Ordinal));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("not started", StringComparison.Ordinal));
    }

    [Fact]
    public void ARoutineStartedInUpdateThatYieldsNullResumesInTheNextFrameNotTheSame()
    {
        _scene.CreateObject("host").AddComponent<Probe>(p =>
        {
            p.journal = _journal;
            p.label = "h";
            p.onUpdate = self =>
            {
                // Starts the routine only in the first Update, which falls in frame 2 because the
                // host is created after frame 1. A resume within the same frame would show up as a
                // second h.tick@2.
                if (self.Updates == 1)
                {
                    self.StartRoutine(self.Ticker());
                }
            };
        });
        _clock.Step(_scene, 3);
        Assert.Equal(["h.tick@2", "h.tick@3", "h.tick@4"], _journal.Where(l => l.StartsWith("h.tick", StringComparison.Ordinal)));
    }

    [Fact]
    public void ARoutineThatDestroysItsOwnObjectInItsLastStepEndsQuietly()
    {
        IEnumerator SelfDestroying()
        {
            yield return null;
            // The object goes away while its routine is still executing; the step then returns
            // normally, and the engine must finish it without a warning.
            _scene.Destroy(_probe.SceneObject);
        }
        var r = _probe.StartRoutine(SelfDestroying());
        _clock.Step(_scene, 2);
        Assert.False(r.IsRunning);
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void ARoutineThatStopsItselfByNameInItsLastStepEndsQuietly()
    {
        var component = _scene.CreateObject("s").AddComponent<SelfStopper>();
        component.StartRoutine(nameof(SelfStopper.Run));
        _clock.Step(_scene, 3);
        // Step 1 runs inside StartRoutine and step 2 in the next frame, where Run stops itself.
        // The remaining two frames must not raise the count.
        Assert.Equal(2, component.steps);
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData(0)] // throws in the first step, inside StartRoutine
    [InlineData(2)] // throws in a later step
    public void AThrowingStepIsLoggedWithItsStackAndEndsTheRoutine(int throwAtStep)
    {
        var steps = 0;
        IEnumerator Body()
        {
            while (true)
            {
                // The increment happens before the throw, so the failing step is counted too: with
                // throwAtStep 2 the steps see 0, 1 and 2, and the count ends at 3. Any resume
                // after the throw would push it higher.
                if (steps++ == throwAtStep)
                {
                    throw new InvalidOperationException("boom");
                }
                yield return null;
            }
        }
        var r = _probe.StartRoutine(Body());
        _clock.Step(_scene, 5);
        Assert.False(r.IsRunning);
        Assert.Equal(throwAtStep + 1, steps);
        // Single also proves that the failure is reported once, not again in the later frames.
        var warning = Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("boom", warning.Message, StringComparison.Ordinal);
        Assert.Contains(" at ", warning.Message, StringComparison.Ordinal); // the stack trace
    }

    private sealed class SelfStopper : Component
    {
        public int steps;

        public IEnumerator Run()
        {
            while (true)
            {
                steps++;
                if (steps == 2)
                {
                    // Stops the routine from inside its own running step, so control comes back
                    // here and the yield break still executes.
                    StopRoutine(nameof(Run));
                    yield break;
                }
                yield return null;
            }
        }
    }
}
