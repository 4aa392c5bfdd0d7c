using Knockabout.Engine;

namespace KrelGames.SaveLoadManager;

/// <summary>Single values to and from JSON text, wrapped as a one-member object holding an array.</summary>
public static class JsonHelper
{
    public static string ToJson<T>(T[] array, bool prettyPrint) => JsonText.ToJson(new Wrapper<T> { Value = array }, prettyPrint);

    /// <summary>The array inside <paramref name="json"/>; empty when the text holds none.</summary>
    /// <exception cref="System.Text.Json.JsonException">The text is not JSON of that form.</exception>
    public static T[] FromJson<T>(string json) => JsonText.FromJson<Wrapper<T>>(json)?.Value ?? [];

    [Serializable]
    public sealed class Wrapper<T>
    {
        public T[] Value = [];
    }
}
