/*
 * Turns the command line into an exit code: a failed parse prints the error and usage to stderr
 * and returns 2, help prints usage and returns 0, otherwise DesktopApp.Run decides.
 */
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
            Console.Error.WriteLine("Knockabout: " + error);
            Console.Error.WriteLine(CommandLineOptions.Usage);
            return UsageError;
        }
        if (options.help)
        {
            Console.WriteLine(CommandLineOptions.Usage);
            return 0;
        }
        return DesktopApp.Run(options);
    }
}
