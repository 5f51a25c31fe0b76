using Engine;

namespace Zanthel;

/// <summary>A queued template load: the identifier and the callback that receives the template or none.</summary>
public readonly record struct PrefabLoadItem(AssetID assetId, Action<SceneObject?> complete);
