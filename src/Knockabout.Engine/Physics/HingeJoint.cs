namespace Knockabout.Engine;

/// <summary>A hinge for elbows and knees: the parts turn about <see cref="Joint.axis"/> only, within <see cref="limits"/> when <see cref="useLimits"/> is set.</summary>
public sealed class HingeJoint : Joint
{
    private bool _useLimits;
    private JointLimits _limits = new(-90f, 90f);

    public bool useLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            Changed();
        }
    }

    /// <summary>Turning range in degrees, each end between -180 and 180.</summary>
    public JointLimits limits
    {
        get => _limits;
        set
        {
            _limits = new JointLimits(Mathf.Clamp(value.min, -180f, 180f), Mathf.Clamp(value.max, -180f, 180f));
            Changed();
        }
    }
}
