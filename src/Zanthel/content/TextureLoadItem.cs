using Engine;

namespace Zanthel;

/// <summary>A queued texture request: the identifier and the callback that receives the texture or none.</summary>
public readonly record struct TextureLoadItem(AssetID assetId, Action<Texture?> complete);
