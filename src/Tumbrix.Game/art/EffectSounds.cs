/*
 * Builds each sound effect as an array of samples, computed from sine tones and seeded noise
 * rather than loaded from a recording. Create walks the effect enum and calls Render, which sizes
 * a Sketch by Length, adds the effect's voices into its one shared buffer, and has Finish scale
 * the sum to PeakOf. Voices only add, so their order in a case does not matter, but Finish has to
 * come last. A new effect needs a case in both Render and PeakOf, since each throws on a value it
 * does not know.
 */
using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// The sound effects, made in code like the music: short tones, swept noise and crackle, each shaped by
/// an envelope that starts and ends at zero, so no effect clicks on or off. Every clip is scaled to its
/// own peak, all well under full scale, so the loudest turn mixed over the music still does not clip.
/// </summary>
public static class EffectSounds
{
    /// <summary>
    /// Times in this class are given in seconds and pitches in hertz, and both are turned into
    /// samples through this rate, so clip lengths and notes hold if it changes.
    /// </summary>
    public const int SampleRate = MusicLoop.SampleRate;

    /// <summary>
    /// Each set is a timbre: overtones as multiples of the tone's pitch, with their loudness
    /// relative to the first. Whole ratios blend into one note, while 2.3 in Knock fits no harmonic
    /// and blurs the pitch like a struck object. The slightly stretched 3.01 and 4.02 drift against
    /// the base, so the wave keeps changing shape.
    /// </summary>
    private static readonly Partial[] Pure = [new(1.0, 1f)];
    private static readonly Partial[] Knock = [new(1.0, 1f), new(2.3, 0.35f)];
    private static readonly Partial[] Bell = [new(1.0, 1f), new(2.0, 0.25f), new(3.01, 0.08f)];
    private static readonly Partial[] Bright = [new(1.0, 1f), new(2.0, 0.4f), new(3.0, 0.22f), new(4.02, 0.1f)];
    private static readonly Partial[] Hollow = [new(1.0, 1f), new(3.0, 0.2f)];

    /// <summary>Every clip, indexed by <see cref="SoundEffect"/>.</summary>
    public static AudioClip[] Create()
    {
        var effects = Enum.GetValues<SoundEffect>();
        // The array has one slot per enum member and is indexed by the member's value, so the
        // values must run from 0 upwards without gaps or duplicates; a gap would push the highest
        // value past the end.
        var clips = new AudioClip[effects.Length];
        foreach (var effect in effects)
        {
            clips[(int)effect] = new AudioClip(effect.ToString(), Render(effect), SampleRate);
        }
        return clips;
    }

    /// <summary>The clip's peak: what each effect is scaled to.</summary>
    public static float PeakOf(SoundEffect effect) => effect switch
    {
        SoundEffect.Roll => 0.10f,
        SoundEffect.LandLying => 0.20f,
        SoundEffect.LandStanding => 0.17f,
        SoundEffect.Button => 0.10f,
        SoundEffect.HeavyButton => 0.13f,
        SoundEffect.BridgeIn or SoundEffect.BridgeOut => 0.09f,
        SoundEffect.Teleport => 0.09f,
        SoundEffect.Mover => 0.12f,
        SoundEffect.GridCrack => 0.16f,
        SoundEffect.ScaleUp or SoundEffect.ScaleDown => 0.10f,
        SoundEffect.Coin => 0.10f,
        SoundEffect.FiveCoin => 0.12f,
        SoundEffect.Fall => 0.15f,
        SoundEffect.WinOneStar or SoundEffect.WinTwoStars or SoundEffect.WinThreeStars => 0.16f,
        SoundEffect.Star => 0.14f,
        SoundEffect.Hover => 0.04f,
        SoundEffect.Press => 0.09f,
        SoundEffect.Purchase => 0.14f,
        _ => throw new ArgumentOutOfRangeException(nameof(effect), effect, null),
    };

