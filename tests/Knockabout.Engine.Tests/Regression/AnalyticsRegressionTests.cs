/*
 * Sends three progression events, sets the wall clock back an hour between the first two, and
 * reads the file back as one JSON document per line. Two clocks are in play: RealTime.clock only
 * moves forward, while Analytics.wallClock gives the stamps and may jump. Order is judged by the
 * lines and their seq, not by time.
 */
using System.Text.Json;

namespace Knockabout.Engine.Tests.Regression;

/// <summary>An analytics fault once mended: stamps that followed the clock, so a level was completed before it started.</summary>
public sealed class AnalyticsRegressionTests : EngineTest
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "knockabout-analytics-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Set before any event is sent, so that the analytics file lands in this test's own folder.
    /// </summary>
    public AnalyticsRegressionTests() => DataDirectory.Set(_dir);

    public override void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
        base.Dispose();
    }

    [Fact]
    public void Lines_KeepTheirOrder_AndNoteTheJump_WhenTheClockIsSetBackMidRun()
    {
        var steady = new ManualClock();
        RealTime.clock = steady;
        var wall = new DateTime(2027, 1, 2, 12, 0, 0, DateTimeKind.Utc);
        Analytics.wallClock = () => wall;

        Analytics.ProgressionEvent(ProgressionStatus.Start, "level-start-1");
        steady.Advance(30);
        // The steady clock gains 30 seconds while the wall clock goes from 12:00:00 to 11:00:30, a
        // change of -3570. The difference, -3570 - 30, is the -3600 expected as clockJump.
        wall = wall.AddSeconds(30).AddHours(-1);
        Analytics.ProgressionEvent(ProgressionStatus.Complete, "level-complete-1");
        steady.Advance(5);
        // Both clocks advance by 5 seconds, so the third line must carry no clockJump although the
        // wall clock is still an hour behind.
        wall = wall.AddSeconds(5);
        Analytics.ProgressionEvent(ProgressionStatus.Start, "level-start-2");

        var lines = File.ReadAllLines(Path.Combine(_dir, Analytics.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["level-start-1", "level-complete-1", "level-start-2"], lines.Select(l => l.GetProperty("eventId").GetString()));
        Assert.Equal([1, 2, 3], lines.Select(l => l.GetProperty("seq").GetInt32()));
        // The stamps stay what the clock said; the line says the clock moved.
        Assert.True(lines[1].GetProperty("time").GetDateTime() < lines[0].GetProperty("time").GetDateTime());
        Assert.Equal(-3600, lines[1].GetProperty("clockJump").GetDouble());
        Assert.False(lines[0].TryGetProperty("clockJump", out _));
        Assert.False(lines[2].TryGetProperty("clockJump", out _));
    }
}
