/*
 * Exercises the sound registry with a headless audio backend that records what is played. The
 * constructor fills one settings object with three sounds, and spawning a manager on it gives each
 * sound a source, routes it to a mixer group and starts those marked to play on awake. Tests then
 * act through the manager or the settings and read the result from the sources, the mixer's
 * decibel parameters or the recorded voices. Sounds, levels and the mute flag live in the
 * settings, so they outlast any one manager.
 */
using System.Numerics;
using Knockabout.Audio;
using Knockabout.Content.Sounds;
using Knockabout.Engine;

namespace Knockabout.Game.Tests.Audio;

/// <summary>The sound registry: sources by name, routing by type, the decibel levels and the master mute.</summary>
public sealed class SoundManagerTests : GameTest
{
    private readonly HeadlessAudioBackend _out = new();
    private readonly SoundSettings _settings;

    public SoundManagerTests()
    {
        AudioDevice.backend = _out;
        _settings = new SoundSettings { audioMixer = SoundContent.MakeMixer() };
        // The order of adding matters: tests reach these sounds by index as 0 (punch), 1 (click)
        // and 2 (music), and a sound registered later lands at 3.
        _settings.Add(new Sound { name = "punch", audioClip = Clip("punch"), m_volume = 0.5f, m_pitch = 1.2f });
        _settings.Add(new Sound { name = "click", type = SoundType.UI, audioClip = Clip("click") });
        _settings.Add(new Sound { name = "music", type = SoundType.Music, audioClip = Clip("music"), loop = true, playOnAwake = true });
    }

    /// <summary>
    /// At 1000 Hz the default half second is 500 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 0.5f) => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1000);

    private SoundManager Manager(SoundSettings? settings = null)
    {
        // The settings must be in place before the spawn, since spawning creates the sources at
        // once: tests read them without a step in between.
        var manager = new SoundManager { Settings = settings ?? _settings };
        Spawn("SoundManager", manager);
        return manager;
    }

    /// <summary>
    /// Reads the decibel value held by the mixer, not the 0 to 1 level in the settings, and fails
    /// if the mixer has no such parameter.
    /// </summary>
    private float Parameter(string name)
    {
        Assert.True(_settings.audioMixer!.GetFloat(name, out var dB));
        return dB;
    }

    [Fact]
    public void OnCreation_EverySoundGetsItsOwnSourceUnderTheManager_AndOnlyPlayOnAwakeStarts()
    {
        var manager = Manager();

        var names = Enumerable.Range(0, manager.transform.childCount).Select(i => manager.transform.GetChild(i).name).ToArray();
        Assert.Equal(["punch", "click", "music"], names);
        var punch = _settings.Find("punch")!.source!;
        Assert.Same(manager.transform, punch.transform.parent);
        Assert.Equal("punch", punch.clip!.name);
        Assert.Equal((0.5f, 1.2f, false), (punch.volume, punch.pitch, punch.loop));
        Assert.False(punch.isPlaying);
        var music = _settings.Find("music")!.source!;
        Assert.True(music.isPlaying);
        Assert.True(music.loop);
        // Single also proves that neither punch nor click started a voice.
        Assert.Equal(("music", true), (_out.played.Single().clip, _out.played.Single().loop));
        Assert.Same(manager, SoundManager.InScene(scene));
    }

    [Fact]
    public void PlayAndStop_ByName_AndASecondSoundOfOneName_IsNeverTheOnePlayed()
    {
        var manager = Manager();
        // Registering appends, so the duplicate sits at index 3 and a lookup by name stops at the
        // first punch, index 0. The clips differ in name so that the recorded voice tells them
        // apart.
        manager.Register(new Sound { name = "punch", audioClip = Clip("other punch") });

        manager.Play("punch");
        Assert.Equal("punch", _out.played[^1].clip);
        Assert.True(_settings[0].source!.isPlaying);
        Assert.False(_settings[3].source!.isPlaying);

        // The overload with a position moves the sound's own source there before the check, rather
        // than spawning another one.
        manager.Play("punch", new Vector3(3f, 1f, -2f));
        Assert.Equal(new Vector3(3f, 1f, -2f), _settings[0].source!.transform.position);

        manager.Stop("punch");
        manager.Stop("music");
        Assert.False(_settings[0].source!.isPlaying);
        Assert.False(_settings[2].source!.isPlaying);
        Assert.Empty(_out.activeVoices);
    }

    [Theory]
    [InlineData("play")]
    [InlineData("play at")]
    [InlineData("stop")]
    public void AMissingName_LogsItsWarning_AndChangesNothing(string call)
    {
        var manager = Manager();
        // The music has already started with the manager, so the count is compared with this
        // baseline and not with zero.
        var before = _out.played.Count;

        if (call == "play") manager.Play("trombone");
        else if (call == "play at") manager.Play("trombone", Vector3.One);
        else manager.Stop("trombone");

        Assert.Contains((LogLevel.Warning, "Sound: trombone not found!"), logged);
        Assert.Equal(before, _out.played.Count);
        Assert.True(_settings.Find("music")!.source!.isPlaying);
    }

