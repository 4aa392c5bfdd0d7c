using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text;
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
        // Runs backwards because RemoveAt shifts the later entries, which have been visited by
        // then.
        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            var p = info.Properties[i];
            if (p.AttributeProvider is not FieldInfo f || !f.IsPublic || f.IsStatic || f.IsInitOnly)
            {
                info.Properties.RemoveAt(i);
                continue;
            }
            // The low 24 bits of the token are the field's row in its module's metadata. With row
            // 12 in a class directly under object (depth 1) the order is 1,000,012; row 5 in its
            // subclass gives 2,000,005 and sorts after it.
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

    /// <summary>
    /// A JSON file's bytes as UTF-8 for <see cref="JsonDocument"/>: a UTF-8 byte-order mark is dropped and
    /// a file marked as UTF-16 or UTF-32 is converted, as reading it as text would. Bytes that are not
    /// UTF-8 are left for the document to find in the one string that holds them.
    /// </summary>
    /// <exception cref="JsonException">a file marked as UTF-16 or UTF-32 that is not valid in it</exception>
    public static ReadOnlyMemory<byte> Utf8Of(byte[] file)
    {
        var span = file.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) return file.AsMemory(3);
        Encoding? marked =
            span.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE, 0, 0]) ? new UTF32Encoding(bigEndian: false, byteOrderMark: true, throwOnInvalidCharacters: true)
            : span.StartsWith((ReadOnlySpan<byte>)[0, 0, 0xFE, 0xFF]) ? new UTF32Encoding(bigEndian: true, byteOrderMark: true, throwOnInvalidCharacters: true)
            : span.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) ? new UnicodeEncoding(bigEndian: false, byteOrderMark: true, throwOnInvalidBytes: true)
            : span.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]) ? new UnicodeEncoding(bigEndian: true, byteOrderMark: true, throwOnInvalidBytes: true)
            : null;
        if (marked == null) return file;
        try
        {
            return Encoding.UTF8.GetBytes(marked.GetString(span[marked.Preamble.Length..]));
        }
        catch (DecoderFallbackException e)
        {
            throw new JsonException("the file is not valid " + marked.WebName, e);
        }
    }

    /// <summary>
    /// The property's name, or false when it is not Unicode text; <paramref name="name"/> is then the name
    /// as it is written in the file where that can be shown (its escapes kept), for a message.
    /// </summary>
    public static bool TryGetName(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
        }
        try
        {
            // The raw text of the property starts with its quoted name; a name with a lone surrogate is
            // written as an escape, which is plain ASCII.
            var raw = property.ToString();
            var end = 1;
            while (end < raw.Length && raw[end] != '"') end += raw[end] == '\\' ? 2 : 1;
            name = raw[..Math.Min(end + 1, raw.Length)];
        }
        catch (InvalidOperationException)
        {
            name = "(a key that is not valid UTF-8)";
        }
        return false;
    }

    /// <summary>
    /// The string's text, or false when it is not Unicode; <paramref name="text"/> is then the string as it
    /// is written in the file where that can be shown, for a message.
    /// </summary>
    public static bool TryGetString(JsonElement element, out string text)
    {
        try
        {
            text = element.GetString() ?? "";
            return true;
        }
        catch (InvalidOperationException)
        {
        }
        try
        {
            text = element.GetRawText();
        }
        catch (InvalidOperationException)
        {
            text = "(text that is not valid UTF-8)";
        }
        return false;
    }
}
