namespace Driftway.Game.Util;

/// <summary>Dictionary reads with defaults and null-tolerant writes.</summary>
public static class DictionaryExtensions
{
    public static TValue? Get<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey? key)
        => dictionary.Get(key, default);

    /// <summary>The stored value when the key is there and the value is not null, else <paramref name="defaultValue"/>.</summary>
    public static TValue? Get<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey? key, TValue? defaultValue)
    {
        if (key is null) return defaultValue;
        return dictionary.TryGetValue(key, out var value) && value is not null ? value : defaultValue;
    }

    /// <summary>Adds or replaces; a null key does nothing.</summary>
    public static void Set<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey? key, TValue value)
    {
        if (key is null) return;
        dictionary[key] = value;
    }

    /// <summary>The stored value, adding the key with the default value first when it is missing.</summary>
    public static TValue GetAndAdd<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey key)
    {
        if (!dictionary.TryGetValue(key, out var value))
        {
            value = default!;
            dictionary.Add(key, value);
        }
        return value;
    }
}
