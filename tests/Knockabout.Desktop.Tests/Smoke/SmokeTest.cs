namespace Knockabout.Desktop.Tests.Smoke;

/// <summary>
/// A run of the built program in a temporary data folder of its own (and any more a test asks for with
/// <see cref="FreshDir"/>), all removed afterwards.
/// </summary>
public abstract class SmokeTest : IDisposable
{
    protected readonly string dir = Directory.CreateTempSubdirectory("knockabout-smoke-").FullName;

    private readonly List<string> _more = [];

    /// <summary>Another empty temporary folder, removed with the test; safe to ask for from parallel runs.</summary>
    protected string FreshDir(string prefix)
    {
        var made = Directory.CreateTempSubdirectory(prefix).FullName;
        lock (_more) _more.Add(made);
        return made;
    }

    public void Dispose()
    {
        Remove(dir);
        foreach (var more in _more) Remove(more);
        GC.SuppressFinalize(this);
    }

    private static void Remove(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
