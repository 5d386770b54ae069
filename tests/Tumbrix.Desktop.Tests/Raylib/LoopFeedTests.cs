using Tumbrix.Desktop.Raylib;

namespace Tumbrix.Desktop.Tests.Raylib;

public sealed class LoopFeedTests
{
    [Theory]
    [InlineData(10, 1, 0, 4)]     // chunks that do not divide the clip
    [InlineData(10, 1, 7, 25)]    // a chunk longer than the clip goes round more than once
    [InlineData(6, 2, 4, 3)]      // stereo: whole frames, starting inside the clip
    [InlineData(5, 1, 13, 5)]     // a start beyond the end counts on from the start
    public void ChunksRepeatTheClipWithoutAGapFromTheStartFrame(int frames, int channels, long start, int chunkFrames)
    {
        var clip = Enumerable.Range(0, frames * channels).Select(i => (float)i).ToArray();
        var feed = new LoopFeed(clip, channels, start);

        var heard = new List<float>();
        var chunk = new float[chunkFrames * channels];
        for (var i = 0; i < 6; i++)
        {
            feed.Fill(chunk);
            heard.AddRange(chunk);
        }

        var expected = Enumerable.Range(0, heard.Count).Select(i => clip[(int)((start % frames * channels + i) % clip.Length)]);
        Assert.Equal(expected, heard);
    }

    [Fact]
    public void AnEmptyClipFeedsSilence()
    {
        var chunk = new float[8];
        Array.Fill(chunk, 1f);
        new LoopFeed([], 1, 0).Fill(chunk);
        Assert.All(chunk, s => Assert.Equal(0f, s));
    }
}
