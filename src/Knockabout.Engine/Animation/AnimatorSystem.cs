namespace Knockabout.Engine;

/// <summary>Ticks every enabled animator of the scene once per frame, after the tweens.</summary>
internal sealed class AnimatorSystem(Scene scene) : ISceneSystem
{
    // A copy of the list, since animation events may enable, disable or destroy animators mid-walk.
    private readonly List<Animator> _walk = [];

    public void Tick(float deltaTime)
    {
        var reg = scene.Registry<Animator>();
        _walk.Clear();
        for (var i = 0; i < reg.Count; i++) _walk.Add(reg[i]);
        for (var i = 0; i < _walk.Count; i++)
        {
            var a = _walk[i];
            if (!a.isActiveAndEnabled) continue;
            try
            {
                a.Tick(deltaTime);
            }
            catch (Exception e)
            {
                Log.Exception(e, a.Describe() + ".Animate");
            }
        }
        _walk.Clear();
    }
}