    /// <summary>
    /// The gains in the cases below only balance the voices of one effect against each other,
    /// because Finish rescales the whole sum. Changing the gain of a lone voice, as in Hover,
    /// leaves the clip the same; its loudness is set in PeakOf.
    /// </summary>
    internal static float[] Render(SoundEffect effect)
    {
        var s = new Sketch(Length(effect));
        switch (effect)
        {
            case SoundEffect.Roll:
                // Air pushed aside as the block tips: noise whose band rises and falls again.
                s.Noise(0f, 0.2f, 1f, attack: 0.07f, decay: 0.08f, fromHz: 350f, toHz: 1100f, seed: 1);
                break;
            case SoundEffect.LandLying:
                // A long side meeting the tile: deeper and a little longer.
                s.Tone(0f, 0.22f, 105f, 62f, 1f, attack: 0.002f, decay: 0.06f, Knock);
                s.Noise(0f, 0.05f, 0.5f, attack: 0.001f, decay: 0.012f, fromHz: 900f, toHz: 500f, seed: 2);
                break;
            // Higher and shorter than the lying landing, with a brighter burst of noise, so the
            // two ways of landing can be told apart by ear.
            case SoundEffect.LandStanding:
                s.Tone(0f, 0.16f, 175f, 120f, 1f, attack: 0.002f, decay: 0.04f, Knock);
                s.Noise(0f, 0.04f, 0.6f, attack: 0.001f, decay: 0.008f, fromHz: 1800f, toHz: 1200f, seed: 3);
                break;
            case SoundEffect.Button:
                s.Tone(0f, 0.07f, 1500f, 1350f, 1f, attack: 0.001f, decay: 0.012f, Hollow);
                s.Tone(0.03f, 0.06f, 1100f, 1000f, 0.6f, attack: 0.001f, decay: 0.012f, Hollow);
                break;
            // Two voices start together: a mid-pitched clack and a 95 Hz thump under it that gives
            // the weight the plain button lacks.
            case SoundEffect.HeavyButton:
                s.Tone(0f, 0.14f, 560f, 430f, 1f, attack: 0.002f, decay: 0.035f, Hollow);
                s.Tone(0f, 0.16f, 95f, 70f, 0.8f, attack: 0.003f, decay: 0.05f, Pure);
                break;
            // Noise and tone both sweep upwards, then a short click at 0.3 s marks the end of the
            // movement. It stops at 0.38 s, just inside the default 0.4 s clip.
            case SoundEffect.BridgeIn:
                s.Noise(0f, 0.36f, 0.8f, attack: 0.12f, decay: 0.2f, fromHz: 300f, toHz: 1300f, seed: 4);
                s.Tone(0f, 0.32f, 280f, 560f, 0.35f, attack: 0.1f, decay: 0.2f, Hollow);
                s.Tone(0.3f, 0.08f, 900f, 850f, 0.6f, attack: 0.001f, decay: 0.015f, Hollow);
                break;
            // The same two sweeps run downwards with a quicker attack, and no click closes them.
            case SoundEffect.BridgeOut:
                s.Noise(0f, 0.36f, 0.8f, attack: 0.04f, decay: 0.2f, fromHz: 1300f, toHz: 300f, seed: 5);
                s.Tone(0f, 0.32f, 560f, 280f, 0.35f, attack: 0.04f, decay: 0.2f, Hollow);
                break;
            case SoundEffect.Teleport:
                // A shimmer rising in two detuned layers, the second a fifth above and a little later.
                s.Tone(0f, 0.5f, 600f, 1800f, 1f, attack: 0.06f, decay: 0.25f, Bell, wobbleHz: 13f);
                s.Tone(0.05f, 0.45f, 900f, 2700f, 0.6f, attack: 0.06f, decay: 0.22f, Bell, wobbleHz: 17f);
                break;
            case SoundEffect.Mover:
                s.Tone(0f, 0.14f, 150f, 90f, 1f, attack: 0.003f, decay: 0.05f, Knock);
                s.Noise(0.02f, 0.22f, 0.6f, attack: 0.04f, decay: 0.08f, fromHz: 250f, toHz: 700f, seed: 6);
                break;
            case SoundEffect.GridCrack:
                s.Crackle(0f, 0.38f, 46, 1f, seed: 7);
                s.Tone(0f, 0.25f, 95f, 60f, 0.5f, attack: 0.003f, decay: 0.08f, Knock);
                break;
            // Note 76 then 83, seven semitones or a fifth up; ScaleDown plays the same pair in
            // reverse. The second note ends at 0.54 s, inside the 0.55 s clip.
            case SoundEffect.ScaleUp:
                s.Tone(0f, 0.3f, Hz(76), Hz(76), 1f, attack: 0.003f, decay: 0.12f, Bell);
                s.Tone(0.09f, 0.45f, Hz(83), Hz(83), 1f, attack: 0.003f, decay: 0.2f, Bell);
                break;
            case SoundEffect.ScaleDown:
                s.Tone(0f, 0.3f, Hz(83), Hz(83), 1f, attack: 0.003f, decay: 0.12f, Bell);
                s.Tone(0.09f, 0.45f, Hz(76), Hz(76), 1f, attack: 0.003f, decay: 0.2f, Bell);
                break;
            // Two quick notes a fourth apart, 83 then 88. The second starts at 0.07 s, before the
            // first ends at 0.09 s, so no gap is heard between them.
            case SoundEffect.Coin:
                s.Tone(0f, 0.09f, Hz(83), Hz(83), 1f, attack: 0.002f, decay: 0.05f, Hollow);
                s.Tone(0.07f, 0.35f, Hz(88), Hz(88), 1f, attack: 0.002f, decay: 0.14f, Hollow);
                break;
            case SoundEffect.FiveCoin:
                s.Tone(0f, 0.08f, Hz(88), Hz(88), 1f, attack: 0.002f, decay: 0.05f, Bright);
                s.Tone(0.06f, 0.08f, Hz(92), Hz(92), 1f, attack: 0.002f, decay: 0.05f, Bright);
                s.Tone(0.12f, 0.45f, Hz(95), Hz(95), 1f, attack: 0.002f, decay: 0.18f, Bright, wobbleHz: 9f);
                break;
            case SoundEffect.Fall:
                s.Tone(0f, 0.65f, 720f, 110f, 1f, attack: 0.02f, decay: 0.4f, Hollow);
                s.Noise(0f, 0.65f, 0.5f, attack: 0.1f, decay: 0.35f, fromHz: 1400f, toHz: 200f, seed: 8);
                break;
            case SoundEffect.WinOneStar:
                Fanfare(s, 4);
                break;
            case SoundEffect.WinTwoStars:
                Fanfare(s, 5);
                break;
            case SoundEffect.WinThreeStars:
                Fanfare(s, 6);
                break;
            // A 50 ms octave sweep leads into the held note, which enters at 0.03 s while the
            // sweep is still sounding.
            case SoundEffect.Star:
                s.Tone(0f, 0.05f, 700f, 1400f, 0.6f, attack: 0.002f, decay: 0.03f, Pure);
                s.Tone(0.03f, 0.4f, Hz(84), Hz(84), 1f, attack: 0.002f, decay: 0.14f, Bell);
                s.Noise(0f, 0.04f, 0.4f, attack: 0.001f, decay: 0.01f, fromHz: 3000f, toHz: 2000f, seed: 9);
                break;
            case SoundEffect.Hover:
                s.Tone(0f, 0.03f, 2100f, 2000f, 1f, attack: 0.002f, decay: 0.008f, Pure);
                break;
            case SoundEffect.Press:
                s.Tone(0f, 0.06f, 950f, 700f, 1f, attack: 0.001f, decay: 0.015f, Hollow);
                s.Noise(0f, 0.02f, 0.4f, attack: 0.001f, decay: 0.004f, fromHz: 2500f, toHz: 2500f, seed: 10);
                break;
            case SoundEffect.Purchase:
                // Notes start at 0, 0.06, 0.12 and 0.18 s; the last rings on, and the high noise
                // enters with it.
                for (var i = 0; i < 4; i++)
                {
                    var note = (ReadOnlySpan<int>)[79, 84, 88, 91];
                    s.Tone(i * 0.06f, i == 3 ? 0.5f : 0.12f, Hz(note[i]), Hz(note[i]), 1f, attack: 0.002f, decay: i == 3 ? 0.2f : 0.05f, Bright);
                }
                s.Noise(0.18f, 0.3f, 0.25f, attack: 0.02f, decay: 0.1f, fromHz: 5000f, toHz: 7000f, seed: 11);
                break;
            // Length has a default duration and so accepts an unknown effect; it is here that such
            // a value is stopped.
            default:
                throw new ArgumentOutOfRangeException(nameof(effect), effect, null);
        }
        return s.Finish(PeakOf(effect));
    }

