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
        if (!File.Exists(filePath)) return;
        string text;
        try
        {
            text = File.ReadAllText(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            isWritingHeld = true;
            Log.Warning($"Preferences are not being saved in this run: '{filePath}' exists but cannot be read ({e.Message}). " +
                        "It is left untouched and the game starts with default preferences.");
            return;
        }
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(text) as JsonObject;
            if (root == null) throw new JsonException("the top level is not an object");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            var kept = AtomicFile.KeepAsCorrupt(filePath);
            Log.Warning($"Preferences file '{filePath}' cannot be read ({e.Message}); starting with empty preferences" +
                        (kept != null ? $", the old file is kept as '{kept}'." : "."));
            return;
        }
        var bad = 0;
        foreach (var (key, node) in root)
        {
            if (node is not JsonObject entry || !TryReadEntry(entry, out var value))
            {
                bad++;
                continue;
            }
            values[key] = value;
        }
        if (bad > 0)
        {
            AtomicFile.KeepAsCorrupt(filePath);
            Log.Warning($"Preferences file '{filePath}': {bad} broken entr{(bad == 1 ? "y was" : "ies were")} dropped; the rest were kept.");
        }
    }

    private static bool TryReadEntry(JsonObject entry, out object value)
    {
        value = 0;
        try
        {
            if (entry.TryGetPropertyValue("int", out var i) && i is JsonValue iv && iv.TryGetValue<int>(out var n)) { value = n; return true; }
            if (entry.TryGetPropertyValue("float", out var f) && f is JsonValue fv)
            {
                if (fv.TryGetValue<float>(out var x)) { value = x; return true; }
                // Non-finite floats are stored as text.
                if (fv.TryGetValue<string>(out var s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out x)) { value = x; return true; }
            }
            if (entry.TryGetPropertyValue("string", out var t) && t is JsonValue tv && tv.TryGetValue<string>(out var str)) { value = str; return true; }
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            return false;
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
