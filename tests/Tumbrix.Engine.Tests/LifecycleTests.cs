/*
 * Checks the order and number of lifecycle callbacks as components are added, enabled, disabled,
 * activated with their parents or instantiated from a template. The fixture's Add attaches a Probe
 * that writes "label.Callback" lines to the journal, and the clock steps whole frames between the
 * comparisons. Where a test is interested in a later stage, it clears the journal first.
 */
using Tumbrix.Engine.Tests.Support;

namespace Tumbrix.Engine.Tests;

public class LifecycleTests : ProbeFixture
{
    [Fact]
    public void AwakeAndOnEnableRunInsideAddComponentAndStartComesBeforeTheFirstUpdate()
    {
        var o = _scene.CreateObject("o");
        Add(o, "a");
        // No frame has been stepped yet, so both callbacks must have run inside AddComponent.
        Assert.Equal(["a.Awake", "a.OnEnable"], _journal);

        _clock.Step(_scene, 2);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Update"], _journal);
    }

    [Fact]
    public void ConfigureRunsBeforeAwake()
    {
        var seen = "";
        _scene.CreateObject("o").AddComponent<Probe>(p =>
        {
            p.label = "configured";
            // Reads the label from within Awake; if the configure callback ran afterwards, seen
            // would not be "configured".
            p.onAwake = self => seen = self.label;
        });
        Assert.Equal("configured", seen);
    }

    [Fact]
    public void StartsOfAFrameAllComeBeforeItsUpdates()
    {
        var o = _scene.CreateObject("o");
        Add(o, "a");
        Add(o, "b");
        _journal.Clear();
        _clock.Step(_scene);
        // All starts form a pass of their own: b has started before a gets its first update.
        Assert.Equal(["a.Start", "b.Start", "a.Update", "b.Update"], _journal);
    }

    /// <summary>
    /// The two cases end differently. A component made in an Update starts in the next frame, while
    /// one made in a Start joins the start step that is still running.
    /// </summary>
    [Theory]
    [InlineData("Update")]
    [InlineData("Start")]
    public void AComponentCreatedDuringAFrameStartsInTheNextFrame(string during)
    {
        var host = _scene.CreateObject("host");
        var added = false;
        void AddLate(Probe p)
        {
            // Update fires again in the second frame; without this flag another "late" component
            // would be added and its lines would spoil the second list.
            if (!added)
            {
                added = true;
                Add(p.SceneObject, "late");
            }
        }
        Add(host, "host", p =>
        {
            if (during == "Update") { p.onUpdate = AddLate; } else { p.onStart = AddLate; }
        });

        _clock.Step(_scene);
        var firstFrame = _journal.Where(l => l.StartsWith("late.", StringComparison.Ordinal)).ToList();
        // Cleared so that the second list holds the second frame alone.
        _journal.Clear();
        _clock.Step(_scene);
        var secondFrame = _journal.Where(l => l.StartsWith("late.", StringComparison.Ordinal)).ToList();

        if (during == "Update")
        {
            Assert.Equal(["late.Awake", "late.OnEnable"], firstFrame);
            Assert.Equal(["late.Start", "late.Update"], secondFrame);
        }
        else
        {
            // Made during the frame's start step: started in that same step, updated with the others.
            Assert.Equal(["late.Awake", "late.OnEnable", "late.Start", "late.Update"], firstFrame);
            Assert.Equal(["late.Update"], secondFrame);
        }
    }

    [Fact]
    public void ObjectCreatedInactiveWakesWhenItIsFirstActivated()
    {
        var o = _scene.CreateObject("o");
        o.SetActive(false);
        Add(o, "a");
        _clock.Step(_scene, 3);
        // Neither adding the component nor stepping frames wakes it while its object is inactive.
        Assert.Empty(_journal);

        o.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable"], _journal);
        _clock.Step(_scene);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update"], _journal);
    }

