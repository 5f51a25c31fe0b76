namespace Zanthel;

/// <summary>Says which type of asset an <see cref="AssetID"/> field of a component refers to (for editors; nothing reads it at run time).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AssetTypeAttribute : Attribute
{
    /// <summary>Annotates the field with <paramref name="assetType"/>.</summary>
    public AssetTypeAttribute(Type assetType) => AssetType = assetType;

    /// <summary>The asset type the field refers to.</summary>
    public Type AssetType { get; }
}
