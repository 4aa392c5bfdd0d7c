/*
 * Converts vectors for the serializer options that register it, member by member in both
 * directions. Read walks one JSON object until its closing brace, and Write emits the three
 * components in fixed order. ReadFloat and WriteFloat mirror each other, so non-finite components
 * survive a round trip as strings.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Knockabout.Engine;

/// <summary>
/// Writes a 3D vector as <c>{"x":..,"y":..,"z":..}</c>, the form stored game files use, instead of the
/// capitalised field names of <see cref="Vector3"/>. Reads either casing; missing members stay 0.
/// </summary>
internal sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A vector must be a JSON object.");
        var v = Vector3.Zero;
        // Returns while still on the closing brace, where the serializer expects a converter to
        // stop. Members may come in any order, and a repeated one overwrites the earlier value.
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject) return v;
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("Malformed vector.");
            var member = reader.GetString();
            // Moves from the member name to its value, which ReadFloat and Skip both work on.
            reader.Read();
            switch (member)
            {
                case "x" or "X": v.X = ReadFloat(ref reader); break;
                case "y" or "Y": v.Y = ReadFloat(ref reader); break;
                case "z" or "Z": v.Z = ReadFloat(ref reader); break;
                // Steps over an unknown member's whole value, nested objects and arrays included,
                // so the loop next sees a name or the closing brace.
                default: reader.Skip(); break;
            }
        }
        throw new JsonException("Unterminated vector.");
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        WriteFloat(writer, "x", value.X);
        WriteFloat(writer, "y", value.Y);
        WriteFloat(writer, "z", value.Z);
        writer.WriteEndObject();
    }

    private static float ReadFloat(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number) return reader.GetSingle();
        // Non-finite values travel as the named literals the rest of the serializer accepts.
        if (reader.TokenType == JsonTokenType.String &&
            reader.GetString() is "NaN" or "Infinity" or "-Infinity" &&
            float.TryParse(reader.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        throw new JsonException("A vector component must be a number.");
    }

    private static void WriteFloat(Utf8JsonWriter writer, string name, float f)
    {
        // WriteNumber throws on NaN and infinities, which JSON numbers cannot express; the
        // invariant culture yields exactly the literals ReadFloat accepts.
        if (float.IsFinite(f)) writer.WriteNumber(name, f);
        else writer.WriteString(name, f.ToString(CultureInfo.InvariantCulture));
    }
}
