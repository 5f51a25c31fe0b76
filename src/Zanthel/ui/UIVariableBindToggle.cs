using Engine;

namespace Zanthel;

/// <summary>
/// Switches the toggle of its object on while the condition holds and off otherwise. The toggle raises its own
/// change notification, so what listens to the toggle hears the variable's changes too.
/// </summary>
public sealed class UIVariableBindToggle : UIVariableBindBool
{
    private Toggle? _toggle;

    /// <inheritdoc />
    protected override void OnValueChanged()
    {
        var result = GetResult();
        if (ComponentOrWarn(ref _toggle) is { } toggle)
            toggle.IsOn = result;
    }
}
