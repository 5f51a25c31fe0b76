using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>
/// The height fog, on the main camera: before each render of its camera it switches the global keyword
/// "ENABLE_VERTICAL_FOG" on with its colour and (density, start height, end height, 0) as global values,
/// and after the render off again; a <see cref="VerticalFogAttach"/> on another camera does the same through
/// <see cref="OnCameraPreRender"/> and <see cref="OnCameraPostRender"/>. Atmosphere areas the camera's target
/// walks into stack up: the fog fades from its current settings to those of the last area entered and, when
/// the last one is left, back to the level's own settings (kept when the first area was entered).
/// </summary>
public sealed class VerticalFog : Behaviour
{
    /// <summary>The global shader keyword of the fog.</summary>
    public const string Keyword = ShaderRegistry.VerticalFogKeyword;

    /// <summary>The global shader colour of the fog.</summary>
    public const string ColorProperty = "_VerticalFogColor";

    /// <summary>The global shader vector (density, start height, end height, 0).</summary>
    public const string ParamProperty = "_VerticalFogParam";

    private static int s_verticalFogColorKey = -1;
    private static int s_verticalFogParamKey = -1;

    [SerializedField] private Color _color = new(0.35f, 0.35f, 0.65f, 1f);
    [SerializedField] private float _density = 0.5f;
    [SerializedField] private float _startHeight;
    [SerializedField] private float _endHeight = -5f;

    // the level's own settings, to return to when no area is active
    private Color _vfogColorKeeper;
    private float _vfogDensityKeeper, _vfogStartHeightKeeper, _vfogEndHeightKeeper;
    private Color _vfogColorFrom, _vfogColorTo;
    private float _vfogDensityFrom, _vfogStartHeightFrom, _vfogEndHeightFrom;
    private float _vfogDensityTo, _vfogStartHeightTo, _vfogEndHeightTo;
    private float _transmitLeftTime = -1f;
    private float _transmitTotalTime = -1f;
    private readonly LinkedList<AreaAtmosphere> _atmosphereStack = new();

    /// <summary>The current fog colour (a running fade overwrites it every frame).</summary>
    public Color Color { get => _color; set => _color = value; }

    /// <summary>The current density: how much of the colour covers a surface at the end height and beyond.</summary>
    public float Density { get => _density; set => _density = value; }

    /// <summary>The height where the fog starts.</summary>
    public float StartHeight { get => _startHeight; set => _startHeight = value; }

    /// <summary>The height where the fog is at its density.</summary>
    public float EndHeight { get => _endHeight; set => _endHeight = value; }

    /// <summary>True while a fade runs.</summary>
    public bool IsFading => _transmitLeftTime >= 0f;

    /// <summary>The active areas, the last entered last.</summary>
    public IReadOnlyCollection<AreaAtmosphere> Areas => _atmosphereStack;

    /// <summary>Puts an area on top of the stack and fades to it; the node removes it again.</summary>
    public LinkedListNode<AreaAtmosphere> AddAreaAtmosphere(AreaAtmosphere area)
    {
        ArgumentNullException.ThrowIfNull(area);
        var node = _atmosphereStack.AddLast(area);
        // the level's own settings are those before the first area; a stack dropping back to one area keeps them
        if (_atmosphereStack.Count == 1)
            Keep();
        AreaChanged();
        return node;
    }

    /// <summary>Takes an area's node off the stack and fades to the area now on top, or to the level's own settings.</summary>
    public void RemoveAreaAtmosphere(LinkedListNode<AreaAtmosphere>? node)
    {
        if (node is null || node.List != _atmosphereStack)
            return;
        _atmosphereStack.Remove(node);
        AreaChanged();
    }

    /// <summary>Switches the fog on for a camera about to render, when the component is enabled.</summary>
    public void OnCameraPreRender()
    {
        if (!Enabled)
            return;
        LookUpIds();
        Shader.EnableKeyword(Keyword);
        Shader.SetGlobalColor(s_verticalFogColorKey, _color);
        Shader.SetGlobalVector(s_verticalFogParamKey, new Vector4(_density, _startHeight, _endHeight, 0f));
    }

    /// <summary>Switches the fog off after a camera rendered, enabled or not.</summary>
    public void OnCameraPostRender() => Shader.DisableKeyword(Keyword);

    /// <inheritdoc />
    protected override void OnPreRender() => OnCameraPreRender();

    /// <inheritdoc />
    protected override void OnPostRender() => OnCameraPostRender();

    /// <inheritdoc />
    protected override void Update()
    {
        if (_transmitLeftTime < 0f)
            return;
        _transmitLeftTime -= Time.DeltaTime;
        // a fade of no length lands at once
        if (_transmitLeftTime < 0f || _transmitTotalTime <= 0f)
        {
            _transmitLeftTime = -1f;
            Apply(1f);
            return;
        }
        Apply(1f - _transmitLeftTime / _transmitTotalTime);
    }

    private void Keep()
    {
        _vfogColorKeeper = _color;
        _vfogDensityKeeper = _density;
        _vfogStartHeightKeeper = _startHeight;
        _vfogEndHeightKeeper = _endHeight;
    }

    private void AreaChanged()
    {
        _vfogColorFrom = _color;
        _vfogDensityFrom = _density;
        _vfogStartHeightFrom = _startHeight;
        _vfogEndHeightFrom = _endHeight;
        if (_atmosphereStack.Last is not { } top)
        {
            _vfogColorTo = _vfogColorKeeper;
            _vfogDensityTo = _vfogDensityKeeper;
            _vfogStartHeightTo = _vfogStartHeightKeeper;
            _vfogEndHeightTo = _vfogEndHeightKeeper;
            // back over the length of the last fade
            _transmitLeftTime = Math.Max(_transmitTotalTime, 0f);
            return;
        }
        var area = top.Value;
        _vfogColorTo = area.VFogColor;
        _vfogDensityTo = area.VFogDensity;
        _vfogStartHeightTo = area.VFogStartHeight;
        _vfogEndHeightTo = area.VFogEndHeight;
        // a fade of no length (or less) lands in the next frame
        _transmitTotalTime = area.TransmitTime;
        _transmitLeftTime = Math.Max(_transmitTotalTime, 0f);
    }

    // lands exactly on the "to" values at 1
    private void Apply(float t)
    {
        t = Mathf.Clamp01(t);
        if (t >= 1f)
        {
            _color = _vfogColorTo;
            _density = _vfogDensityTo;
            _startHeight = _vfogStartHeightTo;
            _endHeight = _vfogEndHeightTo;
            return;
        }
        _color = Color.Lerp(_vfogColorFrom, _vfogColorTo, t);
        _density = Mathf.Lerp(_vfogDensityFrom, _vfogDensityTo, t);
        _startHeight = Mathf.Lerp(_vfogStartHeightFrom, _vfogStartHeightTo, t);
        _endHeight = Mathf.Lerp(_vfogEndHeightFrom, _vfogEndHeightTo, t);
    }

    private static void LookUpIds()
    {
        if (s_verticalFogColorKey >= 0)
            return;
        s_verticalFogColorKey = Shader.PropertyToID(ColorProperty);
        s_verticalFogParamKey = Shader.PropertyToID(ParamProperty);
    }
}
