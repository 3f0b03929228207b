using Pulpomat.Engine;

namespace Pulpomat.Library.Collections;

public static class CollectionUtils
{
    /// <summary>A uniformly chosen element of a non-empty array.</summary>
    public static T Random<T>(T[] collection) => collection[RandomSource.Range(0, collection.Length)];

    /// <summary>The last <paramref name="count"/> elements (or all of them) in their original order.</summary>
    public static List<T> TakeLast<T>(IList<T> list, int count)
    {
        var taken = Math.Clamp(count, 0, list.Count);
        var result = new List<T>(taken);
        for (var i = list.Count - taken; i < list.Count; i++)
        {
            result.Add(list[i]);
        }
        return result;
    }

    /// <summary>Removes the first entry, in enumeration order, that holds <paramref name="value"/>.</summary>
    /// <summary>As the other overload, without boxing the dictionary's enumerator (sound players call it at every sound's end).</summary>
    public static bool RemoveOne<TKey, TValue>(Dictionary<TKey, TValue> dict, TValue value)
        where TKey : notnull
    {
        var comparer = EqualityComparer<TValue>.Default;
        foreach (var entry in dict)
        {
            if (comparer.Equals(entry.Value, value))
            {
                return dict.Remove(entry.Key);
            }
        }
        return false;
    }

    public static bool RemoveOne<TKey, TValue>(IDictionary<TKey, TValue> dict, TValue value)
    {
        var comparer = EqualityComparer<TValue>.Default;
        foreach (var entry in dict)
        {
            if (comparer.Equals(entry.Value, value))
            {
                return dict.Remove(entry.Key);
            }
        }
        return false;
    }
}
