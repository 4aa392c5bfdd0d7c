using System.Runtime.InteropServices;

namespace Knockabout.Desktop;

/// <summary>
/// Hands the GL commands issued so far to the driver without waiting for them. On a software renderer
/// (llvmpipe) nothing is rasterised until a flush, so flushing once the 3D view is sent lets the
/// rasteriser's threads fill it in while this thread goes on with the UI. Does nothing where the GL
/// library or its entry point cannot be found.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> s_flush = Find();

    public static void Now()
    {
        if (s_flush != null) s_flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var f))
                return (delegate* unmanaged<void>)f;
        }
        return null;
    }
}
