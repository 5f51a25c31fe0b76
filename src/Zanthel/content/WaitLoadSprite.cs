using Engine;

namespace Zanthel;

/// <summary>The wait of a sprite load from the sprite pool: done when its entry has the sprite or an error.</summary>
public sealed class WaitLoadSprite(SpriteCache cache) : WaitLoadPooled<Sprite>(cache);
