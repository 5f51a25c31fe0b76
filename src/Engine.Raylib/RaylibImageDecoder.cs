using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Decodes JPEG images with the native library (it needs no window).</summary>
public sealed unsafe class RaylibImageDecoder : IImageDecoder
{
    private static readonly RaylibImageDecoder s_instance = new();

    /// <summary>
    /// Adds JPEG decoding to the process's image decoders (once, however often it is called), with the native
    /// library's own log lines routed into the engine log.
    /// </summary>
    public static void Install()
    {
        RaylibLog.Install();
        ImageDecoders.Register(s_instance);
    }

    public DecodedImage? Decode(ReadOnlySpan<byte> data)
    {
        if (!ImageDecoders.LooksLikeJpeg(data))
            return null;
        Raylib_cs.Image image;
        fixed (byte* p = data)
        fixed (byte* type = ".jpg\0"u8)
            image = Raylib_cs.Raylib.LoadImageFromMemory((sbyte*)type, p, data.Length);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            return null;
        try
        {
            Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new Color32[image.Width * image.Height];
            new ReadOnlySpan<Color32>(image.Data, pixels.Length).CopyTo(pixels);
            return new DecodedImage(image.Width, image.Height, pixels, hasAlpha: false);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
