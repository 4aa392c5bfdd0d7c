using Knockabout.Engine;

namespace Knockabout.Audio;

/// <summary>Stand-alone audio sources for a clip, routed like the sound manager's if asked, and one-shots that clean up after themselves.</summary>
public static class SoundExtensions
{
    /// <summary>A source on a new object named after <paramref name="sound"/> under <paramref name="parent"/>; <see cref="Sound.source"/> is set to it.</summary>
    public static void CreateAudioSource(this Sound sound, Transform? parent) => sound.source = CreateAudioSource(sound.name, parent);

    /// <summary>
    /// A silent source on a new object named <paramref name="name"/> under <paramref name="parent"/>
    /// (local placement kept); without a parent the object becomes a root of the running scene.
    /// </summary>
    public static AudioSource CreateAudioSource(string name, Transform? parent)
    {
        var source = new AudioSource { playOnAwake = false };
        var obj = new SceneObject(name, source);
        if (parent != null) obj.transform.SetParent(parent, false);
        else Scene.active?.Add(obj);
        return source;
    }

    /// <summary>As <see cref="CreateAudioSource(string, Transform?)"/>, routed to the group for <paramref name="type"/> of the scene's sound manager.</summary>
    public static AudioSource CreateAudioSource(string name, Transform? parent, SoundType type)
    {
        var source = CreateAudioSource(name, parent);
        var manager = SoundManager.InScene(source.scene ?? Scene.active);
        // Without a manager the sound is still worth hearing, only not under the mixer's levels.
        if (manager == null) Log.Warning($"Sound \"{name}\": no sound manager in the scene, so it plays unrouted.");
        else source.outputAudioMixerGroup = manager.SourceOutputAudioMixerGroup(type);
        return source;
    }

    public static AudioSource CreateAudioSource(string name, AudioClip? clip, Transform? parent)
    {
        var source = CreateAudioSource(name, parent);
        source.clip = clip;
        return source;
    }

    /// <summary>Plays <paramref name="clip"/> on a new source under <paramref name="position"/>; the source stays.</summary>
    public static AudioSource Play(this AudioClip clip, Transform? position)
    {
        var source = CreateAudioSource(clip.name, clip, position);
        source.Play();
        return source;
    }

    /// <summary>As <see cref="Play(AudioClip, Transform?)"/>, routed by <paramref name="type"/>.</summary>
    public static AudioSource Play(this AudioClip clip, SoundType type, Transform? position)
    {
        var source = CreateAudioSource(clip.name, position, type);
        source.clip = clip;
        source.Play();
        return source;
    }

    /// <summary>Plays <paramref name="clip"/> once on a new source under <paramref name="position"/> and removes the source's object when the clip is over.</summary>
    public static void PlayOnShot(this AudioClip clip, Transform? position)
    {
        var source = CreateAudioSource(clip.name, clip, position);
        source.Play();
        Behaviour.Destroy(source.sceneObject, clip.length);
    }
}
