using Engine;

namespace Zanthel;

/// <summary>
/// The shader side of a UI graphic's effects (blur, grey, overlay, inner bevel): sits beside the graphic and,
/// as its material modifier, replaces the material it draws with by the shared "UI/Effect" material of the
/// current parameter block, taken from <see cref="UIEffectMaterialCache"/> (one reference held at most). The
/// effect components rewrite their own fields of the block and ask for a rebuild.
/// </summary>
public sealed class UIMaterialEffect : Behaviour, IMaterialModifier
{
    private Graphic? _graphic;
    private UIEffectMaterialKey _parameters;
    private Material? _material;

    /// <summary>The material held for the current parameters; none until the graphic asked, or when they ask for no effect.</summary>
    internal Material? HeldMaterial => _material;

    /// <summary>A copy of the current parameter block.</summary>
    public UIEffectMaterialKey GetEffectParameters() => _parameters;

    /// <summary>
    /// Takes a new parameter block; an equal one changes nothing. A different one gives the held material back
    /// to the cache. The caller marks the material dirty next.
    /// </summary>
    public void ApplyEffectParameters(UIEffectMaterialKey parameters)
    {
        if (parameters == _parameters)
            return;
        _parameters = parameters;
        ReleaseMaterial();
    }

    /// <summary>Tells the graphic that its material must be rebuilt; nothing without a graphic.</summary>
    public void MarkMaterialDirty()
    {
        if (_graphic != null)
            _graphic.SetMaterialDirty();
    }

    /// <summary>
    /// The material to draw with: while enabled, the shared material of the parameters (asked of the cache when
    /// none is held), else <paramref name="baseMaterial"/>. Rect masks clip by batch, never through the material,
    /// so a maskable graphic keeps its clipping either way.
    /// </summary>
    public Material GetModifiedMaterial(Material baseMaterial)
    {
        var result = baseMaterial;
        if (IsActiveAndEnabled && !IsDestroyed)
        {
            _material ??= UIEffectMaterialCache.Get(_parameters);
            if (_material is not null)
                result = _material;
        }
        return result;
    }

    protected override void Awake() => _graphic = GetComponent<Graphic>();

    protected override void OnEnable() => MarkMaterialDirty();

    protected override void OnDisable() => MarkMaterialDirty();

    // The held reference goes back with the component, or the shared material would outlive every user.
    protected override void OnDestroy()
    {
        ReleaseMaterial();
        MarkMaterialDirty();
    }

    private void ReleaseMaterial()
    {
        if (_material is null)
            return;
        var material = _material;
        _material = null;
        UIEffectMaterialCache.Release(material);
    }
}
