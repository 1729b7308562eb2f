namespace Driftway.Game.Util;

/// <summary>Shuffles, random picks and simple searches over sequences.</summary>
public static class MyEnumerableExtension
{
    /// <summary>The generator behind <see cref="Shuffle{T}(IList{T})"/>; seeded from the clock.</summary>
    public static Random rng = new();

    /// <summary>Shuffles in place (Fisher–Yates from the end); fewer than two elements draw nothing.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = rng.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>A new sequence in random order (each element ordered by a fresh random id).</summary>
    public static IEnumerable<T> Shuffle<T>(this IEnumerable<T> sequence) => sequence.OrderBy(static _ => Guid.NewGuid());

    public static IEnumerable<T> PickRandom<T>(this IEnumerable<T> sequence, int count) => Shuffle(sequence).Take(count);

    /// <summary>One random element; the sequence must not be empty.</summary>
    public static T PickRandom<T>(this IEnumerable<T> sequence) => sequence.PickRandom(1).Single();

    /// <summary>The element with the largest key, the first one on ties; the default for an empty collection.</summary>
    public static T? GetMax<T, TKey>(this IEnumerable<T> collection, Func<T, TKey> func) where TKey : IComparable<TKey>
    {
        bool any = false;
        T? best = default;
        TKey? bestKey = default;
        foreach (var element in collection)
        {
            var key = func(element);
            if (!any || key.CompareTo(bestKey!) > 0)
            {
                any = true;
                best = element;
                bestKey = key;
            }
        }
        return best;
    }

    public static bool Contains<T>(this IEnumerable<T>? source, Func<T, bool>? predicate)
    {
        if (source == null) throw new ArgumentNullException(null, "The sequence is null and contains no elements.");
        if (predicate == null) throw new ArgumentNullException(null, "The predicate function is null and cannot be executed.");
        foreach (var element in source)
            if (predicate(element)) return true;
        return false;
    }

    internal static void ResetStatics() => rng = new Random();
}
