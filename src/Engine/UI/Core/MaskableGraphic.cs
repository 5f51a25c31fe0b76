namespace Engine;

/// <summary>A graphic that rect masks clip (every built-in graphic is one).</summary>
public abstract class MaskableGraphic : Graphic
{
    [SerializedField] private bool _maskable = true;

    /// <summary>Whether masks above clip this graphic.</summary>
    public bool Maskable
    {
        get => _maskable;
        set
        {
            if (_maskable == value)
                return;
            _maskable = value;
            RecalculateClipping();
            if (!value)
                SetClipRect(default, false);
        }
    }
}
