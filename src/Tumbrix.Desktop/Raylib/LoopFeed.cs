namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// Hands out a looping clip's samples chunk by chunk, going on at the start the moment it reaches the
/// end, so a stream fed from it repeats the clip with no gap and no jump at the seam.
/// </summary>
internal sealed class LoopFeed
{
    private readonly float[] _samples;
    private readonly int _channels;
    private int _next;

    /// <param name="samples">Interleaved samples of the clip.</param>
    /// <param name="channels">Samples a frame.</param>
    /// <param name="startFrame">The first frame to hand out; beyond the end it counts on from the start.</param>
    public LoopFeed(float[] samples, int channels, long startFrame)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        _samples = samples;
        _channels = channels;
        var frames = samples.Length / channels;
        _next = frames == 0 ? 0 : (int)(Math.Max(0L, startFrame) % frames) * channels;
    }

    /// <summary>Fills <paramref name="chunk"/> with the next samples (whole frames), round the loop as often as needed.</summary>
    public void Fill(Span<float> chunk)
    {
        var length = _samples.Length / _channels * _channels;
        if (length == 0)
        {
            chunk.Clear();
            return;
        }
        var written = 0;
        while (written < chunk.Length)
        {
            var count = Math.Min(chunk.Length - written, length - _next);
            _samples.AsSpan(_next, count).CopyTo(chunk[written..]);
            written += count;
            _next += count;
            if (_next == length)
            {
                _next = 0;
            }
        }
    }
}
