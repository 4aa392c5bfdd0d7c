using Knockabout.Content;
using Knockabout.Engine;

namespace Knockabout.Bench.Core;

/// <summary>What every benchmark of the whole game starts from: fresh statics, a quiet log, a private data folder, no analytics file, the game's scenes registered.</summary>
internal static class GameBench
{
    /// <summary>Sets the game up fresh and returns the private data folder it uses.</summary>
    public static string Fresh()
    {
        GameStatics.Reset();
        Log.WriteToConsole = false;
        var dataDir = Path.Combine(Path.GetTempPath(), "knockabout-bench-" + Guid.NewGuid().ToString("N"));
        DataDirectory.Set(dataDir);
        Analytics.writeToFile = false;
        GameContent.RegisterScenes();
        return dataDir;
    }
}
