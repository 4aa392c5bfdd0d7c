namespace Knockabout.Engine;

/// <summary>Records every enabled trail's position once per frame, by game time.</summary>
internal sealed class TrailSimulation : ISceneSystem
{
    private readonly Scene _scene;

    public TrailSimulation(Scene scene) => _scene = scene;

    public void Tick(float deltaTime)
    {
        var now = Time.time;
        var reg = _scene.Registry<TrailRenderer>();
        for (var i = 0; i < reg.Count; i++) reg[i].Record(now);
    }
}
