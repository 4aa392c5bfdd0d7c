/*
 * Round-trips the save records through BinaryFormatter, with one private binder steering both
 * directions. Write gives the binder the library name to stamp on the record types, while Read
 * gives it null, because the name matters only for writing. On reading, the binder picks the class
 * from the stored type name.
 */
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters;
using System.Runtime.Serialization.Formatters.Binary;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Persistence;

/// <summary>
/// The platform's reference formatter as an independent peer: it writes our record classes under any
/// library name, and reads any file of them into our classes whatever library it names.
/// </summary>
internal static class ReferenceFormatter
{
    public const string ForeignLibrary = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static byte[] Write(object graph, string? libraryName = ForeignLibrary, FormatterTypeStyle style = FormatterTypeStyle.TypesAlways)
    {
        var formatter = new BinaryFormatter { Binder = new Binder(libraryName), TypeFormat = style };
        using var stream = new MemoryStream();
        formatter.Serialize(stream, graph);
        return stream.ToArray();
    }

    public static object Read(byte[] bytes)
    {
        var formatter = new BinaryFormatter { Binder = new Binder(null) };
        using var stream = new MemoryStream(bytes);
        return formatter.Deserialize(stream);
    }

    private sealed class Binder(string? libraryName) : SerializationBinder
    {
        /// <summary>
        /// Leaving typeName null makes the formatter write the type's own full name; a null
        /// libraryName does the same for the assembly name.
        /// </summary>
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = libraryName;
            typeName = null;
        }

        /// <summary>
        /// Matches on the type name only; the assembly name appears just in the error. A record
        /// class added to the save needs an arm here, or reading it throws.
        /// </summary>
        public override Type BindToType(string assemblyName, string typeName) => typeName switch
        {
            "KrelGames.SaveLoadManager.GameData" => typeof(GameData),
            "KrelGames.SaveLoadManager.PlayerData" => typeof(PlayerData),
            "KrelGames.SaveLoadManager.SettingOptions" => typeof(SettingOptions),
            "Vec3" => typeof(Vec3),
            _ => throw new SerializationException($"Unexpected type '{typeName}' in '{assemblyName}'."),
        };
    }
}
