using Engine;

namespace Zanthel;

/// <summary>One font of the font pool: its load, its users and the real time of its last release.</summary>
public sealed class FontCache : AssetCache<Font, FontCache>
{
    private static readonly Logger s_logger = LogSystem.GetLogger("FontCache");

    /// <summary>An entry of <paramref name="assetID"/> that enters its font into <paramref name="lookup"/> once loaded.</summary>
    public FontCache(AssetID assetID, Dictionary<Font, FontCache> lookup)
        : base(assetID, lookup, 30f)
    {
    }

    /// <summary>True once the font is loaded.</summary>
    public bool IsLoaded => Loaded is not null;

    /// <summary>The font, or none.</summary>
    public Font? GetFont() => Loaded;

    private protected override bool RealTimeClock => true;

    private protected override string CountErrorTag => "FontCache";

    private protected override Type RequestType => typeof(Font);

    private protected override Font? Accept(EngineObject? loaded) => loaded as Font;

    private protected override string NotOfTypeFormat => "The asset {0} is not a Font.";

    private protected override string AlreadyLoadedFormat => "The font {0} has been loaded.";

    private protected override Logger Logger => s_logger;
}
