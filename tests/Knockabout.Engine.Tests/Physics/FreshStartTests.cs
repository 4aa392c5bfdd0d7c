using System.Numerics;
using System.Reflection;
using System.Runtime.Loader;

namespace Knockabout.Engine.Tests.Physics;

/// <summary>
/// The settings a fresh process starts with are the ones tests reset to: every test resets the statics,
/// so a start value that only a reset gives would pass every test and still be wrong in the game.
/// </summary>
public sealed class FreshStartTests
{
    [Fact]
    public void Physics_InAFreshlyLoadedEngine_StartsWithTheGravityAResetGives()
    {
        // A load of its own runs the engine's static initialisers anew, as a new process does.
        var context = new AssemblyLoadContext("fresh", isCollectible: true);
        try
        {
            var engine = context.LoadFromAssemblyPath(typeof(Engine.Physics).Assembly.Location);
            var physics = engine.GetType(typeof(Engine.Physics).FullName!, throwOnError: true)!;
            var fresh = (Vector3)physics.GetProperty(nameof(Engine.Physics.gravity), BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;

            EngineStatics.Reset();

            Assert.Equal(Engine.Physics.gravity, fresh);
            Assert.Equal(-9.81f, fresh.Y, 3);
        }
        finally
        {
            context.Unload();
        }
    }
}