    /// <summary>Seconds a clip lasts; every voice of it ends inside.</summary>
    private static float Length(SoundEffect effect) => effect switch
    {
        SoundEffect.WinOneStar => FanfareLength(4),
        SoundEffect.WinTwoStars => FanfareLength(5),
        SoundEffect.WinThreeStars => FanfareLength(6),
        SoundEffect.Fall => 0.66f,
        SoundEffect.Teleport or SoundEffect.ScaleUp or SoundEffect.ScaleDown or SoundEffect.Purchase => 0.55f,
        SoundEffect.FiveCoin => 0.58f,
        SoundEffect.Coin or SoundEffect.Star => 0.43f,
        _ => 0.4f,
    };

    /// <summary>C, E, G rising, and on through the next octave's C, E, G: three notes and one more per star.</summary>
    private static void Fanfare(Sketch s, int notes)
    {
        // MIDI note numbers. The count passed in can be at most six, the size of this table, and
        // must match the one Length gives to FanfareLength for the same effect.
        ReadOnlySpan<int> scale = [72, 76, 79, 84, 88, 91];
        for (var i = 0; i < notes; i++)
        {
            var last = i == notes - 1;
            // Notes start 0.11 s apart but last 0.22 s, so each overlaps the next; the last is
            // louder and decays more slowly.
            s.Tone(i * FanfareStep, last ? FanfareTail : 0.22f, Hz(scale[i]), Hz(scale[i]), last ? 1f : 0.8f,
                attack: 0.003f, decay: last ? 0.35f : 0.09f, Bell);
        }
    }