    [Fact]
    public void DeactivatingAnAncestorDisablesTheWholeTreeAndReactivatingEnablesItWithoutASecondAwakeOrStart()
    {
        var root = _scene.CreateObject("root");
        var mid = _scene.CreateObject("mid", root);
        var leaf = _scene.CreateObject("leaf", mid);
        Add(mid, "mid");
        Add(leaf, "leaf");
        _clock.Step(_scene);
        _journal.Clear();

        root.SetActive(false);
        // The parent comes before its child here, the reverse of the order in which a tree is
        // destroyed.
        Assert.Equal(["mid.OnDisable", "leaf.OnDisable"], _journal);
        Assert.False(leaf.ActiveInHierarchy);
        // The object's own flag is untouched by the ancestor, which is how the leaf comes back by
        // itself when the root is activated.
        Assert.True(leaf.ActiveSelf);
        _journal.Clear();
        _clock.Step(_scene);
        Assert.Empty(_journal);

        root.SetActive(true);
        _clock.Step(_scene);
        // There is no Awake or Start line, because both run once in a component's life and
        // happened before the journal was cleared.
        Assert.Equal(["mid.OnEnable", "leaf.OnEnable", "mid.Update", "leaf.Update"], _journal);
    }

    [Fact]
    public void AChildThatIsInactiveItselfStaysAsleepWhenItsParentIsActivated()
    {
        var root = _scene.CreateObject("root");
        root.SetActive(false);
        var child = _scene.CreateObject("child", root);
        child.SetActive(false);
        Add(child, "child");

        root.SetActive(true);
        // The parent's activation reaches the child, but the child's own flag is still off, so it
        // stays asleep.
        Assert.Empty(_journal);
        child.SetActive(true);
        Assert.Equal(["child.Awake", "child.OnEnable"], _journal);
    }

    [Fact]
    public void ADisabledComponentIsAwakeButGetsNoFramesUntilEnabled()
    {
        // Disabled in the configure callback, so Awake still runs but OnEnable is held back, and
        // Start waits with it.
        var p = Add(_scene.CreateObject("o"), "a", p => p.Enabled = false);
        _clock.Step(_scene, 2);
        Assert.Equal(["a.Awake"], _journal);

        p.Enabled = true;
        _clock.Step(_scene);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update"], _journal);

        p.Enabled = false;
        _clock.Step(_scene);
        // Being the last line even after another frame, it also shows that no Update followed the
        // disabling.
        Assert.Equal("a.OnDisable", _journal[^1]);
        Assert.False(p.IsActiveAndEnabled);
    }

    [Fact]
    public void AnInstantiatedTreeWakesOnlyOnceItIsBuiltAndPlaced()
    {
        var positionsAtAwake = new List<System.Numerics.Vector3>();
        var childCountsAtAwake = new List<int>();
        var template = new Template("tree", scene =>
        {
            var root = scene.CreateObject("root");
            Add(root, "root", p => p.onAwake = self =>
            {
                // Position and child count are noted inside Awake, so they show what the root
                // could see at that moment and not how it ended up.
                positionsAtAwake.Add(self.Transform.Position);
                childCountsAtAwake.Add(self.SceneObject.Children.Count);
            });
            var child = scene.CreateObject("child", root);
            Add(child, "child");
            Assert.Empty(_journal); // nothing wakes while the factory runs
            return root;
        });

        var clone = _scene.Instantiate(template, new System.Numerics.Vector3(3, 0, 4), System.Numerics.Quaternion.Identity);

        // The whole tree wakes in one go after the factory returns, and each component gets its
        // Awake and OnEnable before the next one's turn.
        Assert.Equal(["root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable"], _journal);
        // Awake sees the position passed to Instantiate, so placing comes before waking.
        Assert.Equal([new System.Numerics.Vector3(3, 0, 4)], positionsAtAwake);
        Assert.Equal([1], childCountsAtAwake);
        Assert.Equal(new System.Numerics.Vector3(3, 0, 4), clone.Transform.Position);
    }

    [Fact]
    public void AnInstantiatedTreeUnderAnInactiveParentSleepsUntilTheParentIsActivated()
    {
        var parent = _scene.CreateObject("parent");
        parent.SetActive(false);
        var template = new Template("t", scene =>
        {
            var o = scene.CreateObject("clone");
            Add(o, "clone");
            return o;
        });
        // The clone is active itself; it sleeps because of the parent it is put under.
        _scene.Instantiate(template, parent);
        Assert.Empty(_journal);
        parent.SetActive(true);
        Assert.Equal(["clone.Awake", "clone.OnEnable"], _journal);
    }

    [Fact]
    public void ApplicationPauseReachesLiveComponentsOnly()
    {
        Add(_scene.CreateObject("on"), "on");
        var off = _scene.CreateObject("off");
        Add(off, "off");
        // This probe has already woken, so the pause call skips it for being inactive now and not
        // for never having run.
        off.SetActive(false);
        _journal.Clear();

        _scene.SetApplicationPaused(true);
        Assert.Equal(["on.Pause:True"], _journal);
    }
}
