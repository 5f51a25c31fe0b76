/*
 * Exercises textures on the CPU side: pixel access, PNG encoding and decoding, sampler settings,
 * sprites and the pool of temporary render textures. Image tests either round-trip a texture
 * through EncodeToPng and LoadImage, or have TestPng assemble a file chunk by chunk to reach
 * colour types, sizes and surplus data that an encoded texture would not give. The pool is static,
 * so its tests compare counts relative to a reading taken on the way, or open a new TestHost,
 * which starts with an empty pool.
 */
using Engine;

namespace Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void PixelsSetAndReadFromTheBottomLeft()
    {
        var t = new Texture2D(3, 2, TextureFormat.RGBA32, false);
        t.SetPixel(0, 0, Color.Red);
        t.SetPixel(2, 1, Color.Blue);
        // Outside the 3 x 2 texture, so it must be ignored. Wrapping or clamping the coordinates
        // would both land on (2, 1) and turn the blue pixel checked below green.
        t.SetPixel(5, 5, Color.Green);
        var v = t.PixelVersion;
        t.Apply();
        Assert.True(t.PixelVersion > v);
        Assert.Equal(Color.Red, t.GetPixel(0, 0));
        Assert.Equal(Color.Blue, t.GetPixel(2, 1));
        // The array starts at the bottom left, so element 0 is pixel (0, 0).
        Assert.Equal(new Color32(255, 0, 0, 255), t.GetPixels32()[0]);
    }

    [Fact]
    public void Rgb24DropsAlpha()
    {
        var t = new Texture2D(1, 1, TextureFormat.RGB24, false);
        t.SetPixel(0, 0, new Color(1, 0, 0, 0.2f));
        // The format has no room for the 0.2 alpha, so it reads back as fully opaque.
        Assert.Equal(1f, t.GetPixel(0, 0).A);
        Assert.Equal(3, (int)t.Format);
    }

    [Fact]
    public void PngRoundTripKeepsEveryPixelAndTheOrientation()
    {
        var t = new Texture2D(5, 4, TextureFormat.RGBA32, false);
        // Each pixel gets different values, so a flipped row or swapped channel breaks the
        // comparison.
        var px = new Color32[20];
        for (var i = 0; i < px.Length; i++)
            px[i] = new Color32((byte)(i * 10), (byte)(255 - i), (byte)(i * 3), (byte)(100 + i));
        t.SetPixels32(px);
        t.Apply();
        var png = t.EncodeToPng();

        // Starts at another size on purpose: loading has to replace the 1 x 1 size with the
        // image's own.
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(png));
        Assert.Equal(5, back.Width);
        Assert.Equal(4, back.Height);
        Assert.Equal(TextureFormat.RGBA32, back.Format);
        Assert.Equal(px, back.GetPixels32());
    }

    /// <summary>
    /// Nothing at all, bytes without a PNG signature, and a correct signature followed by a chunk
    /// length of 13 with no chunk behind it.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 })]
    public void BytesThatAreNoImageLeaveTheTextureAsItWas(byte[] data)
    {
        var t = new Texture2D(2, 2);
        // Marks the texture, so a failed load that cleared or resized it would show.
        t.SetPixel(0, 0, Color.Red);
        Assert.False(t.LoadImage(data));
        Assert.Equal(2, t.Width);
        Assert.Equal(Color.Red, t.GetPixel(0, 0));
    }

    [Fact]
    public void DamagedPngIsRefused()
    {
        var t = new Texture2D(4, 4);
        var png = t.EncodeToPng();
        // A PNG ends with a 12-byte IEND chunk, so the twentieth byte from the end lies ahead of
        // it, in earlier data. Flipping its bits leaves the signature and header intact, so the
        // refusal has to come from a later check.
        png[^20] ^= 0xFF;
        Assert.False(new Texture2D(1, 1).LoadImage(png));
    }

    [Fact]
    public void DecodesPalettedAndGreyPngWritten()
    {
        // 2x1 paletted image: red, transparent green; written by hand with our CRC and zlib
        var rows = new byte[] { 0, 0x01 << 7 | 0 };
        // The row is a filter byte of 0 and then 0x80, whose top two bits are 1 and 0. The first
        // pixel therefore takes palette entry 1, green with alpha 0, and the second takes entry 0,
        // opaque red.
        var png = TestPng.Build(2, 1, bitDepth: 1, colorType: 3, rows, palette: [255, 0, 0, 0, 255, 0], alpha: [255, 0]);
        Assert.True(ImageDecoders.TryDecode(png, out var img));
        Assert.Equal(new Color32(0, 255, 0, 0), img.Pixels[0]);
        Assert.Equal(new Color32(255, 0, 0, 255), img.Pixels[1]);
        Assert.True(img.HasAlpha);

        // One 16-bit sample, 0x8000, comes down to 128 in eight bits.
        var grey = TestPng.Build(1, 1, bitDepth: 16, colorType: 0, [0, 0x80, 0x00]);
        Assert.True(ImageDecoders.TryDecode(grey, out var g));
        Assert.Equal(new Color32(128, 128, 128, 255), g.Pixels[0]);
    }

    [Fact]
    public void ImagesTooLargeToHoldAreRefusedBeforeDecoding()
    {
        // At four bytes a pixel this size would need 324 million bytes, while the data given is
        // sixteen bytes long.
        var huge = TestPng.Build(9000, 9000, bitDepth: 8, colorType: 6, new byte[16]);
        Assert.False(ImageDecoders.TryDecode(huge, out _));
    }

    [Fact]
    public void PixelDataInflatingFarPastWhatTheHeaderNeedsIsRefused()
    {
        // one pixel, followed by 20 MB of zeros the header has no room for
        var rows = new byte[1 + 4 + 20 * 1024 * 1024];
        // Byte 0 is the row's filter; the pixel's red, green, blue and alpha follow in bytes 1 to
        // 4.
        rows[1] = 200;
        rows[4] = 255;
        var png = TestPng.Build(1, 1, bitDepth: 8, colorType: 6, rows);
        // The zeros compress so well that the file stays small; its length gives no hint of what
        // it inflates to.
        Assert.True(png.Length < 256 * 1024);
        Assert.False(ImageDecoders.TryDecode(png, out _));

        // The same first five bytes without the surplus decode, so it is the surplus that gets the
        // other file refused.
        var exact = TestPng.Build(1, 1, bitDepth: 8, colorType: 6, rows[..5]);
        Assert.True(ImageDecoders.TryDecode(exact, out var img));
        Assert.Equal(new Color32(200, 0, 0, 255), img.Pixels[0]);
    }

    [Fact]
    public void WrapAndFilterChangesAreCounted()
    {
        var t = new Texture2D(2, 2);
        var v = t.SamplerVersion;
        t.WrapMode = TextureWrapMode.Clamp;
        t.FilterMode = FilterMode.Point;
        t.AnisoLevel = 40;
        Assert.Equal(TextureWrapMode.Clamp, t.WrapModeV);
        // The 40 asked for is held to 16.
        Assert.Equal(16, t.AnisoLevel);
        Assert.True(t.SamplerVersion > v);
    }

    [Fact]
    public void WhiteTextureIsSharedAndWhite()
    {
        Assert.Same(Texture2D.WhiteTexture, Texture2D.WhiteTexture);
        Assert.Equal(Color.White, Texture2D.WhiteTexture.GetPixel(1, 1));
    }

    [Fact]
    public void TemporaryRenderTexturesAreReusedBySizeDepthAndFormat()
    {
        var a = RenderTexture.GetTemporary(64, 32, 24);
        RenderTexture.ReleaseTemporary(a);
        var b = RenderTexture.GetTemporary(64, 32, 24);
        Assert.Same(a, b);
        var c = RenderTexture.GetTemporary(64, 32, 0);
        Assert.NotSame(b, c);
        // Read while b and c are both out, so the pool's other loans do not matter. Four releases
        // follow, but the count may drop by just two.
        var lent = RenderTexture.LentTemporaryCount;
        RenderTexture.ReleaseTemporary(b);
        RenderTexture.ReleaseTemporary(c);
        // a second give-back and one the pool never lent change nothing
        RenderTexture.ReleaseTemporary(c);
        RenderTexture.ReleaseTemporary(new RenderTexture(8, 8, 0));
        Assert.Equal(lent - 2, RenderTexture.LentTemporaryCount);
    }

    [Fact]
    public void EachLoopStartsWithAnEmptyTemporaryPool()
    {
        using (new TestHost())
        {
            // Leaves three things behind for the next host to clear: a texture still lent, one
            // lying free in the pool, and an active target.
            var kept = RenderTexture.GetTemporary(64, 32, 24);
            var given = RenderTexture.GetTemporary(64, 32, 24);
            RenderTexture.ReleaseTemporary(given);
            RenderTexture.Active = kept;

            using (new TestHost())
            {
                Assert.Equal(0, RenderTexture.FreeTemporaryCount);
                Assert.Null(RenderTexture.Active);
                // one lent in the loop before and given back now is not the new loop's to lend
                RenderTexture.ReleaseTemporary(kept);
                Assert.Equal(0, RenderTexture.FreeTemporaryCount);
                var fresh = RenderTexture.GetTemporary(64, 32, 24);
                Assert.NotSame(given, fresh);
                Assert.NotSame(kept, fresh);
            }
        }
    }

    [Fact]
    public void SpriteGivesItsTextureCoordinatesAndItsBoxAroundThePivot()
    {
        var t = new Texture2D(64, 32);
        var s = Sprite.Create(t, new Rect(32, 0, 32, 16), new System.Numerics.Vector2(0, 0), 16);
        // Pixels 32 to 64 of 64 across give 0.5 to 1, and 0 to 16 of 32 up give 0 to 0.5. At 16
        // pixels a unit the sprite is 2 x 1, and with the pivot in its corner the centre lies at
        // (1, 0.5).
        Assert.Equal(new System.Numerics.Vector4(0.5f, 0, 1, 0.5f), s.Uv);
        Assert.Equal(new System.Numerics.Vector3(1, 0.5f, 0), s.Bounds.Center);
        Assert.Equal(new System.Numerics.Vector3(2, 1, 0.2f), s.Bounds.Size);
    }

    [Fact]
    public void TextureFromEncodedBytesDecodesWhenItsPixelsAreFirstRead()
    {
        var source = new Texture2D(3, 2, TextureFormat.RGBA32, false);
        source.SetPixel(2, 1, Color.Blue);
        var png = source.EncodeToPng();
        var t = new Texture2D(3, 2);
        Assert.True(t.LoadImage(png));
        Assert.Equal(Color.Blue, t.GetPixel(2, 1));
        // Reading a pixel has forced the decode, after which no encoded bytes are kept.
        Assert.Null(t.EncodedData);
    }
}

