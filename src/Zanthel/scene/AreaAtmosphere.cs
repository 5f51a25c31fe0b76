using Engine;
using Zanthel;

/// <summary>
/// A trigger volume with its own height fog: while something is inside it, its settings are on the stack of a
/// <see cref="VerticalFog"/> (the one set, else the one on the main camera), which fades to them over
/// <see cref="TransmitTime"/>. The object goes to the "AreaAtmosphere" layer when the area starts.
/// </summary>
public sealed class AreaAtmosphere : Behaviour
{
    [SerializedField] private VerticalFog? _verticalFog;
    [SerializedField] private Color _vfogColor = new(0.35f, 0.35f, 0.65f, 1f);
    [SerializedField] private float _vfogDensity = 0.5f;
    [SerializedField] private float _vfogStartHeight;
    [SerializedField] private float _vfogEndHeight = -5f;
    [SerializedField] private float _transmitTime = 0.5f;

    private int _enterCount;
    private LinkedListNode<AreaAtmosphere>? _node;

    /// <summary>The fog colour inside the area.</summary>
    public Color VFogColor => _vfogColor;

    public float VFogDensity => _vfogDensity;

    public float VFogStartHeight => _vfogStartHeight;

    public float VFogEndHeight => _vfogEndHeight;

    /// <summary>Seconds the fog takes to fade to the area's settings.</summary>
    public float TransmitTime => _transmitTime;

    /// <summary>The fog the area feeds.</summary>
    public VerticalFog? VerticalFog => _verticalFog;

    /// <summary>How many colliders are inside.</summary>
    public int EnterCount => _enterCount;

    /// <summary>Sets the area's fog and fade time, and the fog it feeds (none: the main camera's, taken at start).</summary>
    internal void Configure(Color color, float density, float startHeight, float endHeight, float transmitTime, VerticalFog? fog = null)
    {
        (_vfogColor, _vfogDensity, _vfogStartHeight, _vfogEndHeight, _transmitTime) = (color, density, startHeight, endHeight, transmitTime);
        _verticalFog = fog;
    }

    protected override void Start()
    {
        // a project without the layer keeps the object where it is
        var layer = GameLayers.AreaAtmosphere;
        if ((uint)layer <= 31)
            SceneObject.Layer = layer;
        if (_verticalFog is null && Camera.Main is { } main)
            _verticalFog = main.GetComponent<VerticalFog>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        _enterCount++;
        if (_enterCount == 1 && _verticalFog is not null)
            _node = _verticalFog.AddAreaAtmosphere(this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        _enterCount--;
        if (_enterCount <= 0 && _verticalFog is not null && _node is not null)
        {
            _verticalFog.RemoveAreaAtmosphere(_node);
            _node = null;
        }
    }
}
