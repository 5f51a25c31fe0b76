using Engine;

namespace Zanthel;

/// <summary>
/// Names one asset inside one content bundle: the key of every load, pool and cache of content. A small
/// value type, copied and never shared; its three fields are also the keys of its stored form.
/// </summary>
[Serializable]
public struct AssetID : IEquatable<AssetID>
{
    // the stored names of an identifier in scenes, templates and data assets: kept as they are
#pragma warning disable IDE1006
    [SerializedField]
    private string bundleName;

    [SerializedField]
    private string assetName;

    // carried along in saved data and copies; nothing at run time reads it
#pragma warning disable CS0414
    [SerializedField]
    private string assetGUID;
#pragma warning restore CS0414
#pragma warning restore IDE1006

    /// <summary>Empty texts in all three fields.</summary>
    public static readonly AssetID Empty = new("", "");

    /// <summary>An identifier of the asset <paramref name="assetName"/> in the bundle <paramref name="bundleName"/>, both kept as given.</summary>
    public AssetID(string bundleName, string assetName)
    {
        this.bundleName = bundleName;
        this.assetName = assetName;
        assetGUID = "";
    }

    /// <summary>The bundle's name, as the bundle manifest lists it.</summary>
    public string BundleName
    {
        readonly get => bundleName;
        set => bundleName = value;
    }

    /// <summary>The asset's name inside the bundle.</summary>
    public string AssetName
    {
        readonly get => assetName;
        set => assetName = value;
    }

    /// <summary>True when the bundle name or the asset name is missing or empty.</summary>
    public readonly bool IsEmpty => string.IsNullOrEmpty(bundleName) || string.IsNullOrEmpty(assetName);

    /// <summary>
    /// Splits <paramref name="text"/> at its first ':' into bundle and asset name, trimming nothing. An empty or
    /// missing text gives the default identifier; a text without ':' fails with a format error.
    /// </summary>
    public static AssetID Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return default;
        var colon = text.IndexOf(':');
        if (colon < 0)
            throw new FormatException("Can not parse AssetID.");
        return new AssetID(text[..colon], text[(colon + 1)..]);
    }

    /// <summary>The file path of the asset: always the empty text, as no identifier maps to a file.</summary>
    public readonly string GetAssetPath() => "";

    /// <summary>The bundle name, ": " and the asset name; a missing name prints as nothing.</summary>
    public override readonly string ToString() => bundleName + ": " + assetName;

    /// <summary>True when both names are equal as ordinal texts; the GUID is not compared.</summary>
    public readonly bool Equals(AssetID other) =>
        string.Equals(bundleName, other.bundleName, StringComparison.Ordinal) &&
        string.Equals(assetName, other.assetName, StringComparison.Ordinal);

    public override readonly bool Equals(object? obj) => obj is AssetID other && Equals(other);

    /// <summary>The bundle name's hash times 397, exclusive-or the asset name's hash; a missing name hashes as 0.</summary>
    public override readonly int GetHashCode() =>
        unchecked((bundleName?.GetHashCode() ?? 0) * 397) ^ (assetName?.GetHashCode() ?? 0);
}
