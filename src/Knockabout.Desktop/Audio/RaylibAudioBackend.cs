using System.Runtime.InteropServices;
using Knockabout.Engine;
using Raylib_cs;

namespace Knockabout.Desktop;

/// <summary>
/// Plays the engine's voices on the sound card through Raylib: one-off sounds as aliases of a clip
/// loaded once, looping ones as music streams (which loop without a gap). <see cref="Update"/> must run
/// once per frame to feed the streams and free finished voices.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class Voice
    {
        public Sound sound;
        public Music music;
        public bool isMusic;
        public bool paused;
    }

    private static readonly IntPtr s_wavExtension = Marshal.StringToCoTaskMemUTF8(".wav");

    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, (IntPtr data, int size)> _wavs = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _finished = [];
    private int _next;

    private RaylibAudioBackend() { }

    /// <summary>Opens the default sound device, or returns null (saying so once in the log) when there is none.</summary>
    public static RaylibAudioBackend? Open()
    {
        // A missing device is normal on servers; say it once in our own words instead of Raylib's.
        AlsaQuiet.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        Log.Warning("No audio device found: the game runs silent.");
        return null;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var voice = new Voice();
        if (loop)
        {
            var (data, size) = WavFor(clip);
            var music = Raylib.LoadMusicStreamFromMemory((sbyte*)s_wavExtension, (byte*)data, size);
            if (!Raylib.IsMusicValid(music)) return 0;
            music.Looping = true;
            voice.music = music;
            voice.isMusic = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.SetMusicPitch(music, RaylibPitch(pitch));
            Raylib.PlayMusicStream(music);
        }
        else
        {
            var alias = Raylib.LoadSoundAlias(SoundFor(clip));
            voice.sound = alias;
            Raylib.SetSoundVolume(alias, volume);
            Raylib.SetSoundPitch(alias, RaylibPitch(pitch));
            Raylib.PlaySound(alias);
        }
        var id = ++_next;
        _voices[id] = voice;
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.paused) return;
        v.paused = true;
        if (v.isMusic) Raylib.PauseMusicStream(v.music);
        else Raylib.PauseSound(v.sound);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.paused) return;
        v.paused = false;
        if (v.isMusic) Raylib.ResumeMusicStream(v.music);
        else Raylib.ResumeSound(v.sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.isMusic) Raylib.SetMusicVolume(v.music, volume);
        else Raylib.SetSoundVolume(v.sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.isMusic) Raylib.SetMusicPitch(v.music, RaylibPitch(pitch));
        else Raylib.SetSoundPitch(v.sound, RaylibPitch(pitch));
    }

    /// <summary>Feeds the music streams and frees one-off sounds that have played out.</summary>
    public void Update()
    {
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.isMusic) Raylib.UpdateMusicStream(v.music);
            else if (!v.paused && !Raylib.IsSoundPlaying(v.sound)) _finished.Add(id);
        }
        foreach (var id in _finished) Stop(id);
    }

    // Raylib cannot play backwards; a reversed pitch plays forwards at that speed.
    private static float RaylibPitch(float pitch) => MathF.Max(0.01f, MathF.Abs(pitch));

    private Sound SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        fixed (float* samples = clip.data)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples,
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = (uint)clip.channels,
                Data = samples,
            };
            // Raylib copies (and converts) the samples into its own buffer here.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = sound;
        return sound;
    }

    private (IntPtr data, int size) WavFor(AudioClip clip)
    {
        if (_wavs.TryGetValue(clip, out var wav)) return wav;
        var bytes = WavFile.Encode(clip);
        // The music decoder reads from this memory for as long as the stream lives, so it must not move.
        var data = (IntPtr)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>((void*)data, bytes.Length));
        wav = (data, bytes.Length);
        _wavs[clip] = wav;
        return wav;
    }

    private static void Release(Voice v)
    {
        if (v.isMusic)
        {
            Raylib.StopMusicStream(v.music);
            Raylib.UnloadMusicStream(v.music);
        }
        else
        {
            Raylib.StopSound(v.sound);
            Raylib.UnloadSoundAlias(v.sound);
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        foreach (var (data, _) in _wavs.Values) NativeMemory.Free((void*)data);
        _wavs.Clear();
        Raylib.CloseAudioDevice();
    }
}
