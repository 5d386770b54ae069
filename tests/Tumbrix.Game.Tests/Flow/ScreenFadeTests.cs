using Tumbrix.Engine;
using Tumbrix.Game.UI;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Flow;

/// <summary>The fade from dark on the composed scene, on the manual clock.</summary>
public sealed class ScreenFadeTests
{
    [Fact]
    public void TheGameFadesInAtTheStartAtEachChangeOfScreenAndAtEachLevelStart()
    {
        var game = TestGame.Create(Xml(TwoMoveWin(), Row("2", 2)));
        var fade = game.Scene.FindObjectOfType<ScreenFade>()!;
        var veil = fade.veil!;

        var first = fade.Darkness;
        Assert.True(first > 0.5f, "the first frame is not dark");
        game.Tick();
        Assert.True(fade.Darkness > 0f && fade.Darkness < first, $"not clearing: {first}, then {fade.Darkness}");
        game.Advance(fade.duration);
        Assert.Equal(0f, fade.Darkness);
        Assert.False(veil.SceneObject.ActiveSelf);

        // A screen opening (the level list from the title)...
        game.Parts.Screens.Title.OpenLevelSelector();
        game.Tick();
        Assert.True(fade.Darkness > 0.5f, "opening the level list does not fade");
        Assert.True(veil.SceneObject.ActiveSelf);
        Assert.False(veil.raycastTarget);
        game.Advance(fade.duration * 1.5);
        Assert.Equal(0f, fade.Darkness);

        // ...and a level going on the board while the game screen stays open (a restart).
        game.Enter("1");
        game.Advance(fade.duration * 1.5);
        game.Enter("2");
        Assert.True(fade.Darkness > 0.5f, "a new level does not fade in");
    }

    /// <summary>A result opens from a routine, after the frame's updates; the veil must already be at its darkest in that frame.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AResultPanelsFirstVisibleFrameIsTheFadesFirst(bool win)
    {
        var game = TestGame.Playing(Xml(TwoMoveWin(), Row("2", 2)), win ? "1" : "2", step: 1.0 / 60.0);
        var fade = game.Scene.FindObjectOfType<ScreenFade>()!;
        SceneObject panel = win ? game.Parts.Screens.Victory.SceneObject : game.Parts.Screens.Lose.SceneObject;
        game.Advance(1.0);

        game.Roll(RollDirection.Right);
        if (win)
        {
            game.Advance(1.0);
            game.Roll(RollDirection.Right);
        }
        var alphas = new List<float>();
        Assert.True(game.TicksUntil(() => panel.ActiveInHierarchy) > 0, "the result never opened");
        alphas.Add(fade.veil!.SceneObject.ActiveSelf ? fade.veil.color.a : 0f);
        game.Tick();
        alphas.Add(fade.veil.color.a);

        Assert.Equal(fade.darkest, alphas[0], 5);
        Assert.True(alphas[1] < alphas[0] && alphas[1] > 0f, $"the veil went {string.Join(", ", alphas)}");
    }
}
