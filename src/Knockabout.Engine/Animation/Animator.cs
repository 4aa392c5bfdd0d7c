using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bone hierarchy under its object. Once per frame,
/// after the tweens, it takes a transition whose conditions hold, advances the playing state (and the
/// state it fades into), fires the animation events passed, writes the blended pose into the bones'
/// local rotations and positions, and runs the inverse-kinematics pass. Bones that a clip does not key
/// take their pose from when the animator bound to them. Enabling it again after a disable starts over
/// in the default state with the triggers cleared; other parameter values are kept. Main thread only.
/// </summary>
public sealed partial class Animator : Behaviour
{
    /// <summary>Most passes of a looping clip whose events fire in one frame.</summary>
    public const int MaxEventPassesPerFrame = 8;

    public AnimatorController? controller;

    /// <summary>Multiplies the pace of every state.</summary>
    public float speed = 1f;

    /// <summary>Path of the right hand bone for the inverse-kinematics pass; its parent is the forearm and grandparent the upper arm.</summary>
    public string? rightHandBone;

    /// <summary>Path of the left hand bone, as <see cref="rightHandBone"/>.</summary>
    public string? leftHandBone;

    private AnimatorController? _boundController;
    private AnimatorController? _parameterOwner;
    private AnimatorBinding? _binding;
    private Transform?[] _bones = [];
    private bool[] _rotates = [];
    private bool[] _moves = [];
    private Quaternion[] _restRotation = [];
    private Vector3[] _restPosition = [];
    private Quaternion[] _sumRotation = [];
    private Vector3[] _sumPosition = [];
    private float[] _rotationWeight = [];
    private float[] _positionWeight = [];

    private float[] _floats = [];
    private int[] _ints = [];
    private bool[] _bools = [];
    private HashSet<string>? _warned;

    // A looping state's normalized time is kept as whole passes plus a phase in [0, 1), so that the
    // phase keeps full float precision however long the state plays.
    private int _current = -1;
    private float _currentTime;
    private int _currentPasses;
    private int _next = -1;
    private float _nextTime;
    private int _nextPasses;
    private float _fadeElapsed;
    private float _fadeDuration;
    private int _playVersion;
    private bool _enabledBefore;

    private readonly AnimationEventReceivers _receivers = new();
    private readonly IKChain[] _ik = [new(), new()];
    private IAnimatorIKHandler[] _ikHandlers = [];
    private int _ikHandlerComponents = -1;

    private sealed class IKChain
    {
        public Transform? upper, lower, end;
        public float weight;
        public Vector3 goal;
    }
}
