/*
 * Checks the Animator component: its boolean parameters, the weights that ease after them, and its
 * timed events. A manual clock advances the scene in steps of 0.05 s, so results are exact frame
 * counts and do not depend on real time.
 */
namespace Tumbrix.Engine.Tests;

public class AnimatorTests
{
    private readonly Scene _scene = new();
    private readonly ManualClock _clock = new(0.05);

    [Fact]
    public void ParametersReadFalseUntilSetAndRaiseAChangeOnlyWhenTheyChange()
    {
        var animator = _scene.CreateObject("bridge").AddComponent<Animator>();
        var changes = new List<(string, bool)>();
        animator.ParameterChanged += (name, value) => changes.Add((name, value));

        Assert.False(animator.GetBool("enable"));
        Assert.False(animator.HasParameter("enable"));
        animator.SetBool("enable", true);
        animator.SetBool("enable", true);
        animator.SetBool("enable", false);
        // The first set of a parameter counts as a change even when the value is the false it
        // already read as; the repeated true above raises nothing.
        animator.SetBool("other", false);

        Assert.Equal([("enable", true), ("enable", false), ("other", false)], changes);
        Assert.False(animator.GetBool("enable"));
        Assert.True(animator.HasParameter("other"));
    }

    [Theory]
    [InlineData(0.25f, 2, 0.4f)]
    [InlineData(0.25f, 5, 1f)]
    [InlineData(0.25f, 50, 1f)]   // never past the end
    [InlineData(0f, 0, 1f)]       // no transition: at once
    public void WeightsEaseTowardsTheValueOverTheTransitionTime(float transition, int frames, float weight)
    {
        // The weight is elapsed time over transition time, capped at 1: two frames of 0.05 s over
        // 0.25 s give 0.4, and five give 1.
        var animator = _scene.CreateObject("bridge").AddComponent<Animator>(a => a.transitionTime = transition);
        _clock.Step(_scene); // started
        animator.SetBool("enable", true);
        _clock.Step(_scene, frames);
        Assert.Equal(weight, animator.GetWeight("enable"), 4);

        animator.SetBool("enable", false);
        _clock.Step(_scene, 100);
        Assert.Equal(0f, animator.GetWeight("enable"));
    }

    [Fact]
    public void CompleteTransitionsGivesTheStartLookAtOnce()
    {
        var animator = _scene.CreateObject("bridge").AddComponent<Animator>(a =>
        {
            a.SetBool("enable", true);
            a.CompleteTransitions();
        });
        // No frame has been stepped, so the full weight comes from CompleteTransitions alone.
        Assert.Equal(1f, animator.GetWeight("enable"));
    }

    [Fact]
    public void EventsFireOnceAtTheirTimeAfterEachEnabling()
    {
        var calls = new List<long>();
        var animator = _scene.CreateObject("grid").AddComponent<Animator>(a =>
        {
            a.Enabled = false; // the break animation waits for the trigger
            a.AddEvent(0.5f, () => calls.Add(_scene.Time.FrameCount));
        });
        _clock.Step(_scene, 20);
        Assert.Empty(calls);

        animator.Enabled = true;
        _clock.Step(_scene, 30); // frame 20 enabled, events at 0.5 s of play: the 10th frame after
        // The clock is now at frame 50, 30 frames after enabling, and the single call shows that
        // the event does not repeat while the animator stays enabled.
        Assert.Equal([30L], calls);

        animator.Enabled = false;
        animator.Enabled = true;
        _clock.Step(_scene, 10);
        // Enabling again restarts the event's time: frame 50 plus 10 frames is 60.
        Assert.Equal([30L, 60L], calls);
    }
}
