using Engine;

namespace Zanthel;

/// <summary>
/// Sets the grey level of the <see cref="UIGrayscale"/> on its object: <see cref="EnabledGray"/> (0, in colour)
/// while the condition holds, <see cref="DisabledGray"/> (255, full grey) otherwise.
/// </summary>
public sealed class UIVariableBindGray : UIVariableBindBool
{
    // set in the layout
    [SerializedField] private int _enabledGray;
    [SerializedField] private int _disabledGray = 255;

    private UIGrayscale? _grayscale;

    /// <summary>The grey level while the condition holds.</summary>
    public int EnabledGray
    {
        get => _enabledGray;
        set => _enabledGray = value;
    }

    /// <summary>The grey level while the condition fails.</summary>
    public int DisabledGray
    {
        get => _disabledGray;
        set => _disabledGray = value;
    }

    /// <inheritdoc />
    protected override void OnValueChanged()
    {
        var result = GetResult();
        if (ComponentOrWarn(ref _grayscale) is { } grayscale)
            grayscale.GrayScale = result ? _enabledGray : _disabledGray;
    }
}
