namespace Engine;

/// <summary>A display resolution.</summary>
public readonly record struct Resolution(int Width, int Height, int RefreshRate);
