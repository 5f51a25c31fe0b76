namespace Engine;

/// <summary>
/// One blit: <see cref="Source"/> drawn through <see cref="Variant"/> (its "_MainTex") with the values of
/// <see cref="Material"/> over <see cref="Destination"/> (null: the screen, within <see cref="ScreenRect"/>
/// when given, in pixels from the bottom left).
/// </summary>
public readonly record struct BlitCommand(Texture Source, RenderTexture? Destination, Material? Material, ShaderVariant Variant, Rect? ScreenRect);
