namespace Knockabout.Engine;

/// <summary>Steps every enabled particle system once per frame by game time, then applies the stop actions of those that finished.</summary>
internal sealed class ParticleSimulation : ISceneSystem
{
    private readonly Scene _scene;
    private readonly List<ParticleSystem> _finished = [];

    public ParticleSimulation(Scene scene) => _scene = scene;

    public void Tick(float deltaTime)
    {
        var reg = _scene.Registry<ParticleSystem>();
        for (var i = 0; i < reg.Count; i++)
        {
            var p = reg[i];
            if (p.Simulate(deltaTime)) _finished.Add(p);
        }
        for (var i = 0; i < _finished.Count; i++) _finished[i].ApplyStopAction();
        _finished.Clear();
    }
}
