/*
 * Steps a small scene by hand and compares the order in which its components were called with an
 * expected list. The components write their object's name into one shared list, _updated, through
 * the log field set while they are added. Each test first steps the scene with its objects in
 * place and clears the list, so that only the frames under test are compared. One test changes
 * objects from inside an Update; the other checks that inherited Update and OnGui methods are
 * called like a class's own.
 */
namespace Tumbrix.Engine.Tests;

/// <summary>
/// Which components a frame's Update reaches when components change state during it: creation order,
/// each live one once, later ones seen as they are when their turn comes.
/// </summary>
public class FrameWalkTests
{
    private readonly Scene _scene = new();
    private readonly ManualClock _clock = new();
    private readonly List<string> _updated = [];

    private sealed class Counter : Component
    {
        public List<string>? log;
        public Action? onUpdate;

        protected internal override void Update()
        {
            // The name is logged before the action runs, so the acting component stands in the
            // list ahead of anything its action lets through.
            log!.Add(SceneObject.Name);
            onUpdate?.Invoke();
        }
    }

    private Counter Add(string name) => _scene.CreateObject(name).AddComponent<Counter>(c => c.log = _updated);

    [Theory]
    [InlineData("hide later", "first,actor,third")]
    [InlineData("show later", "first,actor,hidden,third")]
    [InlineData("show earlier", "actor,hidden,third")]
    [InlineData("disable later", "first,actor,third")]
    [InlineData("destroy later", "first,actor,third")]
    [InlineData("create", "first,actor,hidden,third")]
    public void AChangeDuringUpdateIsSeenByWhatComesLaterInTheSameFrame(string change, string expected)
    {
        var first = Add("first");
        var actor = Add("actor");
        var hidden = Add("hidden");
        var third = Add("third");
        _clock.Step(_scene);
        hidden.SceneObject.SetActive(change is not ("hide later" or "disable later" or "destroy later" or "create"));
        // The actor shows first again only after first's turn has passed, so this frame gives
        // "actor,hidden,third" with no first in it.
        if (change == "show earlier")
        {
            first.SceneObject.SetActive(false);
        }
        // The starting states go through a frame of their own, so the next one differs only by
        // what the actor does in it.
        _clock.Step(_scene);
        _updated.Clear();

        actor.onUpdate = change switch
        {
            "hide later" => () => hidden.SceneObject.SetActive(false),
            "show later" => () => hidden.SceneObject.SetActive(true),
            "show earlier" => () => first.SceneObject.SetActive(true),
            "disable later" => () => hidden.Enabled = false,
            "destroy later" => () => _scene.Destroy(hidden.SceneObject),
            _ => () => hidden.SceneObject.SetActive(true),
        };
        if (change == "create")
        {
            // Made during the frame: it waits for the next one, while the one shown is updated in this one.
            var made = actor.onUpdate;
            // The earlier action is called through made, because actor.onUpdate now holds this
            // lambda and calling that would recurse without end. The new object would log "made",
            // and the expected "first,actor,hidden,third" has no such entry.
            actor.onUpdate = () =>
            {
                made();
                Add("made");
            };
        }
        _clock.Step(_scene);

        Assert.Equal(expected, string.Join(",", _updated));
    }

    private class Painter : Component
    {
        public List<string>? log;

        protected internal override void OnGui() => log!.Add(SceneObject.Name + ".OnGui");
    }

    // Its Update and OnGui come from the classes it derives from.
    private sealed class LatePainter : Painter
    {
    }

    /// <summary>
    /// Overrides neither method and has no log, so the walk must get past it without leaving an
    /// entry.
    /// </summary>
    private sealed class Still : Component
    {
    }

    [Fact]
    public void UpdateAndOnGuiReachEveryComponentWithOneOwnOrInheritedInCreationOrder()
    {
        _scene.CreateObject("still").AddComponent<Still>();
        Add("first");
        _scene.CreateObject("painter").AddComponent<Painter>(p => p.log = _updated);
        _scene.CreateObject("late painter").AddComponent<LatePainter>(p => p.log = _updated);
        var derived = _scene.CreateObject("derived").AddComponent<DerivedCounter>(c => c.log = _updated);
        _clock.Step(_scene);
        _updated.Clear();

        _clock.Step(_scene);
        // Disabled between the two frames, so derived is in the first frame's entries and missing
        // from the second's.
        derived.Enabled = false;
        _clock.Step(_scene);

        // All of a frame's Updates come before its OnGui calls: derived was created last, yet it
        // is logged ahead of painter.OnGui. Creation order holds within each of the two groups.
        Assert.Equal(
            "first,derived,painter.OnGui,late painter.OnGui,first,painter.OnGui,late painter.OnGui",
            string.Join(",", _updated));
    }

    private sealed class DerivedCounter : CounterBase
    {
    }

    private class CounterBase : Component
    {
        public List<string>? log;

        protected internal override void Update() => log!.Add(SceneObject.Name);
    }
}

