using System.Numerics;
using System.Runtime.InteropServices;

namespace Knockabout.Desktop;

/// <summary>
/// What the GPU gets per drawn object. The layout is the vertex layout of the lit shader: the placement
/// as four columns, then the colour, then the emission with the unlit flag in its fourth component.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct InstanceData
{
    /// <summary>Mirrored placement, row-vector (System.Numerics) layout, which GLSL reads as the column-vector matrix.</summary>
    public Matrix4x4 model;

    public Vector4 color;

    /// <summary>Emission in xyz; w is 1 for unlit surfaces.</summary>
    public Vector4 emission;

    public static readonly int Size = Marshal.SizeOf<InstanceData>();
}
