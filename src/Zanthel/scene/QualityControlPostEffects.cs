using Engine;

namespace Zanthel;

/// <summary>
/// Switches bloom, colour curves, saturation and vignette of the post effects on its camera per global
/// quality level. Without post effects on its object it warns once when created and switches nothing.
/// </summary>
/// <remarks>The post effects set up their passes again on the next frame, so a level change shows from then.</remarks>
public sealed class QualityControlPostEffects : Behaviour
{
    private static readonly Logger s_logger = LogSystem.GetLogger("QualityControlPostEffects");

    [SerializedField] private bool[]? _bloomEnabledLevels;
    [SerializedField] private bool[]? _colorCurveEnabledLevels;
    [SerializedField] private bool[]? _saturationEnabledLevels;
    [SerializedField] private bool[]? _vignetteEnabledLevels;

    private PostEffects? _postEffects;
    private LinkedListNode<Action>? _listenNode;

    internal bool[]? BloomEnabledLevels
    {
        get => _bloomEnabledLevels;
        set => _bloomEnabledLevels = value;
    }

    internal bool[]? ColorCurveEnabledLevels
    {
        get => _colorCurveEnabledLevels;
        set => _colorCurveEnabledLevels = value;
    }

    internal bool[]? SaturationEnabledLevels
    {
        get => _saturationEnabledLevels;
        set => _saturationEnabledLevels = value;
    }

    internal bool[]? VignetteEnabledLevels
    {
        get => _vignetteEnabledLevels;
        set => _vignetteEnabledLevels = value;
    }

    protected override void Awake()
    {
        _postEffects = GetComponent<PostEffects>();
        if (_postEffects == null)
        {
            // a listener that would throw on every change would also stop the listeners after it
            s_logger.LogWarning(this, "QualityControlPostEffects on {0} finds no PostEffects on its object and switches nothing.", SceneObject.Name);
            return;
        }
        _listenNode = QualityConfig.ListenQualityChanged(Apply);
        Apply();
    }

    protected override void OnDestroy()
    {
        QualityConfig.UnlistenQualtiy(_listenNode);
        _listenNode = null;
    }

    private void Apply()
    {
        if (_postEffects is not { } effects || effects.IsDestroyed)
            return;
        var level = QualityConfig.QualityLevel;
        effects.EnableBloom = QualityConfig.IsOnAt(_bloomEnabledLevels, level);
        effects.EnableColorCurve = QualityConfig.IsOnAt(_colorCurveEnabledLevels, level);
        effects.EnableSaturation = QualityConfig.IsOnAt(_saturationEnabledLevels, level);
        effects.EnableVignette = QualityConfig.IsOnAt(_vignetteEnabledLevels, level);
    }
}
