using System.Numerics;
using Tumbrix.Game.Tests.Flow;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Player;

/// <summary>A lost block's fall, on the manual clock: tipping, dropping out of view, the burst, the shake, the lose screen.</summary>
public sealed class FallTests
{
    private const double Frame = 1.0 / 60.0;

    private sealed record Flight(List<Vector3> Centres, List<Quaternion> Turns, List<bool> InView, float LeftAfter, Vector3? BurstAt);

    /// <summary>Plays <paramref name="moves"/>, then follows the block frame by frame from the end of the last roll until it is gone.</summary>
    private static (TestGame Game, Flight Flight) Fall(string levelsXml, params RollDirection[] moves)
    {
        var game = TestGame.Playing(levelsXml, step: Frame);
        foreach (var move in moves[..^1])
        {
            game.Roll(move);
            game.Advance(0.8);
        }
        game.Roll(moves[^1]);
        Assert.NotEqual(-1, game.TicksUntil(() => !game.Player.IsRolling));
        var flight = new Flight([], [], [], 0f, null);
        var start = game.Scene.Time.Now;
        var camera = game.Scene.MainCamera!;
        while (game.Player.PlayerSceneObject is { } block && game.Scene.Time.Now - start < 2.0)
        {
            flight.Centres.Add(block.Transform.Position);
            flight.Turns.Add(block.Transform.Rotation);
            var p = camera.WorldToScreenPoint(block.Transform.Position);
            flight.InView.Add(p.Z > 0f && p.X >= 0f && p.Y >= 0f && p.X <= game.Scene.Screen.Width && p.Y <= game.Scene.Screen.Height);
            game.Tick();
        }
        var burst = game.Bursts.FirstOrDefault();
        return (game, flight with { LeftAfter = (float)(game.Scene.Time.Now - start), BurstAt = burst?.Transform.Position });
    }

    [Theory]
    [InlineData(RollDirection.Right, 1f, 0f)]   // lying half over the end of a row: tips at the row's end
    [InlineData(RollDirection.Down, 0f, -1f)]   // standing, rolled off the side onto nothing
    public void ABlockOffTheEdgeTipsOnOverItDropsOutOfViewAndBurstsWhereItLeft(RollDirection off, float ax, float az)
    {
        var (game, flight) = Fall(Xml(Row("1", 2)), off);
        var ahead = new Vector3(ax, 0f, az);
        var c = flight.Centres;

        // The block is still there as the roll ends, and goes on over the edge: forward and down.
        Assert.True(c.Count > 10, $"the block was gone after {c.Count} frames");
        Assert.True(Vector3.Dot(c[^1] - c[0], ahead) > 0.2f, $"it did not go on forward: {c[0]} to {c[^1]}");
        Assert.True(Quaternion.Dot(flight.Turns[6], flight.Turns[0]) < 0.99f, "it did not tip");
        Assert.True(c[6].Y < c[0].Y, "it did not tip down");
        // Under gravity: each frame drops it further than the one before, once it is off.
        var drops = c.Zip(c.Skip(1), (a, b) => a.Y - b.Y).ToList();
        Assert.True(drops[^1] > drops[drops.Count / 2] && drops[drops.Count / 2] > 0f, $"not falling faster: {string.Join(" ", drops)}");
        // Spinning all the way.
        Assert.True(Quaternion.Dot(flight.Turns[^1], flight.Turns[^5]) < 0.9999f, "it stopped turning");
        // It leaves the view in about 0.6 s, and the burst plays where it last was.
        Assert.InRange(flight.LeftAfter, 0.3f, 0.9f);
        Assert.NotNull(flight.BurstAt);
        Assert.True(Vector3.Distance(c[^1], flight.BurstAt!.Value) < 0.5f, $"burst at {flight.BurstAt}, block last at {c[^1]}");
        Assert.Equal(1, game.BurstsMade);
        // The burst is the skin's, in its colours, and lives its three seconds.
        var burst = Assert.Single(game.Bursts).GetComponent<Engine.ParticleBurst>()!;
        Assert.All(burst.Particles, p => Assert.Contains(p.Color, burst.colors));
        game.Advance(2.9);
        Assert.True(burst.Exists);
        game.Advance(0.2);
        Assert.False(burst.Exists);
    }

    [Fact]
    public void TheLoseScreenFollowsTheFall()
    {
        var (game, flight) = Fall(Xml(Row("1", 2)), RollDirection.Right);
        var lose = game.Parts.Screens.Lose.SceneObject;
        Assert.False(lose.ActiveInHierarchy, $"the lose screen opened while the block fell ({flight.LeftAfter} s)");

        game.Advance(1.0 - flight.LeftAfter + 0.05);

        Assert.True(lose.ActiveInHierarchy);
    }

    [Fact]
    public void ABreakingGridDropsTheBlockThroughItStraight()
    {
        var (_, flight) = Fall(Xml(Row("1", 3, Tile("grid", 3, 0))), RollDirection.Right, RollDirection.Right);
        var c = flight.Centres;

        Assert.True(c.Count > 10, $"the block was gone after {c.Count} frames");
        Assert.All(c, p => Assert.True(MathF.Abs(p.X - c[0].X) < 0.01f && MathF.Abs(p.Z - c[0].Z) < 0.01f, $"it drifted to {p}"));
        Assert.True(c[^1].Y < c[0].Y - 2f, $"it only sank to {c[^1]}");
        Assert.NotNull(flight.BurstAt);
    }

    [Fact]
    public void TheBoardShakesABitAsTheBlockGoesAndSettlesWhereItWas()
    {
        var game = TestGame.Playing(Xml(Row("1", 2)), step: Frame);
        var camera = game.Scene.MainCamera!.Transform;
        var rest = camera.Position;

        game.Roll(RollDirection.Right);
        game.TicksUntil(() => !game.Player.IsRolling);
        var offsets = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            game.Tick();
            offsets.Add(Vector3.Distance(camera.Position, rest));
        }

        Assert.InRange(offsets.Max(), 0.01f, 0.1f);
        Assert.Equal(0f, offsets[^1], 5);
    }
}
