namespace Knockabout.Engine;

/// <summary>
/// Yield this from a timed sequence to resume right after the next physics step (its physics-step
/// callbacks, the simulation and its trigger notifications). No step runs while the time scale is 0,
/// and a frame may run none or several, so this is not "the next frame". Instances can be cached.
/// </summary>
public sealed class WaitForFixedUpdate;
