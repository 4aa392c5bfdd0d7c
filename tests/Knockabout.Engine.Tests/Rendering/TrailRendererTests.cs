/*
 * Checks how a trail lays points behind a moving object, drops them with age, and discards the
 * oldest when its buffer is full. Both tests move the object and then call Step, since points are
 * recorded during the step; thirty steps make one second.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.Rendering;

public sealed class TrailRendererTests : EngineTest
{
    [Fact]
    public void Trail_RecordsMovement_ForgetsOldPoints_AndStopsWhenNotEmitting()
    {
        var trail = new TrailRenderer { time = 0.2f, minVertexDistance = 0.1f };
        var glove = Spawn("Glove", trail);

        for (var i = 0; i < 4; i++)
        {
            glove.transform.position = new Vector3(i, 0f, 0f);
            Step();
        }
        // Four steps take about 0.13 s, less than the 0.2 s lifetime, so no point has expired yet.
        Assert.Equal(4, trail.positionCount);
        Assert.Equal(new Vector3(0, 0, 0), trail.GetPosition(0));
        Assert.Equal(new Vector3(3, 0, 0), trail.GetPosition(3));

        Step(); // standing still lays no new point
        Assert.Equal(4, trail.positionCount);

        trail.emitting = false;
        glove.transform.position = new Vector3(10f, 0f, 0f);
        // Ten steps last 0.33 s, enough for the old points to expire, and the jump to x = 10
        // leaves none while emission is off.
        Step(10);
        Assert.Equal(0, trail.positionCount);

        trail.emitting = true;
        Step();
        Assert.Equal(new Vector3(10f, 0f, 0f), trail.GetPosition(0));
        trail.Clear();
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void Trail_KeepsOnlyTheNewestPoints_WhenItsBufferIsFull()
    {
        // The long lifetime rules out ageing, so only the capacity can remove points.
        var trail = new TrailRenderer(capacity: 4) { time = 100f, minVertexDistance = 0f };
        var obj = Spawn("Streak", trail);
        for (var i = 1; i <= 6; i++)
        {
            obj.transform.position = new Vector3(0f, 0f, i);
            Step();
        }

        Span<Vector3> points = stackalloc Vector3[8];
        var n = trail.GetPositions(points);
        Assert.Equal(4, n);
        // Six points go into four places: 1 and 2 are lost, and the rest come back oldest first.
        Assert.Equal([3f, 4f, 5f, 6f], points[..n].ToArray().Select(p => p.Z));
    }
}
