namespace Engine;

/// <summary>Vertical metrics of a font face as fractions of the pixel size (ascent − descent = 1).</summary>
public readonly record struct FontFaceMetrics(float Ascent, float Descent, float LineGap);
