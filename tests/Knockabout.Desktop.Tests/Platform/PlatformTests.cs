using System.Numerics;
using Knockabout.Desktop;
using Knockabout.Engine;

namespace Knockabout.Desktop.Tests.Platform;

public sealed class PlatformTests : IDisposable
{
    public PlatformTests() => EngineStatics.Reset();

    public void Dispose() => EngineStatics.Reset();

    [Fact]
    public void ScreenShake_GivesEachPatternItsOwnRhythm_AndComesToRest()
    {
        var traces = new Dictionary<HapticPattern, float[]>();
        foreach (var pattern in Enum.GetValues<HapticPattern>())
        {
            var shake = new ScreenShake();
            shake.Play(pattern, 10.0);
            var trace = new float[60];
            // Samples are 1/120 s apart, so the 60 of them cover the first half second of the
            // shake.
            for (var i = 0; i < trace.Length; i++) trace[i] = shake.Offset(10.0 + i / 120.0).Length();
            traces[pattern] = trace;
            Assert.True(trace.Max() > 1f, $"{pattern} does not move the picture");
            Assert.Equal(Vector2.Zero, shake.Offset(11.0));
            Assert.Null(shake.current);
        }
        var all = traces.Values.ToArray();
        for (var a = 0; a < all.Length; a++)
            for (var b = a + 1; b < all.Length; b++)
                Assert.False(all[a].SequenceEqual(all[b]), "two patterns shake the same way");
        // Failure is the long one, success the double pulse with a pause in between.
        Assert.True(traces[HapticPattern.Failure].Count(v => v > 0f) > traces[HapticPattern.Pop].Count(v => v > 0f));
        // Sample 15 lies 0.125 s in, between the two pulses; sample 22, at 0.183 s, lies in the
        // second.
        Assert.Equal(0f, traces[HapticPattern.Success][15]);
        Assert.True(traces[HapticPattern.Success][22] > 0f);
    }

    [Fact]
    public void ScreenShake_StaysStill_WhileVibrationIsMuted()
    {
        var shake = new ScreenShake();
        Haptics.output = p => shake.Play(p, 0.0);
        Haptics.muted = true;

        // The output above starts the shake whenever it is called, so a null current proves that
        // muting stops the request before it gets there.
        Haptics.Play(HapticPattern.Failure);

        Assert.Null(shake.current);
        Assert.Equal(Vector2.Zero, shake.Offset(0.05));

        Haptics.muted = false;
        Haptics.Play(HapticPattern.Failure);
        Assert.Equal(HapticPattern.Failure, shake.current);
    }

    /// <summary>
    /// An empty variable counts the same as an unset one.
    /// </summary>
    [Theory]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData("", "", false)]
    [InlineData(null, null, false)]
    public void HasDisplay_LooksForX11OrWayland(string? display, string? wayland, bool expected)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        var has = DisplayProbe.HasDisplay(name => env.GetValueOrDefault(name));

        // The variables only matter on Linux; elsewhere a display is taken as given, whatever the
        // row says.
        Assert.Equal(OperatingSystem.IsLinux() ? expected : true, has);
    }
}
