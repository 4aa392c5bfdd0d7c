namespace KrelGames.SaveLoadManager;

/// <summary>The boxer's stored tuning values and the camera's local position.</summary>
[Serializable]
public sealed class PlayerData
{
    /// <summary>The camera's local position on a first start.</summary>
    public static readonly System.Numerics.Vector3 DefaultCameraPosition = new(0f, 4.54f, -7.37f);

    public Vec3 playerScale = Vec3.One;
    public Vec3 cameraPos = new(DefaultCameraPosition.X, DefaultCameraPosition.Y, DefaultCameraPosition.Z);
    public float speed = 1f;
    public float level = 1f;
    public float stamina = 35f;
    public float capacity = 8f;
    public float blend;
}
