/*
 * Drives the static Log and checks what reaches the file, the console and the captured messages
 * when a disk is full, a message has several lines, the file reaches its cap or one exception
 * keeps coming back. Log, Console and RealTime hold state for the whole process, so a test that
 * swaps the console writers puts them back in a finally block. Time comes from clocks set by hand,
 * which makes stamps and repeat counts exact.
 */
using Knockabout.Engine;

namespace Knockabout.Engine.Tests.Platform;

/// <summary>The log never stops the game: a file it cannot write is dropped with one notice on the console.</summary>
public sealed class LogTests : EngineTest
{
    [Fact]
    public void Write_KeepsGoing_WhenTheLogFileCannotBeWritten_AndSaysSoOnce()
    {
        // Writes to /dev/full fail as if the disk had no space left. Where the device does not
        // exist, the test returns early and counts as passed.
        if (!File.Exists("/dev/full")) return;
        var console = new StringWriter();
        var oldError = Console.Error;
        var oldOut = Console.Out;
        Console.SetError(console);
        Console.SetOut(TextWriter.Null);
        try
        {
            Log.WriteToConsole = true;
            Log.OpenFile("/dev/full");

            Log.Info("first line on a full disk");
            // With the line before, 51 messages meet the broken file, yet only one notice may come
            // of them.
            for (var i = 0; i < 50; i++) Log.Warning("a failed save " + i);
            Log.CloseFile();
        }
        finally
        {
            Console.SetError(oldError);
            Console.SetOut(oldOut);
        }

        var notices = console.ToString().Split('\n').Count(l => l.Contains("/dev/full"));
        Assert.Equal(1, notices);
        // The last warning still arrives among the captured messages, so losing the file does not
        // end logging.
        Assert.Contains(logged, l => l.message == "a failed save 49");
    }

    [Fact]
    public void TheLogFile_StampsEachMessageWithTheClock_AndTheConsoleStaysBare()
    {
        var dir = Path.Combine(Path.GetTempPath(), "knockabout-log-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "knockabout.log");
        var console = new StringWriter();
        var before = Console.Out;
        try
        {
            var time = new DateTimeOffset(2027, 1, 2, 9, 5, 7, 42, TimeSpan.Zero);
            // The lambda reads the variable, not a copy of its value, so assigning time further
            // down moves the log's clock.
            Log.fileClock = () => time;
            Log.WriteToConsole = true;
            Console.SetOut(console);
            Log.OpenFile(path);
            Log.Info("first");
            time = time.AddSeconds(61.5);
            Log.Info("second\n   at a stack frame");
            Log.CloseFile();

            // 09:05:07.042 plus 61.5 seconds is 09:06:08.542. A message of several lines gets one
            // stamp, on its first line.
            Assert.Equal(["2027-01-02 09:05:07.042 first", "2027-01-02 09:06:08.542 second", "   at a stack frame"], File.ReadAllLines(path));
            Assert.Equal("first\nsecond\n   at a stack frame\n", console.ToString().Replace("\r", ""));
        }
        finally
        {
            Console.SetOut(before);
            Log.WriteToConsole = false;
            Log.fileClock = null;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void TheLogFile_IsRotatedAtItsCap_SoNoFaultCanGrowItWithoutBound()
    {
        var dir = Path.Combine(Path.GetTempPath(), "knockabout-log-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "knockabout.log");
        try
        {
            Log.maxFileBytes = 10_000;
            Log.OpenFile(path);
            // Each message has 101 characters, so 2,000 of them come to over 200,000 bytes, some
            // twenty times the cap, and force many rotations.
            for (var i = 0; i < 2_000; i++) Log.Info($"line {i:D5} " + new string('x', 90));
            Log.CloseFile();

            Assert.InRange(new FileInfo(path).Length, 1, 10_000);
            Assert.InRange(new FileInfo(path + ".1").Length, 1, 10_000);
            // After all those rotations only the current file and one ".1" remain, so the total on
            // disk is bounded too.
            Assert.Equal(2, Directory.GetFiles(dir).Length);
            Assert.EndsWith("line 01999 " + new string('x', 90), File.ReadAllText(path).TrimEnd());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ARepeatedException_IsLoggedInFullOnce_ThenCountedAtALowRate()
    {
        var clock = new ManualClock();
        RealTime.clock = clock;
        for (var second = 0; second < 130; second++)
        {
            try
            {
                // Thrown anew each round, so it carries a stack trace and is a different object
                // each time; the log has to recognise the repeat by something other than the
                // instance.
                throw new IOException("Access to the path is denied.");
            }
            catch (IOException e)
            {
                Log.Exception(e, "Save (SaveLoadSystem).Update");
            }
            clock.Advance(1.0);
        }

        var errors = Errors.ToList();
        Assert.Single(errors, m => m.Contains("at ")); // the stack trace, once
        Assert.Equal(2, errors.Count(m => m.Contains("failed 60 more times")));
        // Of 130 failures the first is logged in full, the next 120 give two counts of 60, and the
        // last 9 have produced no entry yet.
        Assert.Equal(3, errors.Count);
    }
}
