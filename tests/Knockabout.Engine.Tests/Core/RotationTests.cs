/*
 * Pins down the rotation conventions: +Z is forward, +Y is up, and Euler angles are in degrees.
 * Most tests turn an axis or compare two rotations within a small tolerance, because different
 * numbers can describe the same rotation.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.Core;

public sealed class RotationTests
{
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // yaw right: forward becomes +X
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]   // pitch down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_TurnsForwardTheGameWay(float x, float y, float z, float fx, float fy, float fz)
    {
        var f = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(x, y, z));
        Assert.True(Vector3.Distance(new Vector3(fx, fy, fz), f) < 1e-5f, f.ToString());
    }

    [Fact]
    public void Euler_AppliesZThenXThenY()
    {
        // A quaternion product applies its right-hand factor first, so this turns by 20 about Z,
        // then 30 about X, then 40 about Y.
        var composed = Rotation.Euler(0, 40, 0) * Rotation.Euler(30, 0, 0) * Rotation.Euler(0, 0, 20);
        Assert.True(Rotation.Angle(composed, Rotation.Euler(30, 40, 20)) < 1e-3f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 270, 5)]
    [InlineData(89.9f, 45, 0)]
    [InlineData(90, 30, 0)]
    [InlineData(270, 10, 0)]
    [InlineData(0, 0, 0)]
    public void ToEuler_GivesTheSameRotationBack_InZeroTo360(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        var e = Rotation.ToEuler(q);
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
        // Compares rotations, not angles: with X at 90 or 270, yaw and roll turn about the same
        // line, so many angle sets fit.
        Assert.True(Rotation.Angle(q, Rotation.Euler(e)) < 0.05f, $"{e}");
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(0.3f, -0.5f, 0.8f)]
    [InlineData(0, 1, 0)] // parallel to up still gives a valid rotation
    public void LookRotation_MapsForwardOntoTheDirection(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var f = Vector3.Transform(Vector3.UnitZ, Rotation.LookRotation(dir, Vector3.UnitY));
        Assert.True(Vector3.Distance(dir, f) < 1e-4f, f.ToString());
    }

    [Fact]
    public void LookRotation_KeepsUpTowardUp_AndRightOnTheRight()
    {
        var q = Rotation.LookRotation(Vector3.UnitZ, Vector3.UnitY);
        Assert.Equal(Quaternion.Identity, q);
        var r = Vector3.Transform(Vector3.UnitX, Rotation.LookRotation(new Vector3(1, 0, 0), Vector3.UnitY));
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), r) < 1e-5f); // facing +X, right points to -Z
    }

    /// <summary>
    /// From 350 to 10 the plain difference is -340, and adding a full turn gives 20. An exact half
    /// turn comes out as +180, even from 90 to -90, where the difference is -180.
    /// </summary>
    [Theory]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(90, -90, 180)]
    public void DeltaAngle_TakesTheShortWay(float a, float b, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(a, b), 3);
}
