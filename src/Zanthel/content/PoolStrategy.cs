using Engine;

namespace Zanthel;

/// <summary>
/// Put on a template to override the pools' defaults for it and its instances; its values are stored
/// with the template.
/// </summary>
public sealed class PoolStrategy : Component
{
    [SerializedField]
    private float _prefabReleaseAfterFree = 30f;

    [SerializedField]
    private float _instanceReleaseAfterFree = 60f;

    [SerializedField]
    private int _instancePoolCount = 5;

    /// <summary>Seconds the template stays loaded in the template pool after its last user let go.</summary>
    public float PrefabReleaseAfterFree => _prefabReleaseAfterFree;

    /// <summary>Seconds of real time a freed instance may wait in its cache for reuse.</summary>
    public float InstanceReleaseAfterFree => _instanceReleaseAfterFree;

    /// <summary>The most freed instances its cache keeps.</summary>
    public int InstancePoolCount => _instancePoolCount;
}
