// Not "...Tests.Math": that namespace would hide System.Math from every other engine test.
namespace Knockabout.Engine.Tests.Curves;

/// <summary>Tuning curves: straight and smooth pieces, the held ends, and broken keys.</summary>
public sealed class AnimationCurveTests : EngineTest
{
    /// <summary>
    /// The keys are given out of time order on purpose, so the curve has to sort them.
    /// </summary>
    private static readonly AnimationCurve Straight = new((1f, 3f), (0f, 1f), (0.5f, 2f));

    /// <summary>
    /// Time 0.25 lies halfway between the keys at 0 and 0.5, so the value is halfway from 1 to 2.
    /// NaN reads as the first key's value.
    /// </summary>
    [Theory]
    [InlineData(-5f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 1.5f)]
    [InlineData(0.5f, 2f)]
    [InlineData(0.75f, 2.5f)]
    [InlineData(1f, 3f)]
    [InlineData(float.PositiveInfinity, 3f)]
    [InlineData(float.NaN, 1f)]
    public void AStraightCurve_JoinsItsKeysInTimeOrder_AndHoldsTheEndValuesOutside(float time, float value) =>
        Assert.Equal(value, Straight.Evaluate(time), 5);

    [Fact]
    public void ASmoothCurve_PassesThroughItsKeys_IsFlatAtTheEnds_AndNeverOvershoots()
    {
        var curve = new AnimationCurve(true, (0f, 0f), (0.2f, 0.9f), (0.4f, 1f), (1f, 1f));
        Assert.Equal([0f, 0.9f, 1f, 1f], Enumerable.Range(0, 4).Select(i => curve.Evaluate(curve[i].time)));
        // A straight first piece would already give 0.045 here, so a value under 0.01 shows the
        // flat start.
        Assert.True(curve.Evaluate(0.01f) < 0.01f);

        var previous = 0f;
        for (var t = 0f; t <= 1f; t += 0.005f)
        {
            var v = curve.Evaluate(t);
            // No sample may fall below the one before or rise above 1, even on the level stretch
            // after 0.4.
            Assert.InRange(v, previous - 1e-6f, 1f + 1e-6f);
            previous = v;
        }
        // Leaving the flat start, the first piece eases in below the straight line between its keys.
        Assert.InRange(curve.Evaluate(0.1f), 0.2f, 0.45f);
    }

    [Fact]
    public void BrokenKeys_AreLeftOutWithAWarning_AndNoKeysReadZero()
    {
        var curve = new AnimationCurve((0f, 2f), (float.NaN, 5f), (1f, float.PositiveInfinity), (2f, 4f));
        Assert.Equal(2, curve.length);
        // Only (0, 2) and (2, 4) remain, so time 1 lies midway and reads 3.
        Assert.Equal(3f, curve.Evaluate(1f), 5);
        Assert.Equal(2, logged.Count(l => l.level == LogLevel.Warning));
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        Assert.Equal(7f, AnimationCurve.Constant(7f).Evaluate(-1f));
    }

    [Fact]
    public void TwoKeysAtOneTime_MakeAStep()
    {
        // Of the two keys at 0.5, the first listed ends the left piece and the second gives the
        // value from 0.5 on, so sorting must keep their order.
        var curve = new AnimationCurve((0f, 0f), (0.5f, 0f), (0.5f, 1f), (1f, 1f));
        Assert.Equal(0f, curve.Evaluate(0.49f), 5);
        Assert.Equal(1f, curve.Evaluate(0.5f), 5);
        Assert.Equal(1f, curve.Evaluate(0.51f), 5);
    }
}
