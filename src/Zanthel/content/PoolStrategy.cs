using Engine;

namespace Zanthel;

/// <summary>
/// Put on a template to override the pools' defaults for it and its instances; its values are stored
/// with the template.
/// </summary>
public sealed class PoolStrategy : Component
{
    [SerializedField]
    private float prefabReleaseAfterFree = 30f;

    [SerializedField]
    private float instanceReleaseAfterFree = 60f;

    [SerializedField]
    private int instancePoolCount = 5;

    /// <summary>Seconds the template stays loaded in the template pool after its last user let go.</summary>
    public float PrefabReleaseAfterFree => prefabReleaseAfterFree;

    /// <summary>Seconds of real time a freed instance may wait in its cache for reuse.</summary>
    public float InstanceReleaseAfterFree => instanceReleaseAfterFree;

    /// <summary>The most freed instances its cache keeps.</summary>
    public int InstancePoolCount => instancePoolCount;
}
