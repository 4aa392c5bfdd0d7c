using System.Numerics;
using System.Runtime.InteropServices;
using Knockabout.Engine;

namespace Knockabout.Desktop;

/// <summary>
/// Where to draw things between the game's steps. The game steps 30 times a second while the window
/// draws at the display's rate, so after every step this keeps each drawn object's placement at that step
/// and at the one before (<see cref="Capture"/>), and a frame is drawn at <see cref="alpha"/> of the way
/// from the older to the newer: positions and the stretch of a placement blended straight, rotations the
/// short way round. Something that jumped does not sweep across the view for a frame: a placement seen
/// for the first time (spawned, activated), put under another parent, or moved further in one step than
/// a quarter of its distance from the camera is drawn where it is now. The camera is blended the same way.
/// Only reads the scene; allocates nothing once every drawn object has been seen.
/// </summary>
internal sealed class StepBlend
{
    /// <summary>A move longer than this share of the distance to the camera in one step is a jump: it would cross a good part of the view in one frame.</summary>
    public const float JumpShare = 0.25f;

    /// <summary>A camera that turns further than this in one step has cut to another view (degrees).</summary>
    public const float CameraCutDegrees = 30f;

    // Stale tracks (objects no longer drawn) are let go this often, in steps.
    private const int PruneEvery = 64;

    private readonly Dictionary<Transform, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    private readonly List<Transform> _stale = [];
    private Scene? _scene;
    private int _step;
    private Camera? _camera;
    private Track _cameraTrack;
    private float _fovFrom, _fovTo;
    private bool _cameraTracked;

    /// <summary>How far from the older placement toward the newer a frame is drawn: 0 the one before the last step, 1 the last step's own.</summary>
    public float alpha
    {
        get => ui.alpha;
        set => ui.alpha = value;
    }

    /// <summary>The UI's rectangles between the same two steps, so that what sits on a figure keeps with it.</summary>
    public UiBlend ui { get; } = new();

    /// <summary>The length of a step in seconds (particles are drawn back along their flight by the part of it not yet shown).</summary>
    public float stepSeconds { get; set; } = GameHost.FixedFrameTime;

    /// <summary>How far back along its flight a particle of <paramref name="age"/> seconds is drawn this frame.</summary>
    public float ParticleLag(float age) => alpha >= 1f ? 0f : MathF.Min(age, (1f - alpha) * stepSeconds);

    /// <summary>Placements followed now (objects drawn at the last step).</summary>
    public int tracked => _tracks.Count;

    /// <summary>Forgets every placement, so the next frame shows the scene as it stands (a fresh scene, a game resumed).</summary>
    public void Clear()
    {
        _tracks.Clear();
        ui.Clear();
        _cameraTracked = false;
        _camera = null;
        _scene = null;
    }

