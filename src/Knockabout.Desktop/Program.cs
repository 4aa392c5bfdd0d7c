using Knockabout.Engine;

namespace Knockabout.Desktop;

public static class Program
{
    /// <summary>Exit code for a command line that cannot be understood.</summary>
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        var options = CommandLineOptions.Parse(args, out var error);
        if (options == null)
        {
            Log.ConsoleLine("Knockabout: " + error);
            Log.ConsoleLine(CommandLineOptions.Usage);
            return UsageError;
        }
        if (options.help)
        {
            Log.ConsoleLine(CommandLineOptions.Usage, toOutput: true);
            return 0;
        }
        return DesktopApp.Run(options);
    }
}
