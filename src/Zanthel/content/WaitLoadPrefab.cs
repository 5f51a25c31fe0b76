using Engine;

namespace Zanthel;

/// <summary>The wait of a template load from the template pool: done when its entry has the template or an error.</summary>
public sealed class WaitLoadPrefab(PrefabCache cache) : WaitLoadPooled<SceneObject>(cache);
