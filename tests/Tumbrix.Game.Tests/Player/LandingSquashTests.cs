/*
 * Rolls a block through one or two landings and measures the world box of its body frame by frame
 * for as long as LandingSquash reports a depth. The theory drives a bare Scene with a ManualClock
 * rather than a whole test game, and WorldBox turns the body's transform into the extents that are
 * checked. The same scene serves all the moves of a case, so each landing has to give back the
 * rest scale and offset before the next roll begins.
 */
using System.Numerics;
using Tumbrix.Engine;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Player;

/// <summary>The block squashes a little when it lands and springs back, its foot on the tiles throughout.</summary>
public sealed class LandingSquashTests
{
    [Theory]
    [InlineData(new[] { RollDirection.Right })]                        // lands lying along x
    [InlineData(new[] { RollDirection.Up })]                           // lying along z
    [InlineData(new[] { RollDirection.Right, RollDirection.Right })]   // upright again
    public void EachLandingSquashesTheBodyAlongTheVerticalAndRestoresIt(RollDirection[] moves)
    {
        var level = Row("1", 5, Tile("floor", 0, 1), Tile("floor", 0, 2));
        var scene = new Scene();
        var parts = GameScene.Build(scene, new GameSceneSettings { LevelsXml = Xml(level) });
        var clock = new ManualClock();
        clock.Step(scene, 2);
        var player = parts.PlayerController;
        var squash = player.PlayerSceneObject!.GetComponent<LandingSquash>()!;
        var body = squash.body!;

        foreach (var move in moves)
        {
            player.Roll(move);
            var height = 0f;
            for (var frame = 0; frame < 60; frame++)
            {
                clock.Step(scene);
                var (min, max) = WorldBox(body);
                if (squash.Depth > 0f)
                {
                    Assert.InRange(min.Y, -1e-3f, 1e-3f);
                    // Zero means that no squashed frame was seen yet; from then on the lowest top
                    // is kept, so height ends as the deepest squash.
                    height = height == 0f ? max.Y : MathF.Min(height, max.Y);
                }
            }
            Assert.Equal(squash.restScale, body.LocalScale);
            Assert.Equal(Vector3.Zero, body.LocalPosition);
            var resting = WorldBox(body).Max.Y;
            // The top must dip by at least 0.5 %, so that a squash really showed, and by no more
            // than amount, give or take 0.01. A block lying down rests at 1, which makes the upper
            // bound 0.995.
            Assert.InRange(height, resting * (1f - squash.amount) - 0.01f, resting * 0.995f);
        }
    }

    internal static (Vector3 Min, Vector3 Max) WorldBox(Transform body)
    {
        var m = body.LocalToWorld;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i choose the side in x, y and z, so 0 to 7 visit the eight
            // corners of a body 1 by 2 by 1; i = 5 gives (0.5, -1, 0.5).
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -0.5f : 0.5f);
            var p = Vector3.Transform(corner, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