    [Fact]
    public void Register_AddsSoundsAfterStart_AndUnregister_RemovesTheFirstOfItsName_LeavingItsSource()
    {
        var manager = Manager();
        // Volume and pitch are set away from 1 so that the checks can tell the source's own values
        // from those of the sound that wraps it.
        var wrapped = new AudioSource { clip = Clip("door"), volume = 0.3f, pitch = 2f, loop = true, playOnAwake = false };
        Spawn("Door", wrapped);

        manager.Register("door", wrapped, SoundType.UI);
        manager.Register(new Sound { name = "late", audioClip = Clip("late"), playOnAwake = true });

        var door = _settings.Find("door")!;
        // Wrapping a source takes over its loop flag but not its volume or pitch: the sound reads
        // 1 and 1 while the source keeps 0.3 and 2.
        Assert.Equal((SoundType.UI, true, false, 1f, 1f), (door.type, door.loop, door.playOnAwake, door.volume, door.pitch));
        Assert.Equal((0.3f, 2f), (wrapped.volume, wrapped.pitch));
        Assert.Equal("Master/UI", wrapped.outputAudioMixerGroup!.path);
        // A sound registered after the start still honours playOnAwake, and begins as soon as it
        // is added.
        Assert.True(_settings.Find("late")!.source!.isPlaying);
        Assert.Equal(5, _settings.Count);

        manager.Unregister("door");
        // An unknown name is ignored: the count goes from 5 to 4, for the door alone.
        manager.Unregister("nothing of that name");
        Assert.Null(_settings.Find("door"));
        Assert.False(wrapped.isDestroyed);
        Assert.Equal(4, _settings.Count);
    }

    [Fact]
    public void TheSettingsAreTheListOfTheirSounds()
    {
        var a = new Sound { name = "a" };
        var b = new Sound { name = "b" };
        // No manager is spawned, so this is the bare collection. It runs from punch, click, music
        // to punch, a, click, music, then b, a, click, music; RemoveAt(2) drops click and Remove
        // drops a, which leaves b, music.
        IList<Sound> list = _settings;

        list.Insert(1, a);
        list[0] = b;
        Assert.Equal(1, list.IndexOf(a));
        Assert.True(list.Contains(b));
        list.RemoveAt(2);
        Assert.True(list.Remove(a));
        // One slot more than needed, so that copying from index 1 leaves slot 0 null; Skip(1)
        // passes over it before names are read.
        var copy = new Sound[list.Count + 1];
        list.CopyTo(copy, 1);
        Assert.Equal(["b", "music"], copy.Skip(1).Select(s => s.name));
        Assert.Equal(["b", "music"], list.Select(s => s.name));
        Assert.Same(_settings.Sounds[0], b);
        list.Clear();
        Assert.Empty(_settings.Sounds);
        Assert.Equal("New Sound Settings", new SoundSettings().name);
    }

    /// <summary>
    /// The rows fix the ranges: volume is held to 0 to 1 and pitch to 0.1 to 3, while NaN becomes 1
    /// for both instead of slipping through a comparison.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f, 5f, 3f)]
    [InlineData(-1f, 0f, 0f, 0.1f)]
    [InlineData(0.25f, 0.25f, 0.5f, 0.5f)]
    [InlineData(float.NaN, 1f, float.NaN, 1f)]
    public void VolumeAndPitch_AreClampedOnWrite(float volume, float readVolume, float pitch, float readPitch)
    {
        var s = new Sound { volume = volume, pitch = pitch };
        Assert.Equal((readVolume, readPitch), (s.volume, s.pitch));
    }

    /// <summary>
    /// The rows follow decibels = level * 80 - 80, so 1 gives 0, 0.75 gives -20, 0.5 gives -40 and
    /// 0.125 gives -70. Null marks a level of 0 or below, which is not sent at all.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.25f, 0f, 0f, null, -60f, null)]
    [InlineData(0.5f, 1f, 0f, 0.75f, -40f, 0f, null, -20f)]
    [InlineData(-1f, 0.125f, 2f, 0f, null, -70f, 80f, null)]
    public void SetVolume_SendsEachLevelAbove0AsDecibels_AndLeavesTheRest(float master, float sfx, float ui, float music, float? dbMaster, float? dbSfx, float? dbUi, float? dbMusic)
    {
        // None of the levels in the rows maps to -7, so finding it afterwards proves the parameter
        // was skipped rather than written.
        const float untouched = -7f;
        foreach (var p in new[] { "volume", "sfx", "ui", "music" }) _settings.audioMixer!.SetFloat(p, untouched);

        _settings.SetVolume(master, sfx, ui, music);

        // The mixer holds a group at most 20 dB above unity, whatever it is asked.
        Assert.Equal(dbMaster ?? untouched, Parameter("volume"));
        Assert.Equal(dbSfx ?? untouched, Parameter("sfx"));
        // A level of 2 asks for 2 * 80 - 80 = 80 dB and reads back as 20.
        Assert.Equal(MathF.Min(dbUi ?? untouched, 20f), Parameter("ui"));
        Assert.Equal(dbMusic ?? untouched, Parameter("music"));
    }

