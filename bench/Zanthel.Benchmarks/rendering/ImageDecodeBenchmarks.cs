using BenchmarkDotNet.Attributes;
using Engine;
using StbImageSharp;
using StbImageWriteSharp;

namespace Zanthel.Benchmarks.Rendering;

/// <summary>
/// Decoding a 512 x 512 texture: a PNG (RGBA, a gradient with noise, so it neither packs to nothing nor
/// stays raw) and a JPEG of the same pixels, through the process's image decoders, against the library's
/// own call on the same bytes (the floor: no size check, no pixel copy).
/// </summary>
[MemoryDiagnoser]
public class ImageDecodeBenchmarks
{
    private const int Side = 512;
    private byte[] _png = [];
    private byte[] _jpeg = [];

    [GlobalSetup]
    public void Setup()
    {
        var rgba = new byte[Side * Side * 4];
        var random = new System.Random(5);
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                var i = (y * Side + x) * 4;
                rgba[i] = (byte)(x / 2 + random.Next(8));
                rgba[i + 1] = (byte)(y / 2 + random.Next(8));
                rgba[i + 2] = (byte)((x + y) / 4);
                rgba[i + 3] = 255;
            }
        }
        var writer = new ImageWriter();
        using (var png = new MemoryStream())
        {
            writer.WritePng(rgba, Side, Side, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, png);
            _png = png.ToArray();
        }
        using (var jpeg = new MemoryStream())
        {
            writer.WriteJpg(rgba, Side, Side, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, jpeg, 90);
            _jpeg = jpeg.ToArray();
        }
        if (!ImageDecoders.TryDecode(_png, out _) || !ImageDecoders.TryDecode(_jpeg, out _))
            throw new InvalidOperationException("The test images do not decode.");
    }

    [Benchmark(Description = "PNG 512x512, ImageDecoders.TryDecode")]
    public int Png() => ImageDecoders.TryDecode(_png, out var image) ? image.Width : 0;

    [Benchmark(Description = "PNG 512x512, library call alone")]
    public int PngLibrary() => ImageResult.FromMemory(_png, StbImageSharp.ColorComponents.RedGreenBlueAlpha).Width;

    [Benchmark(Description = "JPEG 512x512, ImageDecoders.TryDecode")]
    public int Jpeg() => ImageDecoders.TryDecode(_jpeg, out var image) ? image.Width : 0;

    [Benchmark(Description = "JPEG 512x512, library call alone")]
    public int JpegLibrary() => ImageResult.FromMemory(_jpeg, StbImageSharp.ColorComponents.RedGreenBlueAlpha).Width;
}
