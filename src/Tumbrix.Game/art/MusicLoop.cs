using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// The background music, made in code: 32 s of a calm piece in C major at 60 beats a minute (a pad of
/// held chords, a soft bass and a bell arpeggio with an echo) that repeats without a seam. Every note is
/// written round the loop's end (a note still sounding at the end goes on at the start, and so do the
/// echoes), so the last sample leads into the first exactly as any sample leads into the next.
/// </summary>
public static class MusicLoop
{
    public const int SampleRate = 44100;
    public const int BeatsPerBar = 4;
    public const int Bars = 8;

    /// <summary>One beat a second.</summary>
    private const int Beat = SampleRate;
    private const int Bar = BeatsPerBar * Beat;
    public const int Length = Bars * Bar;

    /// <summary>The pad's voicing of each bar's chord, as MIDI note numbers, and the bass's root.</summary>
    private static readonly (int[] Pad, int Root)[] Chords =
    [
        ([52, 55, 59, 62], 36), // Cmaj9
        ([52, 55, 57, 60], 45), // Am7
        ([53, 57, 60, 64], 41), // Fmaj7
        ([55, 60, 62, 67], 43), // Gsus4
        ([52, 55, 59, 64], 36), // Cmaj7
        ([52, 55, 59, 62], 40), // Em7
        ([53, 57, 60, 64], 41), // Fmaj7
        ([55, 59, 62, 67], 43), // G, back to C at the top
    ];

    /// <summary>Eighth notes of the arpeggio: an index into the bar's pad voicing an octave up, or -1 for a rest.</summary>
    private static readonly int[][] Arpeggios =
    [
        [0, 2, 1, 3, 2, 1, -1, 3],
        [1, 3, 2, -1, 0, 2, 3, -1],
    ];

    private static readonly Partial[] PadPartials = [new(1.0, 1f), new(1.0015, 0.7f), new(2.0, 0.22f)];
    private static readonly Partial[] BassPartials = [new(1.0, 1f), new(2.0, 0.3f)];
    private static readonly Partial[] BellPartials = [new(1.0, 1f), new(2.0, 0.22f), new(3.01, 0.06f)];

    public static AudioClip Create() => new("music", Render(), SampleRate);

    /// <summary>The loop's samples, peaking at 0.45.</summary>
    internal static float[] Render()
    {
        // The bells go in first and get their echoes in place, so the loop needs no second buffer of its length.
        var mix = new float[Length];
        for (var bar = 0; bar < Bars; bar++)
        {
            var (pad, _) = Chords[bar];
            var start = bar * Bar;
            var arpeggio = Arpeggios[bar % Arpeggios.Length];
            for (var step = 0; step < arpeggio.Length; step++)
            {
                if (arpeggio[step] >= 0)
                {
                    AddNote(mix, start + step * Beat / 2, Beat * 2, Hz(pad[arpeggio[step]] + 12), 0.07f, attack: SampleRate / 250, release: Beat / 4, decaySeconds: 0.6, BellPartials);
                }
            }
        }
        AddEchoes(mix, delay: Beat * 3 / 4, wet: 0.35f, feedback: 0.4f, taps: 5);
        for (var bar = 0; bar < Bars; bar++)
        {
            var (pad, root) = Chords[bar];
            var start = bar * Bar;
            foreach (var note in pad)
            {
                // Held a bar, then let go over a second and a half into the next chord.
                AddNote(mix, start, Bar + Beat * 3 / 2, Hz(note), 0.055f, attack: Beat, release: Beat * 3 / 2, decaySeconds: 0, PadPartials);
            }
            AddNote(mix, start, Bar - Beat / 4, Hz(root), 0.2f, attack: SampleRate / 50, release: Beat / 3, decaySeconds: 2.5, BassPartials);
        }
        Normalise(mix, 0.45f);
        return mix;
    }

    private readonly record struct Partial(double Ratio, float Gain);

    private static double Hz(int midiNote) => 440.0 * Math.Pow(2.0, (midiNote - 69) / 12.0);

    /// <summary>
    /// Adds one note of <paramref name="length"/> samples from <paramref name="start"/>, wrapping round the
    /// loop. The envelope rises along half a cosine, decays exponentially (0: held) and falls along half a
    /// cosine over its last <paramref name="release"/> samples, so it starts and ends at zero with zero slope.
    /// </summary>
    private static void AddNote(float[] into, int start, int length, double hz, float gain, int attack, int release, double decaySeconds, Partial[] partials)
    {
        // Each partial turns a unit phasor by a fixed angle per sample, cheaper than a sine per sample.
        Span<double> re = stackalloc double[partials.Length];
        Span<double> im = stackalloc double[partials.Length];
        Span<double> turnRe = stackalloc double[partials.Length];
        Span<double> turnIm = stackalloc double[partials.Length];
        for (var p = 0; p < partials.Length; p++)
        {
            var step = 2.0 * Math.PI * hz * partials[p].Ratio / SampleRate;
            (re[p], im[p]) = (1.0, 0.0);
            (turnIm[p], turnRe[p]) = Math.SinCos(step);
        }
        var decayPerSample = decaySeconds > 0 ? Math.Exp(-1.0 / (decaySeconds * SampleRate)) : 1.0;
        var decay = 1.0;
        var index = start % into.Length;
        for (var k = 0; k < length; k++)
        {
            var envelope = decay;
            if (k < attack)
            {
                envelope *= 0.5 - 0.5 * Math.Cos(Math.PI * k / attack);
            }
            var left = length - k;
            if (left < release)
            {
                envelope *= 0.5 - 0.5 * Math.Cos(Math.PI * left / release);
            }
            double sample = 0;
            for (var p = 0; p < partials.Length; p++)
            {
                sample += im[p] * partials[p].Gain;
                var r = re[p] * turnRe[p] - im[p] * turnIm[p];
                im[p] = im[p] * turnRe[p] + re[p] * turnIm[p];
                re[p] = r;
            }
            into[index] += (float)(sample * envelope * gain);
            decay *= decayPerSample;
            if (++index == into.Length)
            {
                index = 0;
            }
        }
    }

    /// <summary>
    /// Adds to <paramref name="samples"/> their fading repeats, each repeat wrapping round the loop. A sample
    /// takes the repeats of earlier ones only, so the samples are done from the last down and each still
    /// holds its own dry value when later ones read it; the repeats that wrap round read the end of the
    /// loop, kept aside before it changes.
    /// </summary>
    internal static void AddEchoes(float[] samples, int delay, float wet, float feedback, int taps)
    {
        var n = samples.Length;
        var reach = Math.Min(n - 1, taps * delay);
        var tailStart = n - reach;
        var tail = samples.AsSpan(tailStart).ToArray();
        for (var i = n - 1; i >= 0; i--)
        {
            var sum = samples[i];
            var level = wet;
            for (var tap = 1; tap <= taps; tap++)
            {
                var from = i - tap * delay % n;
                sum += level * (from < 0 ? tail[from + n - tailStart] : samples[from]);
                level *= feedback;
            }
            samples[i] = sum;
        }
    }

    private static void Normalise(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        if (max <= 0f)
        {
            return;
        }
        var scale = peak / max;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= scale;
        }
    }
}
