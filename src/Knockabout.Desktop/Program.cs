using Knockabout.Engine;

namespace Knockabout.Desktop;

public static class Program
{
    /// <summary>Exit code for a command line that cannot be understood.</summary>
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        // A Windows release is a GUI program: started from a terminal, it writes to that terminal.
        if (OperatingSystem.IsWindows()) AttachConsole(AttachParentProcess);
        var options = CommandLineOptions.Parse(args, out var error);
        if (options == null)
        {
            // One line: the mistake stays in view instead of scrolling away above the whole option list.
            Log.ConsoleLine($"Knockabout: {error} ({LaunchCommand.With("--help")} lists the options.)");
            return UsageError;
        }
        if (options.help)
        {
            Log.ConsoleLine(CommandLineOptions.Usage, toOutput: true);
            return 0;
        }
        if (options.version)
        {
            Log.ConsoleLine(AppVersion.banner, toOutput: true);
            return 0;
        }
        CrashReport.Install();
        try
        {
            return DesktopApp.Run(options);
        }
        catch (Exception e)
        {
            // Past every guard of the engine and the window: leave a report the player can send.
            CrashReport.Write(e);
            return CrashReport.ExitCode;
        }
    }

    private const int AttachParentProcess = -1;

    [System.Runtime.InteropServices.DllImport("kernel32.dll")]
    private static extern bool AttachConsole(int processId);
}
