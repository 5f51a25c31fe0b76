namespace Zanthel;

/// <summary>Array helpers: shuffling, removing duplicates and casting elements.</summary>
public static class ArrayExtensions
{
    /// <summary>Shuffles the array in place with the engine's random generator; every order is equally likely.</summary>
    public static void Shuffle<T>(this T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        // Fisher-Yates: each place takes a uniform draw from the elements not yet placed
        for (var i = array.Length - 1; i > 0; i--)
        {
            var j = Engine.Random.Range(0, i + 1);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    /// <summary>A new array of the distinct elements, in order of first appearance.</summary>
    public static T[] RemoveDuplicate<T>(this T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        var seen = new HashSet<T>();
        var result = new List<T>(array.Length);
        var sawNull = false;
        foreach (var item in array)
        {
            if (item is null)
            {
                if (!sawNull)
                    result.Add(item);
                sawNull = true;
                continue;
            }
            if (seen.Add(item))
                result.Add(item);
        }
        return result.ToArray();
    }

    /// <summary>A new array of the same length: each element that is a U is kept, every other becomes none.</summary>
    public static U?[] Cast<T, U>(this T[] array)
        where U : class
    {
        ArgumentNullException.ThrowIfNull(array);
        var result = new U?[array.Length];
        for (var i = 0; i < array.Length; i++)
            result[i] = array[i] as U;
        return result;
    }
}
