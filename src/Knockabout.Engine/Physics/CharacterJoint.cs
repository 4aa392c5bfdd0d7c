namespace Knockabout.Engine;

/// <summary>
/// A ball socket for shoulders, hips, the neck and the spine: the connected parts turn freely about the
/// anchor, the twist axis may tilt up to <see cref="swingLimit"/> degrees from its rest direction, and
/// the twist about it stays between <see cref="lowTwistLimit"/> and <see cref="highTwistLimit"/>.
/// </summary>
public sealed class CharacterJoint : Joint
{
    private float _swingLimit = 45f;
    private float _lowTwistLimit = -20f;
    private float _highTwistLimit = 20f;

    /// <summary>Largest tilt of the twist axis, 0 to 180 degrees.</summary>
    public float swingLimit
    {
        get => _swingLimit;
        set
        {
            _swingLimit = Mathf.Clamp(value, 0f, 180f);
            Changed();
        }
    }

    public float lowTwistLimit
    {
        get => _lowTwistLimit;
        set
        {
            _lowTwistLimit = Mathf.Clamp(value, -180f, 180f);
            Changed();
        }
    }

    public float highTwistLimit
    {
        get => _highTwistLimit;
        set
        {
            _highTwistLimit = Mathf.Clamp(value, -180f, 180f);
            Changed();
        }
    }
}
