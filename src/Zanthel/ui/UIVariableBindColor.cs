using Engine;

namespace Zanthel;

/// <summary>
/// Paints the UI graphic of its object <see cref="EnabledColor"/> while the condition holds and
/// <see cref="DisabledColor"/> otherwise. A shadow (or outline) on the object is painted the disabled colour
/// too, and gets back the colour it had when the bind first found it.
/// </summary>
public sealed class UIVariableBindColor : UIVariableBindBool
{
    // set in the layout
    [SerializedField] private Color _enabledColor = Color.White;
    [SerializedField] private Color _disabledColor = new(0.5f, 0.5f, 0.5f, 1f);

    private Graphic? _graphic;
    private Shadow? _shadow;
    private Color _shadowColor;

    /// <summary>The graphic's colour while the condition holds.</summary>
    public Color EnabledColor
    {
        get => _enabledColor;
        set => _enabledColor = value;
    }

    /// <summary>The colour of the graphic and of its shadow while the condition fails.</summary>
    public Color DisabledColor
    {
        get => _disabledColor;
        set => _disabledColor = value;
    }

    /// <inheritdoc />
    protected override void OnValueChanged()
    {
        var result = GetResult();
        // the shadow is optional: looked for at each evaluation until there is one
        if (_shadow == null)
        {
            _shadow = GetComponent<Shadow>();
            if (_shadow != null)
                _shadowColor = _shadow.EffectColor;
        }
        var graphic = ComponentOrWarn(ref _graphic);
        if (graphic != null)
            graphic.Color = result ? _enabledColor : _disabledColor;
        if (_shadow != null)
            _shadow.EffectColor = result ? _shadowColor : _disabledColor;
    }
}
