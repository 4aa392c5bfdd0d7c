using System.Reflection;

namespace Knockabout.Desktop;

/// <summary>The game's one version, set once in Directory.Build.props and stamped into every assembly by the build.</summary>
public static class AppVersion
{
    /// <summary>"1.0.0", or "1.0.0+4f2a9c1" when the build knew the commit it was made from.</summary>
    public static string text { get; } = Read();

    /// <summary>The version without the commit: what the title screen shows.</summary>
    public static string number => text.Split('+')[0];

    /// <summary>What <c>--version</c> prints and the log's first line begins with.</summary>
    public static string banner => "Knockabout " + text;

    /// <summary>The version and what it runs on, for the first line of each run's log and for crash reports.</summary>
    public static string Describe() =>
        $"{banner} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}), .NET {Environment.Version}";

    private static string Read()
    {
        var informational = typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(informational)) return typeof(AppVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        // The build appends the full commit hash; seven characters name it well enough for a report.
        var plus = informational.IndexOf('+');
        return plus < 0 || informational.Length - plus <= 8 ? informational : informational[..(plus + 8)];
    }
}
