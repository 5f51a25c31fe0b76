namespace Zanthel;

/// <summary>Equality of lists by content: same length and pairwise equal elements, in order.</summary>
public sealed class ListComparer<T> : IEqualityComparer<IList<T>>
{
    private static ListComparer<T>? s_default;

    /// <summary>The shared instance, made at first use.</summary>
    public static ListComparer<T> Default => s_default ??= new ListComparer<T>();

    /// <summary>True when both lists hold equal elements in the same order.</summary>
    public bool Equals(IList<T>? x, IList<T>? y)
    {
        ArgumentNullException.ThrowIfNull(x);
        ArgumentNullException.ThrowIfNull(y);
        if (x.Count != y.Count)
            return false;
        var eq = EqualityComparer<T>.Default;
        for (var i = 0; i < x.Count; i++)
        {
            if (!eq.Equals(x[i], y[i]))
                return false;
        }
        return true;
    }

    /// <summary>The exclusive or of the elements' hash codes, so it does not depend on their order.</summary>
    public int GetHashCode(IList<T> obj)
    {
        var hash = 0;
        for (var i = 0; i < obj.Count; i++)
            hash ^= obj[i]!.GetHashCode();
        return hash;
    }
}
