using Engine;

namespace Zanthel;

/// <summary>The wait of a font load from the font pool: done when its entry has the font or an error.</summary>
public sealed class WaitLoadFont(FontCache cache) : WaitLoadPooled<Font>(cache);
