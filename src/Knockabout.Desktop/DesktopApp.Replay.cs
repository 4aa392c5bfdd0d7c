using System.Globalization;
using Knockabout.Desktop.Replay;
using Knockabout.Engine;

namespace Knockabout.Desktop;

/// <summary>Recording sessions and playing them again.</summary>
internal static partial class DesktopApp
{
    /// <summary>Exit code for a replay that parts from its recording.</summary>
    public const int ReplayParted = 3;

    /// <summary>
    /// The window records every session of real play by itself; runs made to give a fixed picture or a
    /// frame rate do not, and neither does a run that records into a file of its own.
    /// </summary>
    private static bool AutoRecords(CommandLineOptions o) =>
        !o.headless && o.record == null && o.replay == null && o.screenshot == null && !o.uncapped;

    /// <summary>Starts recording into <paramref name="path"/> with the data folder's start files as they are now, just before the game reads them.</summary>
    private static RecordingWriter? StartRecording(string path, RecordingHeader launch, long maxBytes = long.MaxValue)
    {
        var files = new List<(string, byte[])>();
        foreach (var name in GameLaunch.StateFiles)
        {
            var full = Path.Combine(DataDirectory.path, name);
            try
            {
                if (File.Exists(full)) files.Add((name, File.ReadAllBytes(full)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The recording leaves out '{full}', which cannot be read ({e.Message}); a replay starts without it.");
            }
        }
        var writer = RecordingWriter.Create(path, launch with { startFiles = files }, maxBytes);
        if (writer != null) Log.Info($"Recording the session into {writer.path} (seed {launch.seed}).");
        return writer;
    }

    private static void EndRecording(GameSession session)
    {
        if (session.writer is not { } w) return;
        var path = w.path;
        var steps = session.steps;
        session.EndRecording();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"The recording {path} holds {steps} steps ({new FileInfo(path).Length / 1024.0:F0} KB); --replay plays it again."));
    }

    /// <summary>
    /// Plays a recording again in a fresh temporary data folder filled from the recording's start files,
    /// so that no folder of the player's is read or written; headless as fast as it goes, or in the window
    /// at the recorded pace.
    /// </summary>
    private static int Replay(CommandLineOptions options, QuitSignals quit)
    {
        var file = options.replay!;
        RecordingReader reader;
        try
        {
            reader = RecordingReader.Open(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Knockabout: the recording '{file}' cannot be played: {e.Message}.");
            return Program.UsageError;
        }
        var header = reader.header;
        if (header.gameVersion != RecordingHeader.CurrentVersion)
        {
            Console.Error.WriteLine($"Knockabout: the recording '{file}' was made by version {header.gameVersion}, and this is version {RecordingHeader.CurrentVersion}: only the version that made a recording plays it the same way.");
            return Program.UsageError;
        }

        var root = Directory.CreateTempSubdirectory("knockabout-replay-").FullName;
        // One level down, because screenshots land beside the data folder.
        var dataDir = Path.Combine(root, "data");
        try
        {
            Directory.CreateDirectory(dataDir);
            foreach (var (name, bytes) in header.startFiles)
            {
                // Only plain names: a recording must not write outside the fresh folder.
                if (Path.GetFileName(name) != name || name is "." or "..") continue;
                File.WriteAllBytes(Path.Combine(dataDir, name), bytes);
            }
            DataDirectory.Set(dataDir);
            Log.OpenFile(Path.Combine(dataDir, LogFileName));
            try
            {
                PlayerPrefs.store = new FilePreferenceStore(Path.Combine(dataDir, FilePreferenceStore.DefaultFileName));
                GameRandom.InitState(header.seed);
                var start = Launch(header);
                var recorded = DateTimeOffset.FromUnixTimeMilliseconds(header.startedUnixMs).ToLocalTime();
                Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"Replaying {file}: a {(header.window ? "window" : "headless")} session of '{start}' recorded {recorded:yyyy-MM-dd HH:mm:ss} with seed {header.seed}, from a copy of its start files in {dataDir}."));
                var host = new GameHost(start) { keysDriveJoysticks = header.window };
                var input = new StepInput();
                Input.source = input;
                using var session = new GameSession(host, input) { takeFingerprints = true };
                var outcome = PlayBack(reader, session, options.frames, quit);
                host.Quit();
                return outcome;
            }
            finally
            {
                Log.CloseFile();
            }
        }
        finally
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Knockabout: the replay's temporary folder {root} could not be removed: {e.Message}");
            }
        }
    }

    /// <summary>Runs the recorded steps headless and says how the replay compares with the recording.</summary>
    private static int PlayBack(RecordingReader reader, GameSession session, int? frames, QuitSignals quit)
    {
        while (!quit.requested && !session.host.hasQuit && (frames is not { } n || session.steps < n) && reader.Next(out var step))
        {
            if (step.pauses != null)
                foreach (var p in step.pauses) session.Pause(p);
            session.Step(step.deltaTime, step.frame);
            if (step.checkpoint is { } want && session.lastCheckpoint != want)
            {
                Log.Warning(string.Create(CultureInfo.InvariantCulture,
                    $"The replay parts from the recording at step {session.steps}: the scene's fingerprint is {session.lastCheckpoint:X16} where the recording has {want:X16} (it still agreed at step {session.steps - RecordingFormat.CheckpointEvery})."));
                return ReplayParted;
            }
        }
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
            return ReplayParted;
        }
        if (reader.cutShort is { } why)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Replay matches as far as the recording goes: it stops after step {session.steps} ({why}); every fingerprint it holds up to there agreed."));
            return 0;
        }
        Log.Info($"Replay stopped after {session.steps} steps, as asked; every fingerprint up to there agreed.");
        return 0;
    }
}