/// <summary>
/// Builds PNG files from raw parts without checking them against each other, so a test can pair a
/// header with data that does not match. The caller's rows must already hold a filter byte ahead of
/// each row.
/// </summary>
internal static class TestPng
{
    public static byte[] Build(int w, int h, int bitDepth, int colorType, byte[] rows, byte[]? palette = null, byte[]? alpha = null)
    {
        using var ms = new MemoryStream();
        ms.Write(PngCodec.Signature);
        // The last three bytes stay zero: standard compression, standard filtering and no
        // interlacing.
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = (byte)bitDepth;
        ihdr[9] = (byte)colorType;
        Chunk(ms, "IHDR", ihdr);
        // The order is fixed by the format: palette, then its alpha values, then pixel data.
        if (palette is not null)
            Chunk(ms, "PLTE", palette);
        if (alpha is not null)
            Chunk(ms, "tRNS", alpha);
        using (var z = new MemoryStream())
        {
            // The zlib stream must be closed before z is read, since closing writes its last block
            // and checksum; the final true keeps z open past that.
            using (var zs = new System.IO.Compression.ZLibStream(z, System.IO.Compression.CompressionLevel.Fastest, true))
                zs.Write(rows);
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>
    /// The length counts the body alone, but the checksum covers the type and the body, so both are
    /// joined first.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] body)
    {
        var len = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        s.Write(typed);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(len, Zanthel.TestFixtures.SourceBuilder.Crc32(typed));
        s.Write(len);
    }
}
