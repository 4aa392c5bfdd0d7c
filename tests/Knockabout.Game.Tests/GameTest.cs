using Knockabout.Content;
using Knockabout.Content.Scenes;
using Knockabout.Core;
using Knockabout.Engine;

[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]

namespace Knockabout.Game.Tests;

/// <summary>
/// Base of game tests: every engine and game static reset, the log captured, a fresh scene run by a
/// host at a fixed 1/30 s per frame, and a private data directory removed afterwards.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected GameTest()
    {
        GameStatics.Reset();
        Log.WriteToConsole = false;
        Log.MessageLogged += (level, message) => logged.Add((level, message));
        dataDir = Path.Combine(Path.GetTempPath(), "knockabout-test-" + Guid.NewGuid().ToString("N"));
        DataDirectory.Set(dataDir);
        Analytics.writeToFile = false;
        scene = new Scene("Test");
        host = new GameHost(scene);
    }

    protected readonly List<(LogLevel level, string message)> logged = [];
    protected readonly string dataDir;
    protected Scene scene;
    protected readonly GameHost host;

    protected IEnumerable<string> Errors => logged.Where(l => l.level == LogLevel.Error).Select(l => l.message);
    protected IEnumerable<string> Messages => logged.Select(l => l.message);

    protected void Step(int frames = 1) => host.Run(frames);

    /// <summary>
    /// The fight scene already in play under <paramref name="name"/>, run 30 frames: the boxer stands where
    /// the menu leaves it, out of every enemy's reach, so nothing knocks it about before a test sets up
    /// what it looks at.
    /// </summary>
    protected static GameHost StartFightInPlay(string name)
    {
        GameContent.RegisterScenes();
        SceneManager.Register(name, s =>
        {
            FightSceneBuilder.Build(s, FightSceneBuilder.MenuStart);
            GameStateEvents.RaiseState(AssetRegistry.Get<GameEvent>(GameAssets.GameStateEvent), GameState.Gameplay);
        });
        var h = new GameHost(name);
        h.Run(30);
        return h;
    }

    protected SceneObject Spawn(string name, params Behaviour[] components) => scene.Add(new SceneObject(name, components));

    public virtual void Dispose()
    {
        GameStatics.Reset();
        try
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}
