namespace Zelkor;

/// <summary>
/// A map from an integer priority to one value, kept in ascending key order; the top is the entry with the highest key.
/// Values compare with their own equality. Not thread-safe.
/// </summary>
public class DictList<TValue>
{
    private readonly SortedList<int, TValue> _dict = [];

    /// <summary>The highest key, or 0 when empty (tell that apart from a top key of 0 with <see cref="Count"/>).</summary>
    public int TopKey => _dict.Count > 0 ? _dict.Keys[^1] : 0;

    /// <summary>The value at the highest key, or the default when empty.</summary>
    public TValue? TopValue => _dict.Count > 0 ? _dict.Values[^1] : default;

    public int Count => _dict.Count;

    /// <summary>Whether <paramref name="key"/> is the highest key; false when empty.</summary>
    public bool IsTopKey(int key) => _dict.Count > 0 && _dict.Keys[^1] == key;

    /// <summary>Whether <paramref name="key"/> is the highest key and holds <paramref name="item"/>.</summary>
    public bool IsTop(int key, TValue item) => IsTopKey(key) && Same(_dict.Values[^1], item);

    public void Clear() => _dict.Clear();

    /// <summary>The value at <paramref name="key"/>, or the default when the key has no entry.</summary>
    public TValue? Get(int key) => _dict.GetValueOrDefault(key);

    /// <summary>Sets the value at <paramref name="key"/>, replacing any value there.</summary>
    public void Add(int key, TValue item) => _dict[key] = item;

    /// <summary>Removes the entry at <paramref name="key"/> only when it holds <paramref name="item"/>.</summary>
    public void Remove(int key, TValue item)
    {
        if (Contains(key, item))
        {
            _dict.Remove(key);
        }
    }

    public bool ContainsKey(int key) => _dict.ContainsKey(key);

    /// <summary>Whether <paramref name="key"/> holds <paramref name="item"/>.</summary>
    public bool Contains(int key, TValue item) => _dict.TryGetValue(key, out var stored) && Same(stored, item);

    /// <summary>Calls <paramref name="action"/> with every key and value in ascending key order; it must not change the map.</summary>
    /// <exception cref="InvalidOperationException"><paramref name="action"/> changed the map.</exception>
    public void ForEach(Action<int, TValue> action)
    {
        foreach (var (key, value) in _dict)
        {
            action(key, value);
        }
    }

    private static bool Same(TValue stored, TValue item) => EqualityComparer<TValue>.Default.Equals(stored, item);
}
