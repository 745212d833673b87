namespace Furrow.Engine;

/// <summary>
/// The persistent key-value store: 32-bit integers and strings under case-sensitive keys.
/// An unset integer reads 0, an unset string reads "".
/// </summary>
public interface IPrefs
{
    int GetInt(string key);

    void SetInt(string key, int value);

    string GetString(string key);

    void SetString(string key, string value);

    bool HasKey(string key);

    /// <summary>Every key with its value (int or string), sorted by key.</summary>
    IReadOnlyList<KeyValuePair<string, object>> Snapshot();

    /// <summary>Makes the values durable now, where the store has a backing file.</summary>
    void Flush();
}

/// <summary>A store held in memory only: for tests and headless runs without a data folder.</summary>
public class MemoryPrefs : IPrefs
{
    protected Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>Removes every key (an unset key reads 0 and "" again).</summary>
    public void DeleteAll()
    {
        if (Values.Count == 0) return;
        Values.Clear();
        OnChanged();
    }

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) OnChanged();
    }

    public int GetInt(string key) => Values.TryGetValue(key, out var v) && v is int i ? i : 0;

    public string GetString(string key) => Values.TryGetValue(key, out var v) && v is string s ? s : "";

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        CheckKey(key);
        if (Values.TryGetValue(key, out var old) && old is int i && i == value) return;
        Values[key] = value;
        OnChanged();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        CheckKey(key);
        value ??= "";
        if (Values.TryGetValue(key, out var old) && old is string s && s == value) return;
        Values[key] = value;
        OnChanged();
    }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        var list = new List<KeyValuePair<string, object>>(Values);
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    public virtual void Flush() { }

    protected virtual void OnChanged() { }

    /// <summary>Refuses a key the store cannot hold (a file store keeps one name for itself).</summary>
    protected virtual void CheckKey(string key) { }
}
