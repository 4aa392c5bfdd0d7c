namespace Knockabout.Engine.Tests.Regression;

/// <summary>A log fault once mended: a line written at the log's own idea of the end, over what another writer had appended.</summary>
public sealed class LogRegressionTests : EngineTest
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "knockabout-log-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void EveryLine_LandsAtTheEnd_WhenAnotherWriterAppendsMeanwhile()
    {
        var path = Path.Combine(_dir, "knockabout.log");
        Log.OpenFile(path);
        Log.Info("ours, first");

        File.AppendAllText(path, "theirs, in between\n");
        Log.Info("ours, second");
        Log.CloseFile();

        Assert.Equal(["ours, first", "theirs, in between", "ours, second"], File.ReadAllLines(path));
    }
}
