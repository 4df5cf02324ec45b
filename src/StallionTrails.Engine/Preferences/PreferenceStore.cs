namespace StallionTrails.Engine;

/// <summary>In-memory preference store. (Persistence to disk is added by the store's file writer.)</summary>
public sealed class PreferenceStore : IPreferences
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out int v) ? v : defaultValue;
    public void SetInt(string key, int value) { _floats.Remove(key); _ints[key] = value; }
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out float v) ? v : defaultValue;
    public void SetFloat(string key, float value) { _ints.Remove(key); _floats[key] = value; }
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);
    public void DeleteKey(string key) { _ints.Remove(key); _floats.Remove(key); }
    public void DeleteAll() { _ints.Clear(); _floats.Clear(); }
}
