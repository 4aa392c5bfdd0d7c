/*
 * Checks the wait that lets a coroutine resume between physics steps. The probe writes its fixed
 * updates, resumptions and frame updates into one shared list, so their relative order can be
 * asserted. Each test warms the probe up for one frame, then steps the host and reads the list.
 */
using System.Collections;

namespace Knockabout.Engine.Tests.Core;

/// <summary>The wait that resumes a sequence right after a physics step.</summary>
public sealed class PhysicsStepWaitTests : EngineTest
{
    private sealed class Probe : Behaviour
    {
        public readonly List<string> log = [];
        /// <summary>
        /// One instance serves every yield, so the wait must carry no state from one use to the
        /// next.
        /// </summary>
        private static readonly WaitForFixedUpdate s_wait = new();

        protected internal override void FixedUpdate() => log.Add("fixed");
        protected internal override void Update() => log.Add("update");

        public IEnumerator WaitSteps(int count)
        {
            for (var i = 0; i < count; i++)
            {
                yield return s_wait;
                log.Add("resumed");
            }
        }
    }

    private Probe Make()
    {
        var p = new Probe();
        Spawn("probe", p);
        Step();
        // Drops the entries of the warm-up frame, so later assertions see only what follows.
        p.log.Clear();
        return p;
    }

    [Fact]
    public void Resumes_AfterTheStep_BeforeTheFrameUpdates_OncePerStep()
    {
        var p = Make();
        // 1/30 s frames against 0.02 s steps: the next two frames run two steps each.
        p.StartCoroutine(p.WaitSteps(3));
        Step();
        Assert.Equal(["fixed", "resumed", "fixed", "resumed", "update"], p.log);
        p.log.Clear();
        Step();
        Assert.Equal(["fixed", "resumed", "fixed", "update"], p.log);
    }

    [Fact]
    public void WaitsWhileTimeStands_AndNotAfterItsOwnerIsGone()
    {
        var p = Make();
        p.StartCoroutine(p.WaitSteps(1));
        Time.timeScale = 0f;
        // At time scale 0 no physics step comes due, so three frames pass without a resumption.
        Step(3);
        Assert.DoesNotContain("resumed", p.log);
        Time.timeScale = 1f;
        Step();
        Assert.Contains("resumed", p.log);

        p.log.Clear();
        p.StartCoroutine(p.WaitSteps(1));
        p.sceneObject.SetActive(false);
        // Reactivating the object must not revive the sequence that its deactivation ended.
        p.sceneObject.SetActive(true);
        Step(2);
        Assert.DoesNotContain("resumed", p.log);

        var co = p.StartCoroutine(p.WaitSteps(1));
        p.StopCoroutine(co);
        Step(2);
        Assert.DoesNotContain("resumed", p.log);
    }
}
