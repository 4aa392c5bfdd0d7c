namespace Knockabout.Engine;

/// <summary>
/// A component on an animator's object that sets the inverse-kinematics goals each frame: the animator
/// calls it after sampling its pose and before solving.
/// </summary>
public interface IAnimatorIKHandler
{
    void OnAnimatorIK(int layerIndex);
}
