/*
 * Checks when overlapping colliders raise trigger entries, by stepping a scene frame by frame and
 * comparing what the probes wrote. Body builds an object with a collider and a probe that logs
 * each entry to the shared journal, with the frame number at that moment. The tests then move,
 * switch off or rescale objects between calls to the clock, since overlaps show up only when a
 * step runs. xUnit makes a new instance of the class for each case, so scene, clock and journal
 * start empty.
 */
using System.Numerics;
using Tumbrix.Engine.Tests.Support;

namespace Tumbrix.Engine.Tests;

public class TriggerTests
{
    private readonly Scene _scene = new();
    private readonly ManualClock _clock = new();
    private readonly List<string> _journal = [];

    /// <summary>
    /// An entry reads "receiver&lt;other@frame", so "grid&lt;player@2" means that grid heard of
    /// player in frame 2. The probe's own recording is off because the tests compare the whole
    /// journal, and any further line would break them.
    /// </summary>
    private SceneObject Body(string name, Vector3 position, bool trigger, string tag = "Untagged")
    {
        var o = _scene.CreateObject(name);
        o.Tag = tag;
        o.Transform.LocalPosition = position;
        o.AddComponent<Collider>(c => c.isTrigger = trigger);
        o.AddComponent<Probe>(p =>
        {
            p.journal = _journal;
            p.label = name;
            p.recordCallbacks = false;
            p.onTrigger = (self, other) => _journal.Add($"{name}<{other.SceneObject.Name}@{_scene.Time.FrameCount}");
        });
        return o;
    }

    [Fact]
    public void BothObjectsHearOfAnEntryOnceAndAgainAfterLeavingAndComingBack()
    {
        Body("grid", Vector3.Zero, trigger: true);
        var player = Body("player", new Vector3(5, 0, 0), trigger: false, tag: "Player");

        // Frame 1 runs with the two apart, frames 2 to 4 with them overlapping, frame 5 apart and
        // frame 6 overlapping again. Entries may therefore appear in frames 2 and 6 alone; one in
        // frame 3 or 4 would mean that a lasting overlap is reported again.
        _clock.Step(_scene);
        player.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        _clock.Step(_scene, 3);
        player.Transform.LocalPosition = new Vector3(5, 0, 0);
        _clock.Step(_scene);
        player.Transform.LocalPosition = Vector3.Zero;
        _clock.Step(_scene);

        Assert.Equal(["grid<player@2", "player<grid@2", "grid<player@6", "player<grid@6"], _journal);
    }

    [Fact]
    public void TwoTriggersMeetingEnterOnce()
    {
        Body("a", Vector3.Zero, trigger: true);
        Body("b", new Vector3(0.5f, 0, 0), trigger: true);
        _clock.Step(_scene, 2);
        // The second step must add nothing. Sorting the journal leaves open which of the two
        // triggers is told first.
        Assert.Equal(["a<b@1", "b<a@1"], _journal.Order());
    }

    [Theory]
    [InlineData("inactive object")]
    [InlineData("disabled collider")]
    [InlineData("two plain colliders")]
    [InlineData("faces only touch")]
    public void NoEntryWithoutATriggerOverlappingALiveCollider(string setup)
    {
        // The boxes are one unit wide: at x = 1 the player's left face and the grid's right face
        // both lie at 0.5, which does not count as overlap. At 0.2 they overlap, so in the other
        // cases only the setup keeps the entry away.
        var grid = Body("grid", Vector3.Zero, trigger: setup != "two plain colliders");
        var player = Body("player", new Vector3(setup == "faces only touch" ? 1f : 0.2f, 0, 0), trigger: false);
        switch (setup)
        {
            case "inactive object": player.SetActive(false); break;
            case "disabled collider": grid.GetComponent<Collider>()!.Enabled = false; break;
        }
        _clock.Step(_scene, 2);
        Assert.Empty(_journal);
    }

    [Fact]
    public void TheTriggerBoxFollowsTheObjectsScaleAndCentre()
    {
        var grid = Body("grid", Vector3.Zero, trigger: true);
        var box = grid.GetComponent<Collider>()!;
        box.center = new Vector3(0, 0, 2);
        grid.Transform.LocalScale = new Vector3(1, 1, 0.5f); // the box now spans z 0.75..1.25
        Body("player", new Vector3(0, 0, 1.7f), trigger: false); // spans z 1.2..2.2
        // The boxes share just z 1.2 to 1.25. With the centre offset ignored, the trigger would
        // span -0.25 to 0.25 and miss the player.
        _clock.Step(_scene);
        Assert.Contains("grid<player@1", _journal);
    }

    [Fact]
    public void AComponentThatChecksTheTagSeesOnlyThePlayer()
    {
        var entered = new List<string>();
        var grid = Body("grid", Vector3.Zero, trigger: true);
        grid.AddComponent<Probe>(p =>
        {
            p.recordCallbacks = false;
            p.onTrigger = (_, other) =>
            {
                if (other.CompareTag("Player"))
                {
                    entered.Add(other.SceneObject.Name);
                }
            };
        });
        // Both objects overlap the grid, so its handler runs for each of them. The one tagged
        // Player is named "block", which shows that the tag decides and not the name.
        Body("coin", new Vector3(0.1f, 0, 0), trigger: false, tag: "Coin");
        Body("block", new Vector3(-0.1f, 0, 0), trigger: false, tag: "Player");
        _clock.Step(_scene);
        Assert.Equal(["block"], entered);
    }
}
