using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Engine.Tests.Physics;

/// <summary>Small worlds for physics tests, advanced one fixed step per frame.</summary>
public abstract class PhysicsTest : EngineTest
{
    /// <summary>Runs <paramref name="steps"/> frames of exactly one physics step each.</summary>
    protected void StepPhysics(int steps = 1) => host.Run(steps, Time.FixedStep);

    protected SceneObject Box(string name, Vector3 position, Vector3? size = null, Rigidbody? body = null, int layer = 0, bool trigger = false)
    {
        var obj = new SceneObject(name, new BoxCollider { size = size ?? Vector3.One, isTrigger = trigger }) { layer = layer };
        if (body != null) obj.AddComponent(body);
        obj.transform.position = position;
        return scene.Add(obj);
    }

    protected SceneObject Sphere(string name, Vector3 position, float radius = 0.5f, Rigidbody? body = null, int layer = 0, bool trigger = false)
    {
        var obj = new SceneObject(name, new SphereCollider { radius = radius, isTrigger = trigger }) { layer = layer };
        if (body != null) obj.AddComponent(body);
        obj.transform.position = position;
        return scene.Add(obj);
    }

    /// <summary>A static floor whose top is at y = 0.</summary>
    protected SceneObject Floor(float size = 40f) => Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    protected static Rigidbody Kinematic() => new() { isKinematic = true };

    protected static Rigidbody Dynamic(float mass = 1f, bool gravity = true) => new() { mass = mass, useGravity = gravity };

    protected static TriggerLog Record(SceneObject obj) => obj.GetComponent<TriggerLog>() ?? obj.AddComponent(new TriggerLog());
}

/// <summary>Records trigger notifications as "enter Name" / "exit Name", with the other object's X at the time.</summary>
public sealed class TriggerLog : Behaviour
{
    public readonly List<string> events = [];
    public readonly List<float> otherX = [];

    /// <summary>Called on each enter, after it is recorded.</summary>
    public Action<Collider>? onEnter;

    protected internal override void OnTriggerEnter(Collider other)
    {
        events.Add("enter " + other.name);
        otherX.Add(other.transform.position.X);
        onEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        events.Add("exit " + other.name);
        otherX.Add(other.transform.position.X);
    }
}

/// <summary>Moves its object by a fixed offset every frame, as game code and tweens do.</summary>
public sealed class Mover : Behaviour
{
    public Vector3 perFrame;

    protected internal override void Update() => transform.position += perFrame;
}
