using Engine;

namespace Zanthel;

/// <summary>Shows the sprite <see cref="On"/> in the UI image of its object while the condition holds, <see cref="Off"/> otherwise.</summary>
public sealed class UIVariableBindImageBool : UIVariableBindBool
{
    // set in the layout
    [SerializedField] private Sprite? _on;
    [SerializedField] private Sprite? _off;

    private Image? _image;

    /// <summary>The sprite while the condition holds.</summary>
    public Sprite? On
    {
        get => _on;
        set => _on = value;
    }

    /// <summary>The sprite while the condition fails.</summary>
    public Sprite? Off
    {
        get => _off;
        set => _off = value;
    }

    /// <inheritdoc />
    protected override void OnValueChanged()
    {
        var result = GetResult();
        if (ComponentOrWarn(ref _image) is { } image)
            image.Sprite = result ? _on : _off;
    }
}
