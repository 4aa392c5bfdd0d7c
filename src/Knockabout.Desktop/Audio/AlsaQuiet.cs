using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Knockabout.Desktop;

/// <summary>
/// Stops the ALSA library from printing its own error lines while the audio device is probed: on a
/// machine without a sound card it prints dozens of them, and the program already says in one line
/// that it runs silent.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    // ALSA's handler takes a printf-style tail; ignoring every argument makes the fixed part enough.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SetErrorHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA, nothing to quieten.
        }
    }
}
