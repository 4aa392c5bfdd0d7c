/*
 * Exercises audio sources, mixer groups, decibel conversion and clip creation against a headless
 * backend that records voices instead of sounding them. The constructor installs that backend and
 * builds a Master and SFX mixer with two exposed parameters; xUnit creates the class anew for each
 * test, so voices and volumes do not carry over. Tests spawn a source, step frames of 1/30 s and
 * compare the source's own state with the backend's voices.
 */
namespace Knockabout.Engine.Tests.Audio;

public sealed class AudioTests : EngineTest
{
    private readonly HeadlessAudioBackend _out = new();
    private readonly AudioMixer _mixer = new("Main");
    private readonly AudioMixerGroup _sfx;

    public AudioTests()
    {
        AudioDevice.backend = _out;
        _sfx = _mixer.CreateGroup("SFX");
        _mixer.ExposeParameter("volume", _mixer.master);
        _mixer.ExposeParameter("sfx", _sfx);
    }

    /// <summary>
    /// The buffer holds seconds × rate samples for each channel, so 0.25 s at the default rate is
    /// 250 samples of silence. Only the length matters to the tests.
    /// </summary>
    private static AudioClip Clip(string name, float seconds, int rate = 1000, int channels = 1) =>
        AudioClip.Create(name, new float[(int)(seconds * rate) * channels], rate, channels);

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    public void DecibelsToLinear_TreatsMinus80AsSilence(float dB, float linear)
    {
        Assert.Equal(linear, Decibels.ToLinear(dB), 4);
        // Everything at or below -80 dB becomes 0, so a zero cannot be turned back into the level
        // it came from and the round trip is skipped.
        if (linear > 0f) Assert.Equal(dB, Decibels.FromLinear(linear), 3);
    }

    /// <summary>
    /// A gain of 0.00001 would be -100 dB and is raised to the floor. Zero, negative values and NaN
    /// have no usable logarithm and land there too.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(0.00001f)]
    [InlineData(float.NaN)]
    public void LinearToDecibels_NeverGoesBelowSilence(float linear) => Assert.Equal(Decibels.Silent, Decibels.FromLinear(linear));

    [Fact]
    public void Mixer_ExposedParametersSetTheirGroups_AndGainsMultiplyDownThePath()
    {
        Assert.True(_mixer.SetFloat("volume", -20f));
        Assert.True(_mixer.SetFloat("sfx", -20f));
        Assert.True(_mixer.GetFloat("sfx", out var sfx));
        Assert.Equal(-20f, sfx);
        // Each -20 dB is a factor of 0.1, and the group's gain includes its parent's: 0.1 × 0.1 =
        // 0.01.
        Assert.Equal(0.01f, _sfx.gain, 5);

        Assert.False(_mixer.SetFloat("music", 0f));
        Assert.False(_mixer.GetFloat("music", out _));
        Assert.Contains(logged, l => l.level == LogLevel.Warning && l.message.Contains("\"music\""));

        Assert.Same(_sfx, _mixer.FindMatchingGroups("SFX")[0]);
        Assert.Same(_sfx, _mixer.FindMatchingGroups("Master/SFX")[0]);
        // FX is only the tail of SFX, so a match needs the whole group name.
        Assert.Empty(_mixer.FindMatchingGroups("FX"));
    }

    [Fact]
    public void Source_PlaysForTheClipsLength_OnRealTime_EvenWhenGameTimeIsStopped()
    {
        var src = new AudioSource { clip = Clip("punch", 0.25f), playOnAwake = false, pitch = 1f };
        Spawn("Punch", src);
        // With game time stopped, the 0.25 s clip still ends between frame 7 (0.233 s) and frame 8
        // (0.267 s).
        Time.timeScale = 0f;

        src.Play();
        Assert.True(src.isPlaying);
        Assert.Equal("punch", _out.played[^1].clip);
        Step(7); // 0.233 s
        Assert.True(src.isPlaying);
        Step(1);
        Assert.False(src.isPlaying);
        Assert.Empty(_out.activeVoices);
    }

