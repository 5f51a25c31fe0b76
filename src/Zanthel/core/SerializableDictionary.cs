using Engine;

/// <summary>
/// A dictionary that the engine's serialiser can store: its entries travel in the stored field
/// <see cref="data"/>, filled by <see cref="OnBeforeStore"/> and read back by <see cref="OnAfterRestore"/>,
/// which the engine calls around storing (reading a saved file, copying at instantiation).
/// </summary>
/// <remarks>In a saved file the field is written as <c>{"data": [{"Key": k, "Value": v}, ...]}</c>.</remarks>
[Serializable]
public class SerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue>, IStoredCallbacks
    where TKey : notnull
{
    /// <summary>One stored entry.</summary>
    [Serializable]
    public struct Pair
    {
        public TKey Key;
        public TValue Value;
    }

    /// <summary>The entries while the object is being stored or restored; none otherwise.</summary>
    public Pair[]? data;

    /// <summary>Before the object is stored: copies every entry, in the dictionary's own order, into <see cref="data"/>.</summary>
    public void OnBeforeStore()
    {
        data = new Pair[Count];
        var i = 0;
        foreach (var entry in this)
            data[i++] = new Pair { Key = entry.Key, Value = entry.Value };
    }

    /// <summary>
    /// After the object was restored: replaces the entries with those of <see cref="data"/>, in array
    /// order, and drops <see cref="data"/>. A repeated key fails with the dictionary's duplicate-key
    /// error; the entries added before it stay.
    /// </summary>
    public void OnAfterRestore()
    {
        Clear();
        if (data != null)
        {
            foreach (var pair in data)
                Add(pair.Key, pair.Value);
        }
        data = null;
    }
}
