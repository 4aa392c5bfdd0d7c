using System.Numerics;

/// <summary>
/// The stored form of an engine 3D vector. It lives in the global namespace because stored game-data
/// files name it "Vec3" without a namespace.
/// </summary>
[Serializable]
public sealed class Vec3
{
    public float x;
    public float y;
    public float z;

    public Vec3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>A new (0, 0, 0) on every call.</summary>
    public static Vec3 Zero => new(0f, 0f, 0f);

    /// <summary>A new (1, 1, 1) on every call.</summary>
    public static Vec3 One => new(1f, 1f, 1f);

    public Vector3 GetVector3 => new(x, y, z);

    public void SetVector3(Vector3 position)
    {
        x = position.X;
        y = position.Y;
        z = position.Z;
    }
}
