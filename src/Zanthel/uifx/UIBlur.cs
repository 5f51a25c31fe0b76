using Engine;

namespace Zanthel;

/// <summary>
/// Blurs the UI graphic on its object in the shader: writes the blur distance, truncated to a whole number of
/// texels, into the object's <see cref="UIMaterialEffect"/> (added when missing). Enabling, disabling or
/// destroying it changes nothing.
/// </summary>
public sealed class UIBlur : Behaviour
{
    [SerializedField] private float _blur;
    private UIMaterialEffect? _materialEffect;

    /// <summary>The blur distance; a different value (exactly) is stored and applied.</summary>
    public float Blur
    {
        get => _blur;
        set
        {
            if (_blur == value)
                return;
            _blur = value;
            Refresh();
        }
    }

    /// <summary>Writes the blur, toward zero to a whole number (2.7 gives 2, negatives 0), into the parameters and asks for a rebuild.</summary>
    public void Refresh()
    {
        if (_materialEffect == null)
            _materialEffect = this.GetOrAddComponent<UIMaterialEffect>();
        var parameters = _materialEffect.GetEffectParameters();
        parameters.blur = _blur > 0f ? (uint)_blur : 0f;
        _materialEffect.ApplyEffectParameters(parameters);
        _materialEffect.MarkMaterialDirty();
    }

    // a blur set in the object template takes effect at once
    protected override void Awake() => Refresh();
}