    [Fact]
    public void Source_AtDoublePitch_EndsInHalfTheTime_AndALoopNeverEnds()
    {
        var fast = new AudioSource { clip = Clip("whoosh", 0.5f), pitch = 2f };
        var music = new AudioSource { clip = Clip("music", 0.2f), loop = true };
        Spawn("Whoosh", fast);
        Spawn("Music", music);
        Assert.True(fast.isPlaying && music.isPlaying); // playOnAwake

        // At pitch 2 the 0.5 s clip lasts 0.25 s, which eight frames exceed.
        Step(8);
        Assert.False(fast.isPlaying);
        Step(60);
        Assert.True(music.isPlaying);
        Assert.InRange(music.time, 0f, 0.2f);
    }

    [Fact]
    public void Volume_FollowsTheMixerAndMute_WhilePlaying()
    {
        var src = new AudioSource { clip = Clip("medal", 5f), volume = 0.5f, outputAudioMixerGroup = _sfx };
        Spawn("Medal", src);
        var voice = _out.played[^1].voice;
        Assert.Equal(0.5f, _out.VolumeOf(voice));

        _mixer.SetFloat("sfx", -20f);
        // A mixer change reaches a voice that is already playing when the next frame runs: 0.5 ×
        // 0.1 = 0.05.
        Step();
        Assert.Equal(0.05f, _out.VolumeOf(voice)!.Value, 5);

        _mixer.SetFloat("volume", Decibels.Silent);
        Step();
        Assert.Equal(0f, _out.VolumeOf(voice));

        // The master is opened again first, so the zero that follows can only come from the mute.
        _mixer.SetFloat("volume", 0f);
        src.mute = true;
        Step();
        Assert.Equal(0f, _out.VolumeOf(voice));
    }

    [Fact]
    public void DisablingTheSource_StopsEverythingItPlays()
    {
        var src = new AudioSource { clip = Clip("cash", 5f) };
        var obj = Spawn("Cash", src);
        src.PlayOneShot(Clip("coin", 5f));
        // One voice is the clip started by playOnAwake, the other is the one-shot.
        Assert.Equal(2, _out.activeVoices.Count);

        obj.SetActive(false);
        Assert.False(src.isPlaying);
        Assert.Empty(_out.activeVoices);
    }

    [Fact]
    public void OneShots_OverlapWithoutCountingAsPlaying_AndEndOnTheirOwn()
    {
        var src = new AudioSource { playOnAwake = false };
        Spawn("Ui", src);
        var click = Clip("click", 0.1f);
        src.PlayOneShot(click, 0.5f);
        src.PlayOneShot(click);

        Assert.False(src.isPlaying);
        Assert.Equal([0.5f, 1f], _out.played.Select(p => p.volume));
        Step(4);
        Assert.Empty(_out.activeVoices);
    }

    [Fact]
    public void PauseHoldsThePlace_AndStopRewinds()
    {
        var src = new AudioSource { clip = Clip("level", 1f) };
        Spawn("Level", src);
        Step(6);
        src.Pause();
        Assert.False(src.isPlaying);
        // The pause lasts 2 s, longer than the clip itself, yet the position stays at the 0.2 s
        // reached in the first six frames.
        Step(60);
        src.UnPause();
        Assert.True(src.isPlaying);
        Assert.Equal(0.2f, src.time, 3);

        src.Stop();
        Assert.Equal(0f, src.time);
        Assert.False(src.isPlaying);
    }

    /// <summary>
    /// The rows fail for a zero rate, zero channels, and nine samples that do not divide evenly
    /// between two channels.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 1)]
    [InlineData(10, 1000, 0)]
    [InlineData(9, 1000, 2)]
    public void Create_RefusesBrokenClips(int samples, int rate, int channels) =>
        Assert.Throws<ArgumentException>(() => AudioClip.Create("bad", new float[samples], rate, channels));
}
