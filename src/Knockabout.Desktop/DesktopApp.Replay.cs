using System.Globalization;
using Knockabout.Desktop.Platform;
using Knockabout.Desktop.Replay;
using Knockabout.Engine;

namespace Knockabout.Desktop;

/// <summary>Recording sessions and playing them again.</summary>
internal static partial class DesktopApp
{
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
                files.Add((name, DataFile.ReadAll(full, RecordingFormat.MaxStartFile)));
            }
            catch (FileNotFoundException)
            {
                // A first start: the game makes it.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Warning($"The recording leaves out '{full}', which cannot be read ({e.Message}); a replay starts without it.");
            }
        }
        var writer = RecordingWriter.Create(path, launch with { startFiles = files }, maxBytes);
        if (writer == null) return null;
        Log.Info($"Recording the session into {writer.path} (seed {launch.seed}).");
        CrashReport.recording = () => writer.path;
        return writer;
    }

    private static void EndRecording(GameSession session)
    {
        if (session.writer is not { } w) return;
        var path = w.path;
        var steps = session.steps;
        var fingerprint = session.EndRecording();
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"The recording {path} holds {steps} steps ({new FileInfo(path).Length / 1024.0:F0} KB) and ends with the scene's fingerprint {fingerprint:X16}; --replay plays it again."));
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
            using var folder = DataFolder.Take(dataDir);
            if (folder == null) return CannotRun;
            OpenLog(dataDir, options);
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
                var feed = new ReplayFeed(reader, session);
                var outcome = options.headless ? PlayBack(feed, session, options.frames, quit) : ReplayWindowed(options, reader, feed, session, quit);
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

    /// <summary>Runs the recorded steps headless, as fast as they go.</summary>
    private static int PlayBack(ReplayFeed feed, GameSession session, int? frames, QuitSignals quit)
    {
        while (!quit.requested && !session.host.hasQuit && (frames is not { } n || session.steps < n) && feed.Next(out var dt, out var frame))
        {
            if (!StepReplayed(session, dt, frame)) return CannotRun;
        }
        return feed.Finish();
    }

    /// <summary>One replayed step; false (having logged it) when the game fails in it.</summary>
    private static bool StepReplayed(GameSession session, float deltaTime, in InputFrame frame)
    {
        try
        {
            session.Step(deltaTime, frame);
            return true;
        }
        catch (Exception e)
        {
            // The fault the recorded game met, met again: that is what a replay is for.
            Log.Exception(e, string.Create(CultureInfo.InvariantCulture, $"Replay step {session.steps + 1}"));
            return false;
        }
    }

    /// <summary>Plays the recording in a window the size the recorded screen was (or <c>--window</c>'s), at the pace it was recorded.</summary>
    private static int ReplayWindowed(CommandLineOptions options, RecordingReader reader, ReplayFeed feed, GameSession session, QuitSignals quit)
    {
        var first = reader.PeekFirstFrame() ?? default;
        var size = options.window ?? (first.screenWidth >= WindowPlacement.MinSide && first.screenHeight >= WindowPlacement.MinSide
            ? ((int)first.screenWidth, (int)first.screenHeight) : (GameWindow.DefaultWidth, GameWindow.DefaultHeight));
        using var window = GameWindow.Open(new WindowRequest
        {
            placement = WindowPlacement.Default with { width = size.width, height = size.height },
            msaa = options.msaa ?? Multisampling.ReadPreference(PlayerPrefs.store),
        });
        if (window == null) return CannotRun;
        window.Install();
        Input.source = session.input;
        using var audio = RaylibAudioBackend.Open();
        if (audio != null) AudioDevice.backend = audio;
        quit.Forward(window.RequestStop);
        try
        {
            window.keepPicture = options.screenshot != null;
            // A size asked for keeps the window so; otherwise it follows the recorded screen's changes.
            var ok = window.RunReplay(session, feed, options.frames, followScreen: options.window == null, audio == null ? null : audio.Update);
            AudioDevice.backend = new HeadlessAudioBackend();
            var outcome = ok ? feed.Finish() : CannotRun;
            return options.screenshot == null || window.SaveScreenshot(options.screenshot) ? outcome : CannotRun;
        }
        finally
        {
            quit.Forward(null);
        }
    }
}