    private const float FanfareStep = 0.11f;
    private const float FanfareTail = 0.8f;

    /// <summary>
    /// The start of the last note plus its tail, with 10 ms to spare: four notes give 3 × 0.11 +
    /// 0.8 + 0.01 = 1.14 s.
    /// </summary>
    private static float FanfareLength(int notes) => (notes - 1) * FanfareStep + FanfareTail + 0.01f;

    /// <summary>
    /// Equal temperament from note 69 at 440 Hz: twelve notes up doubles the pitch, so 81 gives 880
    /// Hz.
    /// </summary>
    private static float Hz(int midiNote) => (float)(440.0 * Math.Pow(2.0, (midiNote - 69) / 12.0));

    private readonly record struct Partial(double Ratio, float Gain);

    /// <summary>One clip being drawn: voices add into it, and <see cref="Finish"/> scales it to its peak.</summary>
    private sealed class Sketch(float seconds)
    {
        private readonly float[] _samples = new float[(int)(seconds * SampleRate)];

        /// <summary>
        /// A tone from <paramref name="startSeconds"/> gliding from one pitch to another (exponentially, as the
        /// ear hears a glide), rising along half a cosine, decaying with <paramref name="decay"/> seconds' time
        /// constant and let go over its last 10 ms. A wobble adds a slight vibrato.
        /// </summary>
        public void Tone(float startSeconds, float lengthSeconds, float fromHz, float toHz, float gain, float attack, float decay,
            Partial[] partials, float wobbleHz = 0f)
        {
            var start = (int)(startSeconds * SampleRate);
            // A voice reaching past the clip is shortened, and its glide and release are then
            // fitted to the shortened length, so it still fades out. Purchase's last note asks for
            // 0.5 s from 0.18 s in a 0.55 s clip and gets 0.37 s.
            var length = Math.Min((int)(lengthSeconds * SampleRate), _samples.Length - start);
            Span<double> phase = stackalloc double[partials.Length];
            for (var k = 0; k < length; k++)
            {
                var t = (double)k / length;
                // Equal times cover equal pitch ratios: 600 to 1800 Hz passes about 1039 Hz
                // halfway, not 1200. Both pitches must be above zero.
                var hz = fromHz * Math.Pow(toHz / fromHz, t);
                if (wobbleHz > 0f)
                {
                    // The vibrato moves the pitch by at most 0.6 percent either way.
                    hz *= 1.0 + 0.006 * Math.Sin(2.0 * Math.PI * wobbleHz * k / SampleRate);
                }
                double sample = 0;
                for (var p = 0; p < partials.Length; p++)
                {
                    // Phase is summed step by step because the pitch changes from sample to
                    // sample; computing it as pitch times elapsed time would bend the glide away
                    // from the pitches asked for. Each partial keeps its own running phase.
                    phase[p] += 2.0 * Math.PI * hz * partials[p].Ratio / SampleRate;
                    sample += Math.Sin(phase[p]) * partials[p].Gain;
                }
                _samples[start + k] += (float)(sample * Envelope(k, length, attack, decay) * gain);
            }
        }

