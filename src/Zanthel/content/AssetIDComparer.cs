namespace Zanthel;

/// <summary>Equality of <see cref="AssetID"/> values for hash containers; stateless, one shared instance.</summary>
public sealed class AssetIDComparer : IEqualityComparer<AssetID>
{
    private static AssetIDComparer? s_default;

    private AssetIDComparer()
    {
    }

    /// <summary>The shared comparer, made on first use.</summary>
    public static AssetIDComparer Default => s_default ??= new AssetIDComparer();

    /// <summary>True when both bundle names and both asset names are equal (ordinal).</summary>
    public bool Equals(AssetID x, AssetID y) => x.Equals(y);

    /// <summary>The identifier's own hash code.</summary>
    public int GetHashCode(AssetID obj) => obj.GetHashCode();
}
