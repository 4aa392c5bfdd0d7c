using Jitter2.Dynamics.Constraints;

namespace Knockabout.Engine;

/// <summary>What the simulation keeps for one joint: its constraints once both bodies are in the world.</summary>
internal sealed class JointSlot(JitterSimulation sim, Joint joint)
{
    internal readonly JitterSimulation sim = sim;
    internal readonly Joint joint = joint;

    /// <summary>The constraints holding the joint; empty while it waits for its bodies.</summary>
    internal readonly List<Constraint> constraints = [];

    /// <summary>A composite joint owning <see cref="constraints"/>, removed as a whole.</summary>
    internal Jitter2.Dynamics.Constraints.Joint? composite;

    internal BodySlot? body1;
    internal BodySlot? body2;
    internal bool pending;

    internal bool isBuilt => body1 != null;

    internal void Rebuild() => sim.RebuildJoint(this);
}
