/*
 * Checks that JPEG bytes load into a texture in the test process, with no window open, and that
 * cut-off bytes are refused. MakeJpeg supplies the picture for both tests here and for the
 * headless program test.
 */
using Engine;
using Engine.Raylib;
using Raylib_cs;

namespace Zanthel.Desktop.Tests;

public class JpegDecodeTests
{
    // An 8x4 JPEG, left half red and right half blue, encoded by the native library for the test (so the
    // built-in decoder reads a file another encoder wrote).
    internal static byte[] MakeJpeg()
    {
        var img = Raylib_cs.Raylib.GenImageColor(8, 4, Raylib_cs.Color.Red);
        Raylib_cs.Raylib.ImageDrawRectangle(ref img, 4, 0, 4, 4, Raylib_cs.Color.Blue);
        // The random name keeps tests that run at the same time from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"zanthel-{Guid.NewGuid():N}.jpg");
        try
        {
            Assert.True(Raylib_cs.Raylib.ExportImage(img, path), "the native library wrote no JPEG");
            return File.ReadAllBytes(path);
        }
        finally
        {
            // The image's memory is native, so the garbage collector would not free it.
            Raylib_cs.Raylib.UnloadImage(img);
            File.Delete(path);
        }
    }

    [Fact]
    public void JpegBytesDecodeIntoATextureWithoutAWindow()
    {
        RaylibLog.Install();
        var jpeg = MakeJpeg();
        Assert.True(ImageDecoders.LooksLikeJpeg(jpeg));
        var t = new Engine.Texture2D(1, 1);
        Assert.True(t.LoadImage(jpeg));
        Assert.Equal((8, 4), (t.Width, t.Height));
        Assert.Equal(TextureFormat.RGB24, t.Format);
        // JPEG is lossy, hence limits instead of exact colours; x = 1 and x = 6 lie inside the
        // halves, away from the edge at x = 4.
        var left = t.GetPixel(1, 1);
        var right = t.GetPixel(6, 2);
        Assert.True(left.R > 0.8f && left.B < 0.3f, $"left is {left}");
        Assert.True(right.B > 0.8f && right.R < 0.3f, $"right is {right}");
    }

    [Fact]
    public void DamagedJpegIsRefused()
    {
        var jpeg = MakeJpeg();
        Assert.False(new Engine.Texture2D(1, 1).LoadImage(jpeg.AsSpan(0, 20)));
    }
}
