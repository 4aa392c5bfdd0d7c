using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Knockabout.Engine;

/// <summary>
/// JSON for plain records: public fields only (no properties), base-class fields first, then in
/// declaration order. Pretty output is indented by four spaces.
/// </summary>
public static class JsonText
{
    private static readonly JsonSerializerOptions Pretty = Make(true);
    private static readonly JsonSerializerOptions Compact = Make(false);

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimNotes.KeptWhole)]
    private static JsonSerializerOptions Make(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            IndentSize = 4,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
            Converters = { new Vector3JsonConverter() },
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            var p = info.Properties[i];
            if (p.AttributeProvider is not FieldInfo f || !f.IsPublic || f.IsStatic || f.IsInitOnly)
            {
                info.Properties.RemoveAt(i);
                continue;
            }
            p.Order = Depth(f.DeclaringType!) * 1_000_000 + (f.MetadataToken & 0xFFFFFF);
        }
    }

    private static int Depth(Type t)
    {
        var d = 0;
        for (var b = t.BaseType; b != null; b = b.BaseType) d++;
        return d;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimNotes.KeptWhole)]
    public static string ToJson(object? value, bool pretty = false) =>
        value == null ? "" : JsonSerializer.Serialize(value, value.GetType(), pretty ? Pretty : Compact);

    /// <summary>Parses <paramref name="json"/>; throws <see cref="JsonException"/> on text that is not valid for T.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimNotes.KeptWhole)]
    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, Compact);

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimNotes.KeptWhole)]
    public static object? FromJson(string json, Type type) => JsonSerializer.Deserialize(json, type, Compact);
}
