/*
 * Checks sources that are played straight from a clip or a sound, with no registry entry. The
 * constructor installs a headless backend that records every voice started, then spawns the
 * transform on which the sources are hung. Each test looks at both ends: the child objects under
 * that transform, and what reached the backend.
 */
using Knockabout.Audio;
using Knockabout.Content.Sounds;
using Knockabout.Engine;

namespace Knockabout.Game.Tests.Audio;

/// <summary>Stand-alone sources: where they go, how they are routed, and one-shots that remove themselves.</summary>
public sealed class SoundExtensionsTests : GameTest
{
    private readonly HeadlessAudioBackend _out = new();
    /// <summary>
    /// 300 samples at 1000 Hz last 0.3 s, the length against which the step counts below are
    /// chosen.
    /// </summary>
    private readonly AudioClip _clip = AudioClip.Create("ding", new float[300], 1000);
    private readonly Transform _spot;

    public SoundExtensionsTests()
    {
        AudioDevice.backend = _out;
        _spot = Spawn("Spot").transform;
    }

    /// <summary>
    /// Only tests that need routing call this, so the others run in a scene without a manager.
    /// </summary>
    private void AddManager() => Spawn("SoundManager", new SoundManager { Settings = new SoundSettings { audioMixer = SoundContent.MakeMixer() } });

    [Fact]
    public void CreateAudioSource_PutsASilentSourceOnANamedChild()
    {
        var sound = new Sound { name = "bell" };
        sound.CreateAudioSource(_spot);
        var withClip = SoundExtensions.CreateAudioSource("gong", _clip, _spot);

        Assert.Equal("bell", sound.source!.name);
        Assert.Same(_spot, sound.source.transform.parent);
        Assert.Same(_clip, withClip.clip);
        Assert.Same(_spot, withClip.transform.parent);
        Assert.False(withClip.isPlaying);
        Assert.Null(withClip.outputAudioMixerGroup);
        Assert.Empty(_out.played);
    }

    [Fact]
    public void Play_WithAType_IsRoutedThroughTheScenesManager_AndStays()
    {
        AddManager();

        var plain = _clip.Play(_spot);
        var routed = _clip.Play(SoundType.UI, _spot);

        Assert.Null(plain.outputAudioMixerGroup);
        Assert.Equal("Master/UI", routed.outputAudioMixerGroup!.path);
        Assert.Equal(["ding", "ding"], _out.played.Select(p => p.clip));
        // 20 steps at 30 a second are 0.67 s, over twice the clip, so a source that removed itself
        // at the end would be gone by now.
        Step(20);
        Assert.False(routed.isDestroyed);
        Assert.Equal(2, _spot.childCount);
    }

    [Fact]
    public void Play_WithATypeButNoManager_Warns_AndStillPlaysUnrouted()
    {
        var routed = _clip.Play(SoundType.Music, _spot);

        Assert.True(routed.isPlaying);
        Assert.Null(routed.outputAudioMixerGroup);
        Assert.Contains(logged, l => l.level == LogLevel.Warning && l.message.Contains("no sound manager"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void PlayOnShot_RemovesItsObject_OnceTheClipHasPlayed()
    {
        _clip.PlayOnShot(_spot);
        Assert.Equal(1, _spot.childCount);
        Assert.Equal("ding", _out.played.Single().clip);

        Step(8); // 0.27 s of a 0.3 s clip
        Assert.Equal(1, _spot.childCount);
        // Ten steps in all make 0.33 s, just past the 0.3 s clip.
        Step(2);
        Assert.Equal(0, _spot.childCount);
        Assert.Empty(_out.activeVoices);
    }
}
