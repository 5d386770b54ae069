/*
 * Tests that a spinning coin changes pose about fifteen times a second, or every frame when frames
 * are slower, and still turns by elapsed time.
 */
using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Game.Tests.Board;

public sealed class CoinSpinnerTests
{
    [Theory]
    [InlineData(60, 15)]
    [InlineData(144, 15)]
    [InlineData(10, 10)]   // frames slower than its steps: it moves every frame
    public void ACoinMovesAtItsOwnRateWhateverTheFramesAndTurnsAsFarAsTheTimeSays(int framesPerSecond, int moves)
    {
        var scene = new Scene();
        var coin = scene.CreateObject("coin");
        coin.AddComponent<CoinSpinner>(s => s.degreesPerSecond = 90f);
        var clock = new ManualClock(1.0 / framesPerSecond);
        // One frame runs before the starting pose is read, so the measured second begins with a
        // coin already in the scene's update.
        clock.Step(scene);
        var start = coin.Transform.LocalRotation;

        var poses = new HashSet<int>();
        for (var i = 0; i < framesPerSecond; i++)
        {
            clock.Step(scene);
            poses.Add(coin.Transform.Version);
        }

        Assert.InRange(poses.Count, moves - 1, moves + 1);
        // The angle between two rotations is twice the arc cosine of their dot product. Abs treats
        // q and -q as the same rotation, and Min keeps rounding above 1 from giving NaN. With 15
        // moves the turn may fall one 6-degree step short, so 83.5 passes.
        var turned = 2.0 * Math.Acos(Math.Min(1.0, Math.Abs(Quaternion.Dot(start, coin.Transform.LocalRotation)))) * 180.0 / Math.PI;
        // A second of time, less what waits for the next step.
        Assert.InRange(turned, 90.0 - 90.0 / Math.Min(moves, 15) - 0.5, 90.5);
    }
}
