/*
 * Keeps preferences as boxed values in one dictionary with case-sensitive keys. The setters funnel
 * through Set, which stores the value and then calls Changed. A derived class can override Changed
 * and Save, which do nothing here, and reach the values directly.
 */
namespace Knockabout.Engine;

/// <summary>A preference store in memory only; the default in tests.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <summary>
    /// The stored type must match: after SetInt("a", 3), GetFloat("a") returns its default, not 3.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");
    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        // Removing an absent key raises no Changed, whereas DeleteAll calls it even on an empty
        // store.
        if (values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        values.Clear();
        Changed();
    }

    public virtual void Save()
    {
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        Changed();
    }

    /// <summary>Called after every change.</summary>
    protected virtual void Changed()
    {
    }
}
