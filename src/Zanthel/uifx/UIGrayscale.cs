using Engine;

namespace Zanthel;

/// <summary>
/// The grey switch of a UI graphic: writes the low 8 bits of its level (0 none, 255 full grey, between a
/// partial grey) into the object's <see cref="UIMaterialEffect"/> (added when missing). Destroying it takes
/// the grey away and keeps the object's other effects.
/// </summary>
public sealed class UIGrayscale : Behaviour
{
    [SerializedField] private int _grayscale;
    private UIMaterialEffect? _materialEffect;

    /// <summary>The grey level; a different value is stored and applied (256 behaves as 0, −1 as 255).</summary>
    public int GrayScale
    {
        get => _grayscale;
        set
        {
            if (_grayscale == value)
                return;
            _grayscale = value;
            Refresh();
        }
    }

    /// <summary>Writes the grey level into the parameters and asks for a rebuild.</summary>
    public void Refresh()
    {
        if (_materialEffect == null)
            _materialEffect = this.GetOrAddComponent<UIMaterialEffect>();
        var parameters = _materialEffect.GetEffectParameters();
        parameters.grayscale = unchecked((byte)_grayscale);
        _materialEffect.ApplyEffectParameters(parameters);
        _materialEffect.MarkMaterialDirty();
    }

    // a grey set in the object template takes effect at once
    protected override void Awake() => Refresh();

    // the graphic loses the grey; the stored level stays as it was
    protected override void OnDestroy()
    {
        if (_materialEffect == null)
            return;
        var parameters = _materialEffect.GetEffectParameters();
        parameters.grayscale = 0;
        _materialEffect.ApplyEffectParameters(parameters);
        _materialEffect.MarkMaterialDirty();
    }
}
