using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using KrelGames.SaveLoadManager;

namespace Knockabout.Reliability;

/// <summary>
/// Save files through the platform's own readers and writers, not the game's: the message decoder of
/// System.Formats.Nrbf checks what the game left on disk, the reference formatter writes the saves the
/// game is handed.
/// </summary>
internal static class ReferenceFiles
{
    public readonly record struct Save(int money, int level, float scaleX);

    /// <summary>The save in <paramref name="path"/>, or null with the reason it is not one whole save.</summary>
    public static Save? Read(string path, out string? error)
    {
        error = null;
        try
        {
            using var stream = File.OpenRead(path);
            var root = NrbfDecoder.DecodeClassRecord(stream, options: null, leaveOpen: true);
            if (stream.Position != stream.Length) error = $"{stream.Length - stream.Position} bytes after the end of the message";
            else if (root.TypeName.FullName != "KrelGames.SaveLoadManager.GameData") error = "the root is a " + root.TypeName.FullName;
            if (error != null) return null;
            var player = root.GetClassRecord("PlayerData") ?? throw new SerializationException("no PlayerData");
            var scale = player.GetClassRecord("playerScale") ?? throw new SerializationException("no playerScale");
            return new Save(root.GetInt32("moneyAmount"), root.GetInt32("currentLevel"), scale.GetSingle("x"));
        }
        catch (Exception e) when (e is SerializationException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidCastException or KeyNotFoundException or ArgumentException)
        {
            error = e.GetType().Name + ": " + e.Message;
            return null;
        }
    }

    /// <summary>A save as another program (the game's older builds among them) would write it.</summary>
    public static byte[] Write(GameData data)
    {
        var formatter = new BinaryFormatter { Binder = new ForeignLibrary() };
        using var stream = new MemoryStream();
        formatter.Serialize(stream, data);
        return stream.ToArray();
    }

    private sealed class ForeignLibrary : SerializationBinder
    {
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
            typeName = null;
        }

        public override Type BindToType(string assemblyName, string typeName) => throw new NotSupportedException();
    }
}
