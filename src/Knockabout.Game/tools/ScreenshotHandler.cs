using System.Globalization;
using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Tools;

/// <summary>
/// Development tool: on <see cref="ShotKey"/> renders the main camera once per size into a PNG under the
/// "screenshots" folder beside the data directory, one folder per size. All files of one press share a
/// number, kept in the preference "shotIndex" so numbering runs on across runs; an existing file is never
/// replaced.
/// </summary>
[LateUpdateBand(LateUpdateBand.Screen)]
public sealed class ScreenshotHandler : Behaviour
{
    public const string ShotIndexKey = "shotIndex";
    public const string NoResolutionWarning = "no resolution found !";
    public const string ZeroResolutionWarning = "Resolution can't be 0 !";

    public bool useDateTime;
    public bool IsTransparent;

    /// <summary>Show the screenshots folder after each capture (headless its path is logged).</summary>
    public bool OpenFileDirecoty = true;

    public TextureFormat transp = TextureFormat.ARGB32;
    public TextureFormat nonTransp = TextureFormat.RGB24;
    public Key ShotKey = Key.Space;
    public Resolution[] Resolutions = [];

    /// <summary>Also capture the screen's size at the moment of the press, before <see cref="Resolutions"/>.</summary>
    public bool includeScreenSize;

    private readonly List<Resolution> _sizes = [];

    private static int ShotIndex
    {
        get
        {
            var i = PlayerPrefs.GetInt(ShotIndexKey, 1);
            if (i >= 1) return i;
            Log.Warning($"The preference \"{ShotIndexKey}\" holds {i}; screenshots count from 1 again.");
            return 1;
        }
        set => PlayerPrefs.SetInt(ShotIndexKey, value);
    }

    /// <summary>The folder the size folders go in.</summary>
    public static string ScreenshotsFolder => Path.GetFullPath(Application.persistentDataPath + "/../screenshots/");

    // The start line already names the folder; this one is for a verbose log only.
    protected override void Awake() => Log.Debug("Data directory: " + Application.persistentDataPath);

    protected override void LateUpdate()
    {
        if (Input.GetKeyDown(ShotKey)) TakeShots();
    }

    public void ResetCount() => ShotIndex = 1;

    /// <summary>One press: every size captured under one number, then the number advances.</summary>
    public void TakeShots()
    {
        _sizes.Clear();
        if (includeScreenSize)
        {
            var screen = Input.screenSize;
            _sizes.Add(new Resolution((int)screen.X, (int)screen.Y));
        }
        _sizes.AddRange(Resolutions);
        if (_sizes.Count == 0)
        {
            Log.Warning(NoResolutionWarning);
            return;
        }
        var camera = Camera.main;
        if (camera == null)
        {
            Log.Warning("The scene has no camera to take a screenshot with.");
            return;
        }

        // Numbers already on disk (a reset count, lost preferences) are skipped rather than written over.
        var index = ShotIndex;
        while (AnyFileExists(index)) index++;
        if (index != ShotIndex)
        {
            Log.Info($"Screenshot {ShotIndex} is already on disk; this one is number {index}.");
            ShotIndex = index;
        }

        var captured = 0;
        for (var i = 0; i < _sizes.Count; i++)
        {
            var r = _sizes[i];
            // A bad size is skipped, not the rest of the press: stopping here used to keep the number, so the
            // next press wrote over the files this one had made.
            if (r.Width == 0 || r.Height == 0)
            {
                Log.Warning(ZeroResolutionWarning);
                continue;
            }
            if (!Fits(r))
            {
                Log.Warning($"Resolution {r.Width}x{r.Height} is not a picture size (1..{Image32.MaxSide} a side); skipped.");
                continue;
            }
            if (_sizes.IndexOf(r) < i) continue; // listed twice: one file is enough
            Capture(camera, r.Width, r.Height, 1);
            captured++;
        }
        if (captured > 0) ShotIndex = index + 1;
    }

    private void Capture(Camera camera, int width, int height, int enlargeCOEF)
    {
        var format = IsTransparent ? transp : nonTransp;
        var alpha = format.HasAlpha();
        var w = width * enlargeCOEF;
        var h = height * enlargeCOEF;
        var directory = SizeFolder(width, height);
        // The name is fixed now: the number advances before the picture arrives at the end of the frame.
        var path = ScreenshotName(directory, w.ToString(CultureInfo.InvariantCulture), h.ToString(CultureInfo.InvariantCulture));
        ScreenCapture.Request(camera, w, h, alpha, image => Write(image, path, alpha));
    }

    private void Write(Image32 image, string path, bool alpha)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var png = Png.Encode(image, alpha);
            using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
                file.Write(png);
            Log.Info($"Screenshot written to {path}");
        }
        catch (IOException) when (File.Exists(path))
        {
            Log.Warning($"Screenshot {path} is already there; it was kept and this picture dropped.");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Screenshot {path} could not be written: {e.Message}");
            return;
        }
        if (OpenFileDirecoty) Application.OpenFolder(ScreenshotsFolder);
    }

    private bool AnyFileExists(int index)
    {
        foreach (var r in _sizes)
        {
            if (!Fits(r)) continue;
            if (File.Exists(ScreenshotName(SizeFolder(r.Width, r.Height), index, r.Width.ToString(CultureInfo.InvariantCulture), r.Height.ToString(CultureInfo.InvariantCulture))))
                return true;
        }
        return false;
    }

    private static bool Fits(Resolution r) => r.Width is > 0 and <= Image32.MaxSide && r.Height is > 0 and <= Image32.MaxSide;

    private static string SizeFolder(int width, int height) =>
        ScreenshotsFolder + width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture) + "/";

    private string ScreenshotName(string directory, string width, string height) => ScreenshotName(directory, ShotIndex, width, height);

    private string ScreenshotName(string directory, int index, string width, string height)
    {
        var date = useDateTime ? Application.localClock().ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture) : "";
        return string.Format(CultureInfo.InvariantCulture, "{0}shot_" + index.ToString(CultureInfo.InvariantCulture) + "_{1}x{2}_{3}.png", directory, width, height, date);
    }
}
