using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Knockabout.Engine;

namespace KrelGames.SaveLoadManager;

/// <summary>
/// A key-value store of typed values kept in <c>SaveData.json</c> in the data directory. The first
/// <see cref="Save{T}"/> or <see cref="Fetch{T}"/> of a run loads the file; from then on the entries in
/// memory are the truth and the file changes only in <see cref="SaveProgress"/>. Main thread only.
/// </summary>
public static class SaveLoad
{
    /// <summary>Larger files are not ones this store wrote; they are handled like tampered ones.</summary>
    public const int MaxFileLength = 1024 * 1024;

    internal const string TamperMessage = "File tampering detected. Resetting Progress";

    // Stored files carry the digest of "{}": the serializer that first wrote them was handed the entry
    // list itself, found no fields on it and produced an empty object. Hashing that same text keeps
    // every existing file loading.
    private const string HashedText = "{}";
    private static readonly string StandardDigest = HashGenerator(HashedText);

    internal static OrderedDictionary<string, string> _dictionary = new(StringComparer.Ordinal);
    internal static SavedInformation _savedInformation = new();
    internal static string fileName = "SaveData";
    internal static bool isProgressLoaded;

    /// <summary>
    /// Set when the file exists but could not be read for a reason other than its content (locked, no
    /// permission, an I/O error): the entries stay in memory and the file is never written over.
    /// </summary>
    internal static bool isWritingHeld;

