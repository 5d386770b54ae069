namespace Tumbrix.Game.Tests.Sound;

public sealed class EffectSoundsTests
{
    private static readonly Lazy<Engine.AudioClip[]> Clips = new(EffectSounds.Create);

    private static float[] Samples(SoundEffect effect) => Clips.Value[(int)effect].Samples;

    public static TheoryData<SoundEffect> Effects() => [.. Enum.GetValues<SoundEffect>()];

    /// <summary>Every clip is short, heard, at its own peak, and starts and ends at rest (no click on or off).</summary>
    [Theory]
    [MemberData(nameof(Effects))]
    public void AClipIsShortHeardAndStartsAndEndsSilent(SoundEffect effect)
    {
        var clip = Clips.Value[(int)effect];
        var s = clip.Samples;
        Assert.Equal(effect.ToString(), clip.Name);
        Assert.InRange(clip.Length, 0.02f, 1.5f);
        Assert.Equal(EffectSounds.PeakOf(effect), s.Max(MathF.Abs), 4);
        Assert.True(MathF.Abs(s[0]) < 0.01f * EffectSounds.PeakOf(effect), $"starts at {s[0]}");
        Assert.True(MathF.Abs(s[^1]) < 0.001f, $"ends at {s[^1]}");
    }

    [Theory]
    [InlineData(SoundEffect.LandLying, SoundEffect.LandStanding)]
    [InlineData(SoundEffect.Button, SoundEffect.HeavyButton)]
    [InlineData(SoundEffect.BridgeIn, SoundEffect.BridgeOut)]
    [InlineData(SoundEffect.ScaleUp, SoundEffect.ScaleDown)]
    [InlineData(SoundEffect.Coin, SoundEffect.FiveCoin)]
    [InlineData(SoundEffect.WinOneStar, SoundEffect.WinThreeStars)]
    public void PairedEffectsSoundDifferent(SoundEffect a, SoundEffect b)
    {
        var (x, y) = (Samples(a), Samples(b));
        var n = Math.Min(x.Length, y.Length);
        var difference = Enumerable.Range(0, n).Sum(i => MathF.Abs(x[i] - y[i]));
        Assert.True(difference > 0.1f * Enumerable.Range(0, n).Sum(i => MathF.Abs(x[i])), $"{a} and {b} are nearly the same");
    }

    [Fact]
    public void AWinWithMoreStarsPlaysLonger() =>
        Assert.True(Samples(SoundEffect.WinOneStar).Length < Samples(SoundEffect.WinTwoStars).Length
            && Samples(SoundEffect.WinTwoStars).Length < Samples(SoundEffect.WinThreeStars).Length);

    /// <summary>
    /// The loudest turn there can be: the roll's whoosh, and at the landing the loudest of each kind of thing
    /// a landing can set off at once (the knock, a button, a bridge, a move by a tile, a coin, the end of the
    /// attempt), all at full effects volume over the music at its loudest. The sum stays under full scale.
    /// </summary>
    [Fact]
    public void TheLoudestTurnOverTheMusicDoesNotClip()
    {
        SoundEffect[][] atLanding =
        [
            [SoundEffect.LandLying, SoundEffect.LandStanding],
            [SoundEffect.Button, SoundEffect.HeavyButton],
            [SoundEffect.BridgeIn, SoundEffect.BridgeOut],
            [SoundEffect.Teleport, SoundEffect.Mover, SoundEffect.ScaleUp, SoundEffect.ScaleDown],
            [SoundEffect.Coin, SoundEffect.FiveCoin],
            [SoundEffect.WinOneStar, SoundEffect.WinTwoStars, SoundEffect.WinThreeStars, SoundEffect.Fall],
            [SoundEffect.GridCrack],
        ];
        var landing = (int)(new GameSceneSettings().RollTime / 2f * EffectSounds.SampleRate);
        var mix = new float[landing + atLanding.SelectMany(g => g).Max(e => Samples(e).Length)];
        Add(mix, Samples(SoundEffect.Roll), 0);
        foreach (var group in atLanding)
        {
            Add(mix, Samples(group.MaxBy(e => Samples(e).Max(MathF.Abs))), landing);
        }
        var music = MusicLoop.Render().Max(MathF.Abs) * new AudioManager().fullVolume;

        var peak = mix.Max(MathF.Abs) + music;

        Assert.True(peak < 0.98f, $"the loudest turn peaks at {peak:F3} with the music");
    }

    private static void Add(float[] mix, float[] clip, int at)
    {
        for (var i = 0; i < clip.Length; i++)
        {
            mix[at + i] += clip[i];
        }
    }
}
