/*
 * Tests the shared variables and GenericReference, which reads and writes either a constant of its
 * own or a variable shared with others. A variable follows its default until the first write and
 * returns to it on OnEnable, which the tests call by hand. For references, the checks look at both
 * possible stores, so a write that lands in the wrong one is noticed.
 */
using Knockabout.Core;
using Knockabout.Engine;

namespace Knockabout.Game.Tests.Core;

public sealed class VariableTests : GameTest
{
    [Fact]
    public void Variable_ReadsDefaultUntilWritten_AndEnablingRestoresTheDefault()
    {
        var v = new IntVariable { _defaultValue = 3 };
        v.OnEnable();
        Assert.Equal(3, v.Value);
        v._defaultValue = 4; // a designer's change while running is seen while still in the default state
        Assert.Equal(4, v.Value);
        Assert.True(v.isDefault);

        v.Value = 7;
        // After a write the default no longer shows through: the value stays 7 and becomes 5 only
        // when the variable is enabled again.
        v._defaultValue = 5;
        Assert.Equal(7, v.Value);
        Assert.False(v.isDefault);

        v.OnEnable();
        Assert.Equal(5, v.Value);
        Assert.Equal(5, v._defaultValue); // the game never changes the default
    }

    [Theory]
    [InlineData(typeof(BoolVariable), "Variable-Bool")]
    [InlineData(typeof(FloatVariable), "Variable-Float")]
    [InlineData(typeof(IntVariable), "Variable-Int")]
    [InlineData(typeof(GameStateVariable), "Variable-GameState")]
    [InlineData(typeof(Vector2Variable), "Variable-Vector2")]
    [InlineData(typeof(Vector3Variable), "Variable-Vector3")]
    [InlineData(typeof(QuaternionVariable), "Variable-Quaternion")]
    public void NewVariable_HasItsKindsDefaultName(Type kind, string expected)
    {
        // Only the parameterless constructor runs here, so the name has to be there straight after
        // construction.
        var asset = (DataAsset)Activator.CreateInstance(kind)!;
        Assert.Equal(expected, asset.name);
    }

    [Fact]
    public void Reference_WithConstant_IgnoresItsVariable()
    {
        var shared = new IntVariable { _defaultValue = 1 };
        // Giving a value to the constructor selects the constant, and assigning a variable
        // afterwards does not change that.
        var r = new GenericReference<int>(5) { Variable = shared };
        Assert.Equal(5, r.Value);
        r.Value = 9;
        Assert.Equal(9, r.ConstantValue);
        Assert.Equal(1, shared.Value);
        Assert.True(r.UseConstant);
    }

    [Fact]
    public void References_ToOneVariable_SeeEachOthersWrites()
    {
        var power = new FloatVariable { _defaultValue = 1f };
        var a = new GenericReference<float> { UseConstant = false, Variable = power };
        var b = new GenericReference<float> { UseConstant = false, Variable = power };
        a.Value = 2.5f;
        // Neither reference keeps a copy, so the write through one is read through the other.
        Assert.Equal(2.5f, b.Value);
        Assert.False(b.UseConstant);
    }

    [Fact]
    public void Reference_ToMissingVariable_FailsWithoutWriting()
    {
        var r = new GenericReference<int> { UseConstant = false, ConstantValue = 4 };
        Assert.Throws<MissingReferenceException>(() => r.Value);
        Assert.Throws<MissingReferenceException>(() => r.Value = 8);
        // The failed write must not fall back to the constant, which is still 4 and not 8.
        Assert.Equal(4, r.ConstantValue);
    }
}
