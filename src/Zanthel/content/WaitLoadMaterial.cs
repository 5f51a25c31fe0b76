using Engine;

namespace Zanthel;

/// <summary>The wait of a material load from the material pool: done when its entry has the material or an error.</summary>
public sealed class WaitLoadMaterial(MaterialCache cache) : WaitLoadPooled<Material>(cache);