        /// <summary>Noise through a band that glides from one centre to another, with the tone's envelope.</summary>
        public void Noise(float startSeconds, float lengthSeconds, float gain, float attack, float decay, float fromHz, float toHz, int seed)
        {
            var start = (int)(startSeconds * SampleRate);
            var length = Math.Min((int)(lengthSeconds * SampleRate), _samples.Length - start);
            var random = new Noise(seed);
            // A state-variable filter: its band output is the noise near the centre frequency.
            double low = 0, band = 0;
            for (var k = 0; k < length; k++)
            {
                var t = (double)k / length;
                var hz = fromHz * Math.Pow(toHz / fromHz, t);
                // The filter's tuning coefficient. Capping the centre at a sixth of the sample
                // rate keeps it at or below 2 × sin(π/6) = 1, as this kind of filter becomes
                // unstable when tuned too high.
                var f = 2.0 * Math.Sin(Math.PI * Math.Min(hz, SampleRate / 6.0) / SampleRate);
                // The order of these three updates matters: high uses the previous low and band,
                // then each of the others uses the value just computed. The 0.7 is the damping; a
                // smaller value would narrow the band and make it ring.
                var high = random.Next() - low - 0.7 * band;
                band += f * high;
                low += f * band;
                _samples[start + k] += (float)(band * Envelope(k, length, attack, decay) * gain);
            }
        }

        /// <summary>Splinters: short clicks of noise, thick at first and thinning out, each louder or softer at random.</summary>
        public void Crackle(float startSeconds, float lengthSeconds, int clicks, float gain, int seed)
        {
            var start = (int)(startSeconds * SampleRate);
            var length = Math.Min((int)(lengthSeconds * SampleRate), _samples.Length - start);
            var random = new Noise(seed);
            // A click lasts 5 ms, and the stretch given to Crackle must be at least that long.
            var clickLength = SampleRate / 200;
            for (var c = 0; c < clicks; c++)
            {
                // A draw mapped to 0 to 1 and then squared crowds clicks towards the start: a
                // middling 0.5 lands at 0.25, so about half fall in the first quarter. Position,
                // loudness and samples come from one generator, so an added or reordered draw
                // changes all that follows.
                var at = (float)Math.Pow((random.Next() + 1.0) / 2.0, 2.0);
                // Leaving out one click's length keeps even a click at position 1 within the
                // stretch.
                var offset = start + (int)(at * (length - clickLength));
                // The random part ranges from 0.3 to 1, and the last factor falls from 1 at the
                // start to 0.4 at the end.
                var loudness = gain * (0.3 + 0.7 * Math.Abs(random.Next())) * (1.0 - 0.6 * at);
                for (var k = 0; k < clickLength; k++)
                {
                    _samples[offset + k] += (float)(random.Next() * loudness * Envelope(k, clickLength, 0.0003f, 0.0015f));
                }
            }
        }

        /// <summary>The samples, scaled so the loudest is <paramref name="peak"/>.</summary>
        public float[] Finish(float peak)
        {
            var max = 0f;
            foreach (var sample in _samples)
            {
                max = MathF.Max(max, MathF.Abs(sample));
            }
            // A silent buffer is left as it is, since dividing by a zero peak would fill it with
            // NaN.
            if (max > 0f)
            {
                var scale = peak / max;
                for (var i = 0; i < _samples.Length; i++)
                {
                    _samples[i] *= scale;
                }
            }
            return _samples;
        }

        /// <summary>
        /// Gives the loudness factor of sample k: a rise over the attack, an exponential decay
        /// counted from the attack's end, and a closing fade. One decay time after the attack, the
        /// level is down to about 37 percent.
        /// </summary>
        private static double Envelope(int k, int length, float attack, float decay)
        {
            var seconds = (double)k / SampleRate;
            var envelope = Math.Exp(-Math.Max(0.0, seconds - attack) / decay);
            if (seconds < attack)
            {
                envelope *= 0.5 - 0.5 * Math.Cos(Math.PI * seconds / attack);
            }
            // The fade takes 10 ms, or a quarter of the voice if that is shorter, so it cannot
            // swallow a brief sound: a 5 ms click fades over 1.25 ms.
            var release = Math.Min(SampleRate / 100, length / 4);
            var left = length - k;
            if (left < release)
            {
                envelope *= 0.5 - 0.5 * Math.Cos(Math.PI * left / release);
            }
            return envelope;
        }
    }

    /// <summary>White noise from -1 to 1 off a fixed seed, the same on every machine.</summary>
    private struct Noise(int seed)
    {
        /// <summary>
        /// The shifts in Next would keep a zero state at zero for good, so 1 is added and seed 0
        /// starts at 1. The multiplication spreads neighbouring seeds far apart.
        /// </summary>
        private uint _state = (uint)seed * 2654435761u + 1u;

        /// <summary>
        /// Advances the state in place, so the generator must be kept in a variable that can
        /// change; calls on a copy would not move the original on.
        /// </summary>
        public double Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (double)uint.MaxValue * 2.0 - 1.0;
        }
    }
}
