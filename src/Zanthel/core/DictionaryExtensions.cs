namespace Zanthel;

/// <summary>Helpers on dictionaries.</summary>
public static class DictionaryExtensions
{
    /// <summary>
    /// Removes every entry for which <paramref name="filter"/> (key, value) is true. Entries are first
    /// selected, then removed, so the filter sees the dictionary unchanged; a filter that throws ends
    /// the call with nothing removed. The filter may itself call <c>RemoveAll</c>.
    /// </summary>
    public static void RemoveAll<TKey, TValue>(this Dictionary<TKey, TValue> dic, Func<TKey, TValue, bool> filter)
        where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(dic);
        ArgumentNullException.ThrowIfNull(filter);
        var keys = KeyLists<TKey>.Rent();
        try
        {
            foreach (var pair in dic)
            {
                if (filter(pair.Key, pair.Value))
                    keys.Add(pair.Key);
            }
            for (var i = 0; i < keys.Count; i++)
                dic.Remove(keys[i]);
        }
        finally
        {
            KeyLists<TKey>.Return(keys);
        }
    }

    // Each call gets a list of its own; the last one returned is kept for the next call, so a
    // sweep allocates nothing in steady state and a nested call cannot disturb the outer one.
    private static class KeyLists<TKey>
    {
        [ThreadStatic]
        private static List<TKey>? s_spare;

        public static List<TKey> Rent()
        {
            var list = s_spare ?? new List<TKey>();
            s_spare = null;
            return list;
        }

        public static void Return(List<TKey> list)
        {
            list.Clear();
            s_spare = list;
        }
    }
}
