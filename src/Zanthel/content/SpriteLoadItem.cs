using Engine;

namespace Zanthel;

/// <summary>A queued sprite request: the identifier and the callback that receives the sprite or none.</summary>
public readonly record struct SpriteLoadItem(AssetID assetId, Action<Sprite?> complete);
