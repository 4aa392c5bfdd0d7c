using Knockabout.Engine;

namespace Knockabout.Desktop.Replay;

/// <summary>
/// The game's step boundary, the one place the program advances the host: every step takes its time
/// step and an <see cref="InputFrame"/>, pause changes come between steps, and a recording (when there
/// is one) gets each step as it ends. Live play, recording and replay all go through here, so what a
/// recording holds is exactly what the game was given.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly List<bool> _pauses = [];
    private ulong _trail = 14695981039346656037UL;

    public GameSession(GameHost host, StepInput input, RecordingWriter? writer = null)
    {
        this.host = host;
        this.input = input;
        this.writer = writer;
    }

    public GameHost host { get; }
    public StepInput input { get; }
    public RecordingWriter? writer { get; private set; }

    /// <summary>Steps run so far.</summary>
    public int steps { get; private set; }

    /// <summary>Fingerprints are taken every <see cref="RecordingFormat.CheckpointEvery"/> steps while recording or when asked (a replay compares them).</summary>
    public bool takeFingerprints { get; set; }

    /// <summary>The fingerprint taken after the last step, when one was due (every <see cref="RecordingFormat.CheckpointEvery"/> steps).</summary>
    public ulong? lastCheckpoint { get; private set; }

    /// <summary>The run's fingerprints folded together, as the headless diagnostics fold theirs.</summary>
    public ulong trail => _trail;

    /// <summary>Pauses or resumes the game (the window minimised, the focus lost or back); kept for the next step's record.</summary>
    public void Pause(bool paused)
    {
        host.Pause(paused);
        if (writer != null) _pauses.Add(paused);
    }

    /// <summary>
    /// One step of <paramref name="deltaTime"/> seconds with <paramref name="frame"/> as its input. The
    /// recording gets the step before the game runs it, so a step that brings the game down is in the file
    /// and its replay meets the same fault; the fingerprint due after a step goes with the next one.
    /// </summary>
    public void Step(float deltaTime, in InputFrame frame)
    {
        BeginStep(deltaTime, frame);
        EndStep();
    }

    /// <summary>The first half of <see cref="Step"/>: recorded, then the game's updates up to its drawing (see <see cref="GameHost.BeginStep"/>).</summary>
    public void BeginStep(float deltaTime, in InputFrame frame)
    {
        if (writer != null)
        {
            writer.Step(deltaTime, frame, _pauses, lastCheckpoint);
            _pauses.Clear();
            if (!writer.recording) StopRecording();
        }
        input.frame = frame;
        host.BeginStep(deltaTime);
    }

    /// <summary>The second half of <see cref="Step"/>: the drawing and the end of the frame, then the fingerprint when one is due.</summary>
    public void EndStep()
    {
        host.EndStep();
        steps++;
        lastCheckpoint = null;
        if ((writer != null || takeFingerprints) && steps % RecordingFormat.CheckpointEvery == 0)
        {
            var fp = SceneFingerprint.Of(host.scene);
            _trail = (_trail ^ fp) * 1099511628211UL;
            lastCheckpoint = fp;
        }
    }

    /// <summary>Closes the recording with the scene as it stands now; returns the fingerprint it ends with.</summary>
    public ulong EndRecording()
    {
        var fingerprint = SceneFingerprint.Of(host.scene);
        writer?.End(steps, fingerprint, _trail);
        StopRecording();
        return fingerprint;
    }

    private void StopRecording()
    {
        writer?.Dispose();
        writer = null;
    }

    public void Dispose() => StopRecording();
}
