using System.Security.Cryptography;

namespace Engine;

/// <summary>One asset as the packer hands it to <see cref="BundleHeader.Build"/>.</summary>
/// <param name="Path">Full path of the asset inside the bundle, lower case, '/' separators.</param>
/// <param name="Kind">What the asset holds.</param>
/// <param name="Content">The bytes stored in the asset's entry.</param>
/// <param name="Meta">Extra data kept in the header (a sprite's sidecar), or none.</param>
public sealed record BundleAssetSource(string Path, AssetKind Kind, byte[] Content, byte[]? Meta = null);
