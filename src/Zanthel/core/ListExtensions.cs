namespace Zanthel;

/// <summary>List helpers: shuffling and removing duplicates in place.</summary>
public static class ListExtensions
{
    /// <summary>Shuffles the list in place with the engine's random generator; every order is equally likely.</summary>
    public static void Shuffle<T>(this IList<T> array)
    {
        ArgumentNullException.ThrowIfNull(array);
        for (var i = array.Count - 1; i > 0; i--)
        {
            var j = Engine.Random.Range(0, i + 1);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    /// <summary>
    /// Keeps the distinct elements in order of first appearance. An element that is none is an invalid
    /// argument, found before the list is changed.
    /// </summary>
    public static void RemoveDuplicate<T>(this List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var seen = new HashSet<T>();
        var kept = new List<T>(list.Count);
        foreach (var item in list)
        {
            if (item is null)
                throw new ArgumentException("The list holds a null element.", nameof(list));
            if (seen.Add(item))
                kept.Add(item);
        }
        list.Clear();
        list.AddRange(kept);
    }
}
