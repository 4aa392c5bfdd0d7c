using System.Numerics;
using Knockabout.Combat;
using Knockabout.Content;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Screens;

namespace Knockabout.Balance;

/// <summary>
/// A new player's first minute, played in-process from a fresh data directory: tap to play, then hold the
/// stick straight up the screen and never let go. Counts the frames to the first knockout, and the
/// knockouts and knockbacks of the whole minute.
/// </summary>
public static class FirstMinute
{
    public readonly record struct Result(int firstKnockout, int knockoutsBeforeKnockback, int knockouts, int knockbacks, int frames);

    public const int Frames = 30 * 60;

    public static Result Play(int seed)
    {
        var dir = Path.Combine(Path.GetTempPath(), "knockabout-first-minute-" + Guid.NewGuid().ToString("N"));
        try
        {
            GameStatics.Reset();
            Log.WriteToConsole = false;
            DataDirectory.Set(dir);
            Analytics.writeToFile = false;
            GameRandom.InitState(seed);
            GameContent.RegisterScenes();
            var host = new GameHost(GameContent.MainScene);
            host.Run(3);
            host.scene.Find("GameFlow")!.GetComponent<MainMenuUI>()!.OnTapToPlay();
            var pc = MainManager.instance!.playerController!;
            var knockouts = 0;
            Enemy.isDead += _ => knockouts++;
            pc.joystick!.SetExternalInput(new Vector2(0f, 1f));
            int first = -1, beforeKnockback = -1, knockbacks = 0;
            var wasKnocked = false;
            for (var frame = 1; frame <= Frames; frame++)
            {
                host.Step();
                if (knockouts > 0 && first < 0) first = frame;
                if (pc.isKnockBack && !wasKnocked)
                {
                    knockbacks++;
                    if (beforeKnockback < 0) beforeKnockback = knockouts;
                }
                wasKnocked = pc.isKnockBack;
            }
            host.Quit();
            return new Result(first, beforeKnockback < 0 ? knockouts : beforeKnockback, knockouts, knockbacks, Frames);
        }
        finally
        {
            GameStatics.Reset();
            try
            {
                if (Directory.Exists(dir)) Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
