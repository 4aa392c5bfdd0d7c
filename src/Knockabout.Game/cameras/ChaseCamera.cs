using System.Numerics;
using Knockabout.Core;
using Knockabout.Engine;

namespace Knockabout.Cameras;

/// <summary>
/// Keeps the camera on the boxer, catching up smoothly: behind the title screen at the framing the
/// scene set it up with, in play at <see cref="playOffset"/> looking down by <see cref="playPitch"/>,
/// so the arena ahead fills the portrait screen. A stand-in until the camera rig drives the camera.
/// </summary>
public sealed class ChaseCamera : Behaviour, IGenericCallback
{
    public Transform? target;

    /// <summary>How fast the camera closes the gap, per second.</summary>
    public float sharpness = 6f;

    /// <summary>Offset from the boxer in play; none keeps the scene's own framing in play too.</summary>
    public Vector3? playOffset = new(0f, 7f, -6.2f);

    /// <summary>Downward tilt in play, degrees.</summary>
    public float playPitch = 40f;

    private Vector3 _offset;
    private Quaternion _rotation = Quaternion.Identity;
    private bool _playing;

    protected override void Start()
    {
        if (target != null) _offset = transform.position - target.position;
        _rotation = transform.rotation;
    }

    public void OnEventRaisedCallback(object[] param) => _playing = GameStateEvents.Read(param) == GameState.Gameplay;

    protected override void LateUpdate()
    {
        if (target == null) return;
        var play = _playing && playOffset.HasValue;
        var offset = play ? playOffset!.Value : _offset;
        var rotation = play ? Rotation.Euler(playPitch, 0f, 0f) : _rotation;
        var k = 1f - MathF.Exp(-sharpness * Time.deltaTime);
        transform.position = Vector3.Lerp(transform.position, target.position + offset, k);
        transform.rotation = Quaternion.Slerp(transform.rotation, rotation, k);
    }
}
