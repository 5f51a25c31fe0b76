using Engine;

namespace Zanthel;

/// <summary>One material of the material pool: its load, its users and the real time of its last release.</summary>
public sealed class MaterialCache : AssetCache<Material, MaterialCache>
{
    private static readonly Logger s_logger = LogSystem.GetLogger("MaterialCache");

    /// <summary>An entry of <paramref name="assetID"/> that enters its material into <paramref name="lookup"/> once loaded.</summary>
    public MaterialCache(AssetID assetID, Dictionary<Material, MaterialCache> lookup)
        : base(assetID, lookup, 30f)
    {
    }

    /// <summary>True once the material is loaded.</summary>
    public bool IsLoaded => Loaded is not null;

    /// <summary>The material, or none.</summary>
    public Material? Material => Loaded;

    private protected override bool RealTimeClock => true;

    private protected override string CountErrorTag => "MaterialCache";

    private protected override Type RequestType => typeof(Material);

    private protected override Material? Accept(EngineObject? loaded) => loaded as Material;

    private protected override string NotOfTypeFormat => "The asset {0} is not a Material.";

    private protected override string AlreadyLoadedFormat => "The material {0} has been loaded.";

    private protected override Logger Logger => s_logger;
}
