/*
 * Samples the title's rocking block tick by tick and checks that it repeats exactly, stays on its
 * tiles and leans to both sides. A last test leaves the title for a level and comes back, checking
 * that the stage hides and returns with the stored skin and the title's backdrop. Each test
 * composes its own scene, so the rocking starts from the same point.
 */
using Tumbrix.Engine;
using Tumbrix.Game.UI;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Flow;

/// <summary>The block rocking on the title, on the manual clock.</summary>
public sealed class TitleStageTests
{
    private static TitleStage Stage(TestGame game) => game.Parts.Screens.Title.GetComponent<TitleStage>()!;

    /// <summary>
    /// Position and rotation as one string, so that poses can be compared and counted as distinct
    /// values.
    /// </summary>
    private static string Pose(TestGame game)
    {
        var block = Stage(game).block!;
        return $"{block.Position} {block.Rotation}";
    }

    [Fact]
    public void EveryStartRocksTheBlockTheSameWay()
    {
        var poses = new List<List<string>>();
        for (var run = 0; run < 2; run++)
        {
            var game = TestGame.Create(Xml(TwoMoveWin()));
            var seen = new List<string>();
            // 60 ticks of 1/16 s cover 3.75 s of rocking.
            for (var frame = 0; frame < 60; frame++)
            {
                seen.Add(Pose(game));
                game.Tick();
            }
            poses.Add(seen);
        }

        Assert.Equal(poses[0], poses[1]);
        // Without this, two runs of a motionless block would also compare equal.
        Assert.True(poses[0].Distinct().Count() > 30, "the block does not move");
    }

    [Fact]
    public void TheBlockRocksToBothSidesOnItsBottomEdgesAndStaysOnTheTiles()
    {
        var game = TestGame.Create(Xml(TwoMoveWin()));
        var stage = Stage(game);
        var leans = new List<float>();
        for (var frame = 0; frame < 48; frame++)
        {
            leans.Add(stage.Lean);
            // Leaning lifts one bottom corner while the block turns on the other, so the lower of
            // the two is measured, relative to the stage's height.
            var block = stage.block!;
            // The lowest corner of the upright block stays on the tiles' top, whichever way it leans.
            var lowest = new[] { -0.5f, 0.5f }.Min(x => block.TransformPoint(new System.Numerics.Vector3(x, -1f, 0f)).Y - stage.stage!.Transform.Position.Y);
            Assert.Equal(0f, lowest, 3);
            game.Tick();
        }

        // Within the 48 ticks, or 3 s, the lean must reach at least 80% of leanDegrees on each
        // side without exceeding it. The margin allows for ticks that miss the exact peak.
        Assert.InRange(leans.Max(), stage.leanDegrees * 0.8f, stage.leanDegrees);
        Assert.InRange(leans.Min(), -stage.leanDegrees, -stage.leanDegrees * 0.8f);
    }

    [Fact]
    public void TheStageShowsWithTheTitleInTheChosenSkinBeforeTheTitlesOwnBackdrop()
    {
        var store = new MemoryKeyValueStore();
        var game = TestGame.Create(Xml(TwoMoveWin(), Row("2", 2)), store: store);
        var stage = Stage(game);
        var background = game.Parts.GroundStyle.background!;
        var titleBackdrop = background.sprite;
        Assert.True(stage.stage!.ActiveSelf);

        // Stored after the stage was first shown, so the check at the end passes only if the skin
        // is read again on the way back to the title.
        store.SetInt(ProgressKeys.CurrentSkin, 3);
        game.Enter("1");
        game.Tick();
        Assert.False(stage.stage.ActiveSelf);
        // The level played shows a backdrop of its own.
        background.sprite = Sprite.Whole(new Texture2D("a level's backdrop", 1, 1));

        game.Parts.Screens.GameMaster.LoadTitleScreen();
        game.Tick();

        Assert.True(stage.stage.ActiveSelf);
        // The sprite was replaced while the level was up, so finding the first instance here
        // proves that returning to the title put it back.
        Assert.Same(titleBackdrop, background.sprite);
        Assert.Same(stage.skins[3], stage.block!.SceneObject.GetComponentInChildren<MeshRenderer>()!.Material);
    }
}
