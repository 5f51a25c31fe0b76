using Engine;

namespace Zanthel;

/// <summary>The wait of a texture load from the texture pool: done when its entry has the texture or an error.</summary>
public sealed class WaitLoadTexture(TextureCache cache) : WaitLoadPooled<Texture>(cache);
