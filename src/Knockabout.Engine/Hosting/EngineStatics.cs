namespace Knockabout.Engine;

/// <summary>
/// Resets every static of the engine to its start-of-run state: tests call it (through their fixture)
/// so that each starts from the same place.
/// </summary>
public static class EngineStatics
{
    public static void Reset(int seed = 12345)
    {
        Scene.active = null;
        Log.Reset();
        Time.Reset();
        RealTime.Reset();
        SceneManager.Reset();
        PlayerPrefs.Reset();
        DataDirectory.Reset();
        Input.Reset();
        Haptics.Reset();
        Analytics.Reset();
        SocialSdk.Reset();
        Physics.Reset();
        NonFinite.Reset();
        Graphics.Reset();
        Application.Reset();
        ScreenCapture.Reset();
        Touches.Reset();
        RenderSettings.Reset();
        ParticleSystem.ResetSeeds();
        AudioDevice.Reset();
        GameRandom.InitState(seed);
    }
}
