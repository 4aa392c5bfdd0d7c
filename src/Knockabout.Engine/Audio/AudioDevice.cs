namespace Knockabout.Engine;

/// <summary>The installed sound output; headless runs get a <see cref="HeadlessAudioBackend"/>.</summary>
public static class AudioDevice
{
    public static IAudioBackend backend { get; set; } = new HeadlessAudioBackend();

    internal static void Reset() => backend = new HeadlessAudioBackend();
}
