namespace Knockabout.Engine;

/// <summary>Advances every enabled audio source by the frame's real time (sound does not slow with the time scale).</summary>
internal sealed class AudioSystem : ISceneSystem
{
    private readonly Scene _scene;

    public AudioSystem(Scene scene) => _scene = scene;

    public void Tick(float deltaTime)
    {
        var dt = Time.unscaledDeltaTime;
        var reg = _scene.Registry<AudioSource>();
        for (var i = reg.Count - 1; i >= 0; i--)
        {
            if (i >= reg.Count) continue;
            reg[i].Advance(dt);
        }
    }
}