    /// <summary>Sets <paramref name="key"/> to <paramref name="value"/> in memory; <see cref="SaveProgress"/> writes it.</summary>
    public static void Save<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        _dictionary[key] = JsonHelper.ToJson([value], false);
    }

    /// <summary>The value stored under the key, or its default when absent or unreadable (logged).</summary>
    public static T Fetch<T>(SaveKeys.Keys<T> key)
    {
        EnsureLoaded();
        if (!_dictionary.TryGetValue(key.Key, out var text)) return key.defaultValue;
        try
        {
            var values = JsonHelper.FromJson<T>(text);
            if (values.Length > 0) return values[0];
            Log.Warning($"The saved entry '{key.Key}' holds no value; its default is used.");
        }
        catch (JsonException e)
        {
            Log.Warning($"The saved entry '{key.Key}' cannot be read ({e.Message}); its default is used.");
        }
        return key.defaultValue;
    }

    /// <summary>
    /// Writes every entry in memory to the file, replacing it whole in one step. A write the folder refuses
    /// is logged once (until one succeeds again) and the entries stay in memory for the next call.
    /// </summary>
    public static void SaveProgress()
    {
        // Writing before the first load would replace the file with an empty store.
        EnsureLoaded();
        WriteFile();
    }

    /// <summary>Deletes the file; the entries in memory stay, so a later <see cref="SaveProgress"/> writes them again.</summary>
    public static void DeleteProgress()
    {
        // A file this run could not read is the player's only copy of it; a reset waits for a run that can.
        if (isWritingHeld) return;
        var path = GetPath();
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The progress file '{path}' could not be deleted: {e.Message}");
        }
    }

    private static void EnsureLoaded()
    {
        if (!isProgressLoaded) LoadProgress();
    }

    private static void LoadProgress()
    {
        var path = GetPath();
        string? fault;
        SavedInformation information;
        List<string> dropped;
        try
        {
            fault = Read(path, out information, out dropped);
        }
        catch (FileNotFoundException)
        {
            WriteFile();
            Loaded("First start: progress is kept in " + path);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            isWritingHeld = true;
            Log.Warning($"Progress is not being saved in this run: '{path}' exists but cannot be read ({e.Message}). " +
                        "It is left untouched and the store starts empty.");
            ListToDictionary();
            isProgressLoaded = true;
            return;
        }
        if (fault == null && information.hashValue != StandardDigest) fault = "its hash is not the store's";
        if (fault != null)
        {
            var kept = DataFile.KeepAside(path, MaxFileLength);
            Log.Warning($"'{path}' is not a valid progress file: {fault}." + (kept != null ? $" It is kept as '{kept}'." : ""));
            DeleteProgress();
            WriteFile();
            Log.Warning(TamperMessage);
            Loaded("Game Load Successful: " + path);
            return;
        }
        _savedInformation = information;
        if (dropped.Count == 0)
        {
            Loaded("Game Load Successful: " + path);
            return;
        }
        var keptAside = DataFile.KeepAside(path, MaxFileLength);
        Log.Warning($"'{path}': {dropped.Count} entr{(dropped.Count == 1 ? "y holds" : "ies hold")} text that is not valid Unicode and " +
                    $"{(dropped.Count == 1 ? "is" : "are")} dropped ({string.Join(", ", dropped.Take(10))}); the rest are kept" +
                    (keptAside != null ? $", the old file is kept as '{keptAside}'." : "."));
        Loaded("Game Load Successful: " + path);
        // Stored at once, so the next start finds a whole file.
        WriteFile();
    }

    private static void Loaded(string message)
    {
        Log.Info(message);
        ListToDictionary();
        isProgressLoaded = true;
    }

    /// <summary>
    /// Reads the file the way the store's serializer would, entry by entry: returns why the whole file is
    /// unusable, or null; entries whose text is not Unicode are left out and named in
    /// <paramref name="dropped"/>.
    /// </summary>
    private static string? Read(string path, out SavedInformation information, out List<string> dropped)
    {
        information = new SavedInformation();
        dropped = [];
        byte[] bytes;
        try
        {
            bytes = DataFile.ReadAll(path, MaxFileLength);
        }
        catch (InvalidDataException e)
        {
            return e.Message;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(JsonText.Utf8Of(bytes));
        }
        catch (JsonException e)
        {
            return "it is not valid JSON (" + e.Message + ")";
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Null) return "it holds no object";
            if (root.ValueKind != JsonValueKind.Object) return "it is not valid JSON (the top level is not an object)";
            string? hash = null;
            var entries = new List<DictionaryParsing>();
            foreach (var member in root.EnumerateObject())
            {
                // Other members are ignored, as the serializer ignores them.
                if (!JsonText.TryGetName(member, out var name)) continue;
                if (name == nameof(SavedInformation.hashValue))
                {
                    if (member.Value.ValueKind == JsonValueKind.Null) hash = null;
                    else if (member.Value.ValueKind != JsonValueKind.String || !JsonText.TryGetString(member.Value, out hash)) return "its hash is not text";
                }
                else if (name == nameof(SavedInformation._savedData))
                {
                    entries = [];
                    if (member.Value.ValueKind == JsonValueKind.Null) continue;
                    if (member.Value.ValueKind != JsonValueKind.Array) return "it is not valid JSON (the entries are not a list)";
                    if (ReadEntries(member.Value, entries, dropped) is { } fault) return fault;
                }
            }
            information = new SavedInformation { hashValue = hash, _savedData = entries };
            return null;
        }
    }

    private static string? ReadEntries(JsonElement list, List<DictionaryParsing> entries, List<string> dropped)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Null) return "an entry lacks its key or value";
            if (item.ValueKind != JsonValueKind.Object) return "it is not valid JSON (an entry is not an object)";
            JsonElement? key = null, value = null;
            foreach (var member in item.EnumerateObject())
            {
                if (!JsonText.TryGetName(member, out var name)) continue;
                if (name != nameof(DictionaryParsing._key) && name != nameof(DictionaryParsing._value)) continue;
                if (member.Value.ValueKind is not (JsonValueKind.String or JsonValueKind.Null)) return "it is not valid JSON (an entry's key or value is not text)";
                JsonElement? text = member.Value.ValueKind == JsonValueKind.String ? member.Value : null;
                if (name == nameof(DictionaryParsing._key)) key = text;
                else value = text;
            }
            if (key is not { } k || value is not { } v) return "an entry lacks its key or value";
            if (!JsonText.TryGetString(k, out var keyText))
            {
                dropped.Add(keyText);
                continue;
            }
            if (!JsonText.TryGetString(v, out var valueText))
            {
                dropped.Add(keyText);
                continue;
            }
            if (!seen.Add(keyText)) return $"the key '{keyText}' appears more than once";
            entries.Add(new DictionaryParsing(keyText, valueText));
        }
        return null;
    }

    private static void WriteFile()
    {
        if (isWritingHeld) return;
        try
        {
            AtomicFile.WriteAllText(GetPath(), SavedJSON());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder or a full disk: one line for the streak, not one per slider move.
            if (!_writeFailing) Log.Warning($"Progress could not be saved to '{GetPath()}' ({e.Message}); it is kept for this run and saved at the next change that can be.");
            _writeFailing = true;
            return;
        }
        if (!_writeFailing) return;
        _writeFailing = false;
        Log.Info($"Progress is saved to '{GetPath()}' again.");
    }

    // Set from a failed write until one succeeds.
    private static bool _writeFailing;

    private static string SavedJSON()
    {
        DictionaryToList();
        _savedInformation.hashValue = StandardDigest;
        return JsonText.ToJson(_savedInformation, pretty: true);
    }

    private static void DictionaryToList()
    {
        var list = new List<DictionaryParsing>(_dictionary.Count);
        foreach (var (key, value) in _dictionary) list.Add(new DictionaryParsing(key, value));
        _savedInformation._savedData = list;
    }

    private static void ListToDictionary()
    {
        var map = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in _savedInformation._savedData!) map[entry._key!] = entry._value!;
        _dictionary = map;
    }

    /// <summary>SHA-256 of the UTF-8 bytes of <paramref name="saveContent"/> as 64 lowercase hex digits.</summary>
    private static string HashGenerator(string saveContent) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(saveContent)));

    private static string GetPath() => Path.Join(DataDirectory.path, fileName + ".json");

    internal static void ResetStatics()
    {
        _dictionary = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        _savedInformation = new SavedInformation();
        fileName = "SaveData";
        isProgressLoaded = false;
        isWritingHeld = false;
        _writeFailing = false;
    }

    /// <summary>The root of the progress file.</summary>
    [Serializable]
    public sealed class SavedInformation
    {
        public string? hashValue;
        public List<DictionaryParsing>? _savedData = [];
    }

    /// <summary>One entry of the progress file: a key and the JSON text of its value.</summary>
    [Serializable]
    public sealed class DictionaryParsing
    {
        public string? _key;
        public string? _value;

        public DictionaryParsing()
        {
        }

        public DictionaryParsing(string key, string value)
        {
            _key = key;
            _value = value;
        }
    }
}
