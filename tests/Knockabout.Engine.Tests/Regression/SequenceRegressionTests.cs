using System.Collections;
using Knockabout.Engine.Tests.Core;

namespace Knockabout.Engine.Tests.Regression;

/// <summary>
/// Sequence faults once mended: a destroyed component's sequences that ran on, a throwing wait
/// condition that kept its slot, a sequence started on an object outside any scene.
/// </summary>
public sealed class SequenceRegressionTests : SequenceTest
{
    [Fact]
    public void Destroy_EndsTheComponentsSequencesAndDelayedCalls_ButNotItsNeighbours()
    {
        var r = Make(out var obj);
        var keeper = obj.AddComponent(new Runner());
        r.StartCoroutine(r.Steps(0.1f));
        keeper.StartCoroutine(keeper.Steps(0.1f));
        r.Invoke(nameof(Runner.Tick), 0.1f);
        Behaviour.Destroy(r);
        Step(10);
        Assert.Single(r.log);
        Assert.Equal(0, r.calls);
        Assert.Equal(3, keeper.log.Count); // the object's other components go on
    }

    [Fact]
    public void WaitUntil_IsLoggedAndLeavesTheScheduler_WhenItsConditionThrows()
    {
        var r = Make(out _);
        static IEnumerator WaitOnBrokenCondition()
        {
            yield return new WaitUntil(() => throw new InvalidOperationException("bad condition"));
        }
        var co = r.StartCoroutine(WaitOnBrokenCondition());
        Step(3);
        Assert.True(co!.isDone);
        Assert.Single(Errors, e => e.Contains("bad condition"));
        Assert.Equal(0, scene.scheduler.runningCount);
    }

    [Fact]
    public void StartCoroutine_IsRefusedWithAnError_OnAnObjectNotInAScene()
    {
        var r = new Runner();
        _ = new SceneObject("dormant", r);
        Assert.Null(r.StartCoroutine(r.Steps(1f)));
        Assert.Contains(Errors, e => e.Contains("not in a scene"));
    }
}
