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

    /// <summary>Writes every entry in memory to the file, replacing it whole in one step.</summary>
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
        if (File.Exists(path)) File.Delete(path);
    }

    private static void EnsureLoaded()
    {
        if (!isProgressLoaded) LoadProgress();
    }

    private static void LoadProgress()
    {
        var path = GetPath();
        string prefix;
        if (File.Exists(path))
        {
            prefix = "Game Load Successful: ";
            string? fault;
            SavedInformation information;
            try
            {
                fault = Read(path, out information);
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
            if (fault == null)
            {
                _savedInformation = information;
            }
            else
            {
                var kept = AtomicFile.KeepAsCorrupt(path);
                Log.Warning($"'{path}' is not a valid progress file: {fault}." + (kept != null ? $" It is kept as '{kept}'." : ""));
                DeleteProgress();
                WriteFile();
                Log.Warning(TamperMessage);
            }
        }
        else
        {
            WriteFile();
            prefix = "First start: progress is kept in ";
        }
        Log.Info(prefix + path);
        ListToDictionary();
        isProgressLoaded = true;
    }

    /// <summary>Parses the file; returns why it is unusable, or null.</summary>
    private static string? Read(string path, out SavedInformation information)
    {
        information = new SavedInformation();
        if (new FileInfo(path).Length > MaxFileLength) return $"it is larger than {MaxFileLength} bytes";
        SavedInformation? parsed;
        try
        {
            parsed = JsonText.FromJson<SavedInformation>(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            return "it is not valid JSON (" + e.Message + ")";
        }
        if (parsed == null) return "it holds no object";
        parsed._savedData ??= [];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in parsed._savedData)
        {
            if (entry?._key == null || entry._value == null) return "an entry lacks its key or value";
            if (!seen.Add(entry._key)) return $"the key '{entry._key}' appears more than once";
        }
        information = parsed;
        return null;
    }

    private static void WriteFile()
    {
        if (isWritingHeld) return;
        AtomicFile.WriteAllText(GetPath(), SavedJSON());
    }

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
