namespace Knockabout.Engine;

/// <summary>The chains the animator's inverse-kinematics pass can pull toward a goal.</summary>
public enum AvatarIKGoal
{
    LeftHand,
    RightHand,
}
