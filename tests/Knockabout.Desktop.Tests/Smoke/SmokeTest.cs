namespace Knockabout.Desktop.Tests.Smoke;

/// <summary>A run of the built program in a temporary data folder of its own, removed afterwards.</summary>
public abstract class SmokeTest : IDisposable
{
    protected readonly string dir = Directory.CreateTempSubdirectory("knockabout-smoke-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
        GC.SuppressFinalize(this);
    }
}
