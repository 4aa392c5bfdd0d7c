/*
 * Runs the main scene against an audio backend that records what is played instead of sounding it,
 * then reads the record after start-up and again after a click on the play area.
 */
using Knockabout.Audio;
using Knockabout.Content;
using Knockabout.Content.Sounds;
using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Game.Tests.Content.Sounds;

/// <summary>The main scene's sounds: music from the start, every game sound registered, a click on the play button.</summary>
public sealed class SceneSoundTests : GameTest
{
    [Fact]
    public void MainScene_PlaysTheMusicAtStart_AndTapToPlayClicks()
    {
        var output = new HeadlessAudioBackend();
        // Installed before the host is made, because the music starts with the scene and would
        // otherwise miss the record.
        AudioDevice.backend = output;
        GameContent.RegisterScenes();
        var h = new GameHost(GameContent.MainScene);
        h.Run(2);

        var manager = SoundManager.InScene(h.scene);
        Assert.NotNull(manager);
        Assert.Equal(GameSounds.Names, manager.Settings!.Select(s => s.name));
        Assert.All(manager.Settings!, s => Assert.NotNull(s.source!.outputAudioMixerGroup));
        // Single also fails if anything besides the music has played by now.
        var music = output.played.Single();
        Assert.Equal((GameSounds.Music, true), (music.clip, music.loop));
        Assert.True(manager.Settings!.audioMixer!.GetFloat(SoundSettings.MusicParameter, out var musicDb));
        Assert.Equal(SoundSettings.ToDecibels(SoundContent.MusicLevel), musicDb);

        h.scene.Find("TapArea")!.GetComponent<Button>()!.Click();

        Assert.Equal(GameSounds.Button, output.played[^1].clip);
        Assert.DoesNotContain(Messages, m => m.StartsWith("Sound: ", StringComparison.Ordinal));
        Assert.Empty(Errors);
    }
}
