using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Knockabout.Desktop.Platform;

/// <summary>Asks the live GL context who draws: Raylib keeps its GL entry points to itself, so glGetString is found by hand.</summary>
internal static unsafe class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The GL renderer string ("llvmpipe (LLVM 15.0.6, 256 bits)", "NVIDIA GeForce ..."), or null when it cannot be read.</summary>
    public static string? Renderer()
    {
        try
        {
            var getString = FindGetString();
            if (getString == null) return null;
            var text = getString(GlRenderer);
            return text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    private static delegate* unmanaged<uint, byte*> FindGetString()
    {
        // Raylib's GL loader keeps the pointer it found in an exported variable on Linux and macOS.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glGetString", out var slot) && *(IntPtr*)slot != IntPtr.Zero)
            return (delegate* unmanaged<uint, byte*>)*(IntPtr*)slot;
        // Otherwise the system's GL library exports it (it is GL 1.1).
        var system = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(system, out var gl) && NativeLibrary.TryGetExport(gl, "glGetString", out var fn))
            return (delegate* unmanaged<uint, byte*>)fn;
        return null;
    }
}
