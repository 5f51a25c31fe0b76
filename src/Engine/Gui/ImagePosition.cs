namespace Engine;

/// <summary>How a control's image and text share its space.</summary>
public enum ImagePosition
{
    ImageLeft = 0,
    ImageAbove = 1,
    ImageOnly = 2,
    TextOnly = 3,
}
