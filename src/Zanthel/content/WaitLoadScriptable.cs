using Engine;

namespace Zanthel;

/// <summary>The wait of a data asset load from the scriptable data pool: done when its entry has the data asset or an error.</summary>
public sealed class WaitLoadScriptable(ScriptableCache cache) : WaitLoadPooled<DataAsset>(cache);
