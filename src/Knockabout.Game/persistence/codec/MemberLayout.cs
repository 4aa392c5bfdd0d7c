namespace Knockabout.Persistence;

/// <summary>One member of a stored class: its name and how its value is stored.</summary>
/// <param name="className">Full type name of a class-typed member; null for primitives.</param>
internal readonly record struct MemberLayout(string name, NrbfBinaryType binaryType, NrbfPrimitiveType primitiveType, string? className)
{
    public static MemberLayout Int32(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitiveType.Int32, null);
    public static MemberLayout Single(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitiveType.Single, null);
    public static MemberLayout Boolean(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitiveType.Boolean, null);
    public static MemberLayout Class(string name, string className) => new(name, NrbfBinaryType.Class, NrbfPrimitiveType.None, className);
}
