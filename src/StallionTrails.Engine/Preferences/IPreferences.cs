namespace StallionTrails.Engine;

/// <summary>
/// The key-value store for everything kept between runs: int and float entries by text key.
/// Writes are visible to the next read at once; making them durable is the store's own business.
/// Reading a key that holds the other kind gives the default.
/// </summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    bool HasKey(string key);
    void DeleteKey(string key);
    /// <summary>Erases every entry; the next reads behave as on a fresh installation.</summary>
    void DeleteAll();
}
