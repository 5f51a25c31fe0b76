using Engine;

namespace ContentPacker;

/// <summary>One bundle that a run wrote.</summary>
/// <param name="Name">The bundle's name.</param>
/// <param name="Hash">Its hash.</param>
/// <param name="Dependencies">All the bundles it depends on, in manifest order (empty for Lua bundles).</param>
/// <param name="RelativePath">Its file, relative to the packaged content folder, with '/' separators.</param>
/// <param name="IsLua">Whether it is a Lua bundle.</param>
/// <param name="AssetCount">How many assets it holds.</param>
public sealed record PackedBundle(string Name, Hash128 Hash, IReadOnlyList<string> Dependencies, string RelativePath, bool IsLua, int AssetCount);

/// <summary>What a packer run wrote.</summary>
/// <param name="Bundles">Every bundle, manifest bundles first and then Lua bundles, each group by name.</param>
/// <param name="ManifestHash">The hash of the manifest bundle.</param>
/// <param name="Version">The content version text written to "AssetBundle/version.txt".</param>
/// <param name="Files">Every file of the packaged content folder, as "file_list.txt" lists them.</param>
public sealed record PackResult(IReadOnlyList<PackedBundle> Bundles, Hash128 ManifestHash, string Version, IReadOnlyList<string> Files);