    /// <summary>Takes the placements of everything drawn as the step that just ended left them; call once after every step.</summary>
    public void Capture(Scene scene)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            Clear();
            _scene = scene;
        }
        _step++;
        var camera = Camera.main;
        var eye = camera?.transform.position ?? Vector3.Zero;
        if (camera != null) CaptureCamera(camera);
        else _cameraTracked = false;
        var renderers = scene.Registry<MeshRenderer>();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.isActiveAndEnabled) Follow(r.transform, eye);
        }
        var trails = scene.Registry<TrailRenderer>();
        for (var i = 0; i < trails.Count; i++)
        {
            var t = trails[i];
            if (t.isActiveAndEnabled) Follow(t.transform, eye);
        }
        if (alsoFollow is { } extra) Follow(extra, eye);
        if (_step % PruneEvery == 0) Prune();
    }

    /// <summary>A placement followed even though nothing is drawn at it (the root of a figure whose parts are drawn, for a trace).</summary>
    public Transform? alsoFollow { get; set; }

    /// <summary>The placement to draw <paramref name="t"/> at this frame (its own where it is not followed or stands still).</summary>
    public Matrix4x4 Placement(Transform t)
    {
        if (alpha >= 1f || !_tracks.TryGetValue(t, out var track) || track.step != _step || track.still) return t.localToWorldMatrix;
        return Between(track.from, track.to, alpha);
    }

    /// <summary>Where <paramref name="t"/> is drawn this frame.</summary>
    public Vector3 Position(Transform t)
    {
        if (alpha >= 1f || !_tracks.TryGetValue(t, out var track) || track.step != _step || track.still) return t.position;
        return Vector3.Lerp(track.from.position, track.to.position, alpha);
    }

    /// <summary>The camera's place, turn and field of view for this frame.</summary>
    public void CameraPose(Camera camera, out Vector3 position, out Quaternion rotation, out float fieldOfView)
    {
        if (alpha >= 1f || !_cameraTracked || !ReferenceEquals(camera, _camera) || _cameraTrack.step != _step)
        {
            position = camera.transform.position;
            rotation = camera.transform.rotation;
            fieldOfView = camera.fieldOfView;
            return;
        }
        position = Vector3.Lerp(_cameraTrack.from.position, _cameraTrack.to.position, alpha);
        rotation = Quaternion.Slerp(_cameraTrack.from.rotation, _cameraTrack.to.rotation, alpha);
        fieldOfView = _fovFrom + (_fovTo - _fovFrom) * alpha;
    }

    /// <summary>A placement <paramref name="a"/> of the way from <paramref name="from"/> to <paramref name="to"/>; exact at 0 and 1.</summary>
    internal static Matrix4x4 Between(in Pose from, in Pose to, float a)
    {
        var m = Matrix4x4.Lerp(from.stretch, to.stretch, a) * Matrix4x4.CreateFromQuaternion(Quaternion.Slerp(from.rotation, to.rotation, a));
        m.Translation = Vector3.Lerp(from.position, to.position, a);
        return m;
    }

    /// <summary>
    /// Splits a world placement into its turn, its position and what is left (scale, and the skew a turned
    /// child of a stretched parent has), so that blending keeps a turning body rigid.
    /// </summary>
    internal static Pose PoseOf(in Matrix4x4 world, Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        var m = world;
        m.Translation = Vector3.Zero;
        // The rotation's matrix is orthonormal: its inverse is its transpose.
        var stretch = m * Matrix4x4.Transpose(Matrix4x4.CreateFromQuaternion(q));
        return new Pose { stretch = stretch, rotation = q, position = world.Translation };
    }

    /// <summary>Whether a move from <paramref name="from"/> to <paramref name="to"/> in one step is a jump as seen from <paramref name="eye"/>.</summary>
    internal static bool Jumped(Vector3 from, Vector3 to, Vector3 eye)
    {
        var reach = JumpShare * Vector3.Distance(to, eye);
        return Vector3.DistanceSquared(from, to) > reach * reach;
    }

    private void Follow(Transform t, Vector3 eye)
    {
        ref var track = ref CollectionsMarshal.GetValueRefOrAddDefault(_tracks, t, out var known);
        if (known && track.step == _step) return;
        var version = t.version;
        var continues = known && track.step == _step - 1 && ReferenceEquals(track.parent, t.parent);
        if (continues && version == track.version)
        {
            track.from = track.to;
            track.still = true;
            track.step = _step;
            return;
        }
        var pose = PoseOf(t.localToWorldMatrix, t.rotation);
        var blends = continues && !Jumped(track.to.position, pose.position, eye);
        track.from = blends ? track.to : pose;
        track.to = pose;
        track.still = !blends;
        track.step = _step;
        track.version = version;
        track.parent = t.parent;
    }

    private void CaptureCamera(Camera camera)
    {
        var t = camera.transform;
        var pose = new Pose { stretch = Matrix4x4.Identity, rotation = Quaternion.Normalize(t.rotation), position = t.position };
        var continues = _cameraTracked && ReferenceEquals(camera, _camera) && _cameraTrack.step == _step - 1 && !CameraCut(_cameraTrack.to, pose);
        _cameraTrack.from = continues ? _cameraTrack.to : pose;
        _fovFrom = continues ? _fovTo : camera.fieldOfView;
        _cameraTrack.to = pose;
        _fovTo = camera.fieldOfView;
        _cameraTrack.step = _step;
        _camera = camera;
        _cameraTracked = true;
    }

    /// <summary>
    /// A camera has cut rather than moved when it turns sharply or travels further than a quarter of its
    /// distance to the ground ahead (what the picture is mostly of) in one step.
    /// </summary>
    internal static bool CameraCut(in Pose from, in Pose to)
    {
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from.rotation, to.rotation)));
        if (2f * MathF.Acos(dot) * (180f / MathF.PI) > CameraCutDegrees) return true;
        var forward = Vector3.Transform(Vector3.UnitZ, to.rotation);
        var ahead = forward.Y < -0.05f && to.position.Y > 0f ? to.position.Y / -forward.Y : 20f;
        var reach = JumpShare * ahead;
        return Vector3.DistanceSquared(from.position, to.position) > reach * reach;
    }

    private void Prune()
    {
        foreach (var (t, track) in _tracks)
            if (track.step < _step - 1) _stale.Add(t);
        foreach (var t in _stale) _tracks.Remove(t);
        _stale.Clear();
    }

    internal struct Pose
    {
        public Matrix4x4 stretch;
        public Quaternion rotation;
        public Vector3 position;
    }

    private struct Track
    {
        public Pose from, to;
        public int step, version;
        public Transform? parent;

        // Nothing to blend: the same placement at both steps, or seen first at the last one.
        public bool still;
    }
}
