using Engine;

namespace Zanthel;

/// <summary>Lets the control (button, toggle, slider, ...) of its object be used only while the condition holds.</summary>
public sealed class UIVariableBindInteractable : UIVariableBindBool
{
    private Selectable? _selectable;

    /// <inheritdoc />
    protected override void OnValueChanged()
    {
        var result = GetResult();
        if (ComponentOrWarn(ref _selectable) is { } selectable)
            selectable.Interactable = result;
    }
}
