using System.Numerics;

namespace Knockabout.Tuning;

/// <summary>
/// Every number of the camera rig in one place: how it looks down on the boxer, the camera state per
/// movement state, the fight zoom and the framing of the next goal.
/// </summary>
/// <remarks>
/// The game maps the stick's up to world +Z and right to +X, so every state here holds the rig's yaw
/// at 0 (looking along +Z): only then do "up" on the stick and "up" on the screen agree. States that
/// turn the rig with the boxer (FollowCamera, FollowCameraPro, FollowCameraRotation, the turntables)
/// do not belong in this table.
/// </remarks>
public static class CameraTuning
{
    /// <summary>The boxer's tag, which the rig follows.</summary>
    public const string TargetTag = "Player";

    /// <summary>
    /// How far the camera looks down, degrees. With a vertical field of view of 60 the top of a
    /// portrait frame looks 22 degrees below the horizon, so the floor reaches the top of the frame
    /// about 15 units ahead of the boxer at play framing.
    /// </summary>
    public const float Pitch = 48f;

    public const float FieldOfView = 60f;
    public const float FarClip = 200f;

    /// <summary>Where the fog starts and ends at the first level's framing; both move out as the camera backs away (the rig's fog framing).</summary>
    public const float FogStart = 25f, FogEnd = 70f;

    // ----- standing: a calm, close frame centred a little ahead of the boxer -----

    /// <summary>Pivot offset while standing: up and forward of the root, so with the saved camera place (0, 4.54, −7.37) the camera stands 6.5 up and 4.4 behind the boxer.</summary>
    public static readonly Vector3 IdleOffset = new(0f, 2.2f, 3.2f);

    public const float IdleFollowSpeed = 3f;
    public const float IdleFov = 60f;

    // ----- running: quicker to follow, higher and wider, to see further ahead -----

    public static readonly Vector3 RunOffset = new(0f, 2.8f, 2.6f);
    public const float RunFollowSpeed = 6f;
    public const float RunFov = 63f;

    /// <summary>How fast the rig turns back to yaw 0 (per second) if anything has turned it.</summary>
    public const float LookSpeed = 8f;

    /// <summary>How fast the field of view returns to a state's own, per second.</summary>
    public const float FovReturnSpeed = 2f;

    // ----- fighting (enemies in the boxer's trigger volume): a punchier, tighter view -----

    public const float FightFov = 56f;
    public const float FightFovSpeed = 3f;

    /// <summary>
    /// The most a fight raises the view over the boxer's feet (degrees more look down) when an enemy of the
    /// fight stands between the camera and the boxer, the steps it is tried in, and how fast it eases there
    /// and back (per second), never turning the view faster than the last (degrees per second).
    /// </summary>
    public const float FightMaxRise = 24f, FightRiseStep = 3f, FightRiseSpeed = 4f, FightRiseTurn = 45f;

    /// <summary>Share of the boxer's body (hips up) an enemy may hide before the view rises, and the share a lower view must keep to before it comes back down.</summary>
    public const float FightHiddenShare = 0.35f, FightClearShare = 0.2f;

    // ----- framing the next goal -----

    /// <summary>
    /// The closest the rig frames (its scale): a little further back than the camera's own place, so a
    /// standing boxer sees the ranks ahead and not only the one in front of it.
    /// </summary>
    public const float CloseFraming = 1.25f;

    /// <summary>How many of the nearest beatable enemies the view keeps in frame.</summary>
    public const int GoalEnemies = 3;

    public const float FramingEaseSpeed = 1.5f;

    /// <summary>Smallest share of the screen's height the nearest goal's figure shrinks to before the view stops backing off.</summary>
    public const float SmallestFigure = 0.045f;
}
