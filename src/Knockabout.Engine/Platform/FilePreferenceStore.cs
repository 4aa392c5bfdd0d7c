using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Knockabout.Engine;

/// <summary>
/// Preferences kept in a JSON file (one object of typed entries), written atomically on every change.
/// A file that cannot be read is kept as <c>.corrupt</c> and the store starts from what could be read.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    public const string DefaultFileName = "preferences.json";

    /// <summary>Larger files are not ones this store wrote (a few keys); they are handled like damaged ones.</summary>
    public const int MaxFileLength = 1024 * 1024;

    public FilePreferenceStore(string filePath)
    {
        this.filePath = filePath;
        Load();
    }

    public string filePath { get; }

    /// <summary>
    /// Set when the file exists but could not be read for a reason other than its content (locked, no
    /// permission, an I/O error): changes then stay in memory, so the file is never written over.
    /// </summary>
    public bool isWritingHeld { get; private set; }

    private void Load()
    {
        byte[] bytes;
        try
        {
            bytes = DataFile.ReadAll(filePath, MaxFileLength);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (InvalidDataException e)
        {
            Damaged(e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            isWritingHeld = true;
            Log.Warning($"Preferences are not being saved in this run: '{filePath}' exists but cannot be read ({e.Message}). " +
                        "It is left untouched and the game starts with default preferences.");
            return;
        }
        JsonDocument doc;
        try
        {
            // The document keeps repeated keys, so one repeat costs that key only, not the whole file; and
            // it reads text only when asked, so text that is not Unicode costs the entry that holds it.
            doc = JsonDocument.Parse(JsonText.Utf8Of(bytes));
        }
        catch (JsonException e)
        {
            Damaged(e.Message);
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Damaged("the top level is not an object");
                return;
            }
            var broken = new List<string>();
            var repeated = new List<string>();
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (!JsonText.TryGetName(property, out var name))
                {
                    broken.Add(name);
                    continue;
                }
                if (values.ContainsKey(name))
                {
                    repeated.Add(name);
                    continue;
                }
                if (TryReadEntry(property.Value, out var value)) values[name] = value;
                else broken.Add(name);
            }
            if (broken.Count == 0 && repeated.Count == 0) return;
            var kept = DataFile.KeepAside(filePath, MaxFileLength);
            var what = new List<string>();
            if (broken.Count > 0) what.Add($"{broken.Count} broken entr{(broken.Count == 1 ? "y was" : "ies were")} dropped ({Names(broken)})");
            if (repeated.Count > 0) what.Add($"repeated keys kept their first value ({Names(repeated)})");
            Log.Warning($"Preferences file '{filePath}': {string.Join("; ", what)}; the rest were kept" +
                        (kept != null ? $", the old file is kept as '{kept}'." : "."));
        }
    }

    private static string Names(List<string> keys) => string.Join(", ", keys.Distinct().Take(10));

    private void Damaged(string why)
    {
        var kept = DataFile.KeepAside(filePath, MaxFileLength);
        Log.Warning($"Preferences file '{filePath}' cannot be read ({why}); starting with empty preferences" +
                    (kept != null ? $", the old file is kept as '{kept}'." : "."));
    }

    private static bool TryReadEntry(JsonElement entry, out object value)
    {
        value = 0;
        if (entry.ValueKind != JsonValueKind.Object) return false;
        try
        {
            if (entry.TryGetProperty("int", out var i) && i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out var n)) { value = n; return true; }
            if (entry.TryGetProperty("float", out var f))
            {
                if (f.ValueKind == JsonValueKind.Number && f.TryGetSingle(out var x) && float.IsFinite(x)) { value = x; return true; }
                // Non-finite floats are stored as text.
                if (f.ValueKind == JsonValueKind.String && float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out x)) { value = x; return true; }
            }
            if (entry.TryGetProperty("string", out var t) && t.ValueKind == JsonValueKind.String) { value = t.GetString()!; return true; }
        }
        catch (InvalidOperationException)
        {
            // Text in the entry that is not Unicode (a lone surrogate, bytes that are not UTF-8).
        }
        return false;
    }

    protected override void Changed()
    {
        if (isWritingHeld) return;
        var root = new JsonObject();
        foreach (var (key, value) in values)
        {
            root[key] = value switch
            {
                int i => new JsonObject { ["int"] = i },
                float f when float.IsFinite(f) => new JsonObject { ["float"] = f },
                float f => new JsonObject { ["float"] = f.ToString(CultureInfo.InvariantCulture) },
                string s => new JsonObject { ["string"] = s },
                _ => null,
            };
        }
        try
        {
            AtomicFile.WriteAllText(filePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences could not be written to '{filePath}': {e.Message}");
        }
    }
}
