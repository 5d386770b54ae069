namespace Tumbrix.Game.Tests.Art;

public sealed class MusicLoopTests
{
    private static readonly Lazy<float[]> Loop = new(MusicLoop.Render);

    [Fact]
    public void TheLoopIsLongCalmAndHeard()
    {
        var clip = MusicLoop.Create();
        Assert.True(clip.Length >= 30f, $"{clip.Length} s");
        Assert.Equal(1, clip.Channels);

        var samples = Loop.Value;
        var peak = samples.Max(MathF.Abs);
        var rms = MathF.Sqrt(samples.Average(s => s * s));
        Assert.InRange(peak, 0.3f, 0.5f);
        Assert.InRange(rms, 0.05f, 0.3f);
    }

    /// <summary>
    /// Played round, the last sample must lead into the first as neighbours do elsewhere: no jump (a click)
    /// and no kink (a change of slope). Compared with the steps just before and after the seam.
    /// </summary>
    [Fact]
    public void TheSeamIsContinuousInValueAndSlope()
    {
        var s = Loop.Value;
        var n = s.Length;
        float At(int i) => s[((i % n) + n) % n];
        float Step(int i) => At(i + 1) - At(i);
        float Bend(int i) => Step(i) - Step(i - 1);

        const int Near = 512;
        var steps = Enumerable.Range(-Near, 2 * Near).Where(i => i != -1).Select(i => MathF.Abs(Step(i))).ToList();
        var bends = Enumerable.Range(-Near, 2 * Near).Where(i => i is not (-1 or 0)).Select(i => MathF.Abs(Bend(i))).ToList();

        Assert.True(steps.Max() > 1e-4f, "the music is not silent at the seam");
        Assert.True(MathF.Abs(Step(-1)) <= steps.Max() * 1.05f, $"the seam jumps by {Step(-1)} against steps up to {steps.Max()}");
        Assert.True(MathF.Abs(Bend(-1)) <= bends.Max() * 1.05f, $"the slope at the seam bends by {Bend(-1)} against {bends.Max()}");
        Assert.True(MathF.Abs(Bend(0)) <= bends.Max() * 1.05f, $"the slope after the seam bends by {Bend(0)} against {bends.Max()}");
    }

    /// <summary>Echoes added in place match repeats read from an untouched copy, also where they wrap round the loop.</summary>
    [Theory]
    [InlineData(20, 3, 5)] // the repeats reach round the seam
    [InlineData(20, 7, 3)] // a repeat wraps further than the loop is long
    [InlineData(20, 4, 5)] // the fifth repeat lands on the sample itself
    [InlineData(1000, 75, 5)]
    [InlineData(1, 1, 2)]
    public void EchoesAddedInPlaceAreTheRepeatsOfTheDrySamples(int length, int delay, int taps)
    {
        var random = new Random(length * 31 + delay);
        var dry = Enumerable.Range(0, length).Select(_ => (float)random.NextDouble() - 0.5f).ToArray();
        var expected = new float[length];
        for (var i = 0; i < length; i++)
        {
            var level = 0.35f;
            expected[i] = dry[i];
            for (var tap = 1; tap <= taps; tap++)
            {
                expected[i] += level * dry[((i - tap * delay) % length + length) % length];
                level *= 0.4f;
            }
        }

        var samples = (float[])dry.Clone();
        MusicLoop.AddEchoes(samples, delay, wet: 0.35f, feedback: 0.4f, taps);

        for (var i = 0; i < length; i++)
        {
            Assert.True(MathF.Abs(expected[i] - samples[i]) < 1e-6f, $"sample {i}: {samples[i]} against {expected[i]}");
        }
    }
}
