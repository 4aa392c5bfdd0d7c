using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Desktop.Sandbox;

/// <summary>Holds a ragdoll standing (its parts kinematic) until R or the panel's button lets it fall.</summary>
public sealed class SandboxRagdollDrop : Behaviour
{
    public const Key DropKey = Key.R;

    public bool dropped { get; private set; }

    protected override void Update()
    {
        if (Input.GetKeyDown(DropKey)) Drop();
    }

    /// <summary>Makes every part dynamic and gives the chest a shove backwards; once only.</summary>
    public void Drop()
    {
        if (dropped) return;
        dropped = true;
        foreach (var body in sceneObject.GetComponentsInChildren<Rigidbody>()) body.isKinematic = false;
        var spine = SandboxScene.FindDeep(transform, "Spine")?.sceneObject.GetComponent<Rigidbody>();
        spine?.AddForce(transform.TransformDirection(new Vector3(0f, 1f, -3f)), ForceMode.Impulse);
        sceneObject.GetComponentInChildren<ParticleSystem>()?.Play();
        Haptics.Play(HapticPattern.Pop);
    }
}
