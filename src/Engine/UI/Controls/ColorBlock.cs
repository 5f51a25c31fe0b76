namespace Engine;

/// <summary>The colours of a colour-tint transition, one per state, times a multiplier, faded over a duration.</summary>
[Serializable]
public sealed class ColorBlock
{
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.9607843f, 0.9607843f, 0.9607843f, 1f);
    public Color PressedColor = new(0.78431374f, 0.78431374f, 0.78431374f, 1f);
    public Color SelectedColor = new(0.9607843f, 0.9607843f, 0.9607843f, 1f);
    public Color DisabledColor = new(0.78431374f, 0.78431374f, 0.78431374f, 0.5019608f);
    public float ColorMultiplier = 1f;
    public float FadeDuration = 0.1f;
}
