using System.Globalization;
using Knockabout.Engine;

namespace Knockabout.Desktop.Replay;

/// <summary>
/// Feeds a recording's steps to a session in place of the clock and the devices, headless or in the
/// window, and compares the scene with the recording's fingerprints on the way and at the end.
/// </summary>
public sealed class ReplayFeed(RecordingReader reader, GameSession session)
{
    /// <summary>Exit code for a replay that parts from its recording (a crash report's is 3).</summary>
    public const int Parted = 4;

    /// <summary>Set once the replay has parted from the recording; no steps follow then.</summary>
    public bool parted { get; private set; }

    /// <summary>
    /// The next step's time and input, with its pause changes already given to the game; false at the
    /// end of the recording or where the scene no longer matches it (said in the log).
    /// </summary>
    public bool Next(out float deltaTime, out InputFrame frame)
    {
        deltaTime = 0f;
        frame = default;
        if (parted || !reader.Next(out var step)) return false;
        if (step.checkpoint is { } want && session.lastCheckpoint != want)
        {
            parted = true;
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"The replay parts from the recording at step {session.steps}: the scene's fingerprint is {session.lastCheckpoint:X16} where the recording has {want:X16} (it still agreed at step {Math.Max(0, session.steps - RecordingFormat.CheckpointEvery)})."));
            return false;
        }
        if (step.pauses != null)
            foreach (var p in step.pauses) session.Pause(p);
        deltaTime = step.deltaTime;
        frame = step.frame;
        return true;
    }

    /// <summary>Says how the replay compares with the recording, and returns the exit code for it.</summary>
    public int Finish()
    {
        if (parted) return Parted;
        var fingerprint = SceneFingerprint.Of(session.host.scene);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Diagnostics: after {session.steps} frames the scene's fingerprint is {fingerprint:X16}, and the trail of every {HeadlessDiagnostics.TrailEvery}th frame's is {session.trail:X16}."));
        if (reader.end is { } end)
        {
            if (end.steps == session.steps && end.fingerprint == fingerprint && end.trail == session.trail)
            {
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"Replay matches: {session.steps} steps played as recorded, ending with the recorded fingerprint {fingerprint:X16}."));
                return 0;
            }
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"The replay parts from the recording at its end: after {session.steps} steps the scene's fingerprint is {fingerprint:X16} where the recording ends after {end.steps} with {end.fingerprint:X16}."));
            return Parted;
        }
        if (reader.cutShort is { } why)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Replay matches as far as the recording goes: it stops after step {session.steps} ({why}); every fingerprint it holds up to there agreed."));
            return 0;
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Replay stopped after {session.steps} steps, as asked; every fingerprint up to there agreed."));
        return 0;
    }
}
