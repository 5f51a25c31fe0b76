/// <summary>The height in pixels of the texture a <see cref="Sky"/> bakes its gradient into (one pixel wide).</summary>
public enum EnumTextureSize
{
    _32x1 = 32,
    _64x1 = 64,
    _128x1 = 128,
    _256x1 = 256,
    _512x1 = 512,
    _1024x1 = 1024,
}
