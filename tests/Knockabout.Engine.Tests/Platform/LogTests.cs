using Knockabout.Engine;

namespace Knockabout.Engine.Tests.Platform;

/// <summary>The log never stops the game: a file it cannot write is dropped with one notice on the console.</summary>
public sealed class LogTests : EngineTest
{
    [Fact]
    public void Write_KeepsGoing_WhenTheLogFileCannotBeWritten_AndSaysSoOnce()
    {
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
        Assert.Contains(logged, l => l.message == "a failed save 49");
    }
}
