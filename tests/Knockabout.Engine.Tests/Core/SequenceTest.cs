using System.Collections;

namespace Knockabout.Engine.Tests.Core;

/// <summary>A runner component whose sequence notes the frame of each step, on a live object one frame old.</summary>
public abstract class SequenceTest : EngineTest
{
    protected sealed class Runner : Behaviour
    {
        public readonly List<string> log = [];
        public int calls;

        public IEnumerator Steps(float wait)
        {
            log.Add($"begin@{Time.frameCount}");
            yield return new WaitForSeconds(wait);
            log.Add($"after-wait@{Time.frameCount}");
            yield return null;
            log.Add($"next-frame@{Time.frameCount}");
        }

        public void Tick() => calls++;
    }

    protected Runner Make(out SceneObject obj)
    {
        var r = new Runner();
        obj = Spawn("runner", r);
        Step();
        return r;
    }
}