    [Fact]
    public void TheLevels_ReachTheMixerOneStepAfterCreation_AndScaleWhatIsHeard()
    {
        _settings.masterVolume = 1f;
        _settings.sfxVolume = 0.75f;
        _settings.musicVolume = 0.5f;
        Manager();
        // Half volume would be -40 dB, so 0 here shows that creation alone has not sent the levels
        // yet.
        Assert.Equal(0f, Parameter("music"));

        Step();

        Assert.Equal((0f, -20f, 0f, -40f), (Parameter("volume"), Parameter("sfx"), Parameter("ui"), Parameter("music")));
        var music = _settings.Find("music")!.source!;
        // -40 dB is a factor of 10^(-40/20) = 0.01, with the master at 0 dB adding nothing. The
        // backend's voice must follow too, although it started before the levels were sent.
        Assert.Equal(0.01f, music.effectiveVolume, 5);
        Assert.Equal(0.01f, _out.VolumeOf(_out.played[0].voice)!.Value, 5);
    }

    [Fact]
    public void Mute_SilencesTheMaster_AndUnmuteReturnsItToTheMasterLevel()
    {
        _settings.masterVolume = 0.5f;
        var manager = Manager();
        Step();
        Assert.Equal(-40f, Parameter("volume"));

        manager.SetMute(true);
        Assert.Equal(-80f, Parameter("volume"));
        Assert.True(_settings.isMute);
        Step();
        // The voice is exactly 0, not the 0.0001 that -80 dB would give as a plain factor, so the
        // mixer's floor counts as silence.
        Assert.Equal(0f, _out.VolumeOf(_out.played[0].voice));

        manager.SetMute(false);
        Assert.Equal(-40f, Parameter("volume"));
        // Unmuting works the decibels out again from masterVolume, and a level of 0 is written as
        // -80 here, whereas SetVolume leaves the parameter alone at 0.
        _settings.masterVolume = 0f;
        manager.SetMute(false);
        Assert.Equal(-80f, Parameter("volume"));
    }

    [Fact]
    public void AMutedGame_StaysMuted_WhenASceneReloadSendsTheLevelsAgain()
    {
        _settings.masterVolume = 1f;
        Manager().SetMute(true);

        // A second manager on the same settings is what a reloaded scene makes.
        Manager();
        Step();
        // Both ways of sending levels are tried, the new manager's first step and a direct call.
        // Unmuted, a master level of 1 would put the parameter at 0 dB.
        _settings.SetVolume(1f, 1f, 1f, 1f);

        Assert.Equal(-80f, Parameter("volume"));
        Assert.True(_settings.isMute);
    }

    /// <summary>
    /// The value 7 is no named member and falls back to the SFX group.
    /// </summary>
    [Theory]
    [InlineData(SoundType.SFX, "Master/SFX")]
    [InlineData(SoundType.UI, "Master/UI")]
    [InlineData(SoundType.Music, "Master/Music")]
    [InlineData((SoundType)7, "Master/SFX")]
    public void EachType_IsRoutedToItsGroup(SoundType type, string path)
    {
        var manager = Manager();
        manager.Register(new Sound { name = "x", type = type, audioClip = Clip("x") });

        Assert.Equal(path, manager.SourceOutputAudioMixerGroup(type)!.path);
        Assert.Equal(path, _settings.Find("x")!.source!.outputAudioMixerGroup!.path);
    }

    [Fact]
    public void AMixerWithoutTheGroup_Warns_AndTheSoundStillPlaysUnrouted()
    {
        // The sound has no type set, so it is routed as SFX, the group that the warning names as
        // missing.
        var bare = new SoundSettings { audioMixer = new AudioMixer("Bare") };
        bare.Add(new Sound { name = "punch", audioClip = Clip("punch") });
        var manager = Manager(bare);

        manager.Play("punch");

        Assert.Null(bare[0].source!.outputAudioMixerGroup);
        Assert.Equal("punch", _out.played[^1].clip);
        Assert.Contains(logged, l => l.level == LogLevel.Warning && l.message.Contains("no group \"SFX\""));
        Assert.Empty(Errors);
    }

    [Fact]
    public void WithoutAManager_TheGameIsSilent_AndNothingFails()
    {
        Assert.Null(SoundManager.InScene(scene));
        Assert.Null(SoundManager.InScene(null));
        var noSettings = Manager(new SoundSettings());
        // Cleared only after the spawn, so creation runs on an empty list and the calls below meet
        // a manager with no settings, where they do nothing.
        noSettings.Settings = null;
        noSettings.Play("punch");
        noSettings.SetMute(true);
        Assert.Empty(_out.played);
        Assert.Empty(Errors);
    }
}
