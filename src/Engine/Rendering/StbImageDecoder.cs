using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;
using StbImageSharp;

namespace Engine;

/// <summary>
/// The built-in decoder of PNG and JPEG images (the managed port of the stb_image library; no native
/// code, no window). Before the library sees the bytes, the size in the header is checked against what
/// the engine holds, every PNG chunk's CRC is checked (the library reads past a wrong one), and a PNG's compressed pixel data that could inflate to more than 16 MB past what the
/// header's size needs is first inflated once, bounded, so that such data is refused rather than unpacked
/// by the library (which would grow its buffer to whatever the data holds).
/// Whatever the library throws on damaged bytes is a failed decode.
/// </summary>
public sealed class StbImageDecoder : IImageDecoder
{
    /// <summary>The widest and tallest image decoded.</summary>
    public const int MaxSide = 16384;

    /// <summary>The most pixels decoded (64 million: 256 MB of pixels); a larger image is refused unread.</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    // PNG pixel data may run past the rows the header needs by this much before the image is refused
    private const int InflateSlack = 64 * 1024;

    // deflate packs at most 1032 bytes into one; pixel data that cannot inflate past this is not checked first
    private const int MaxDeflateRatio = 1032;
    private const long UncheckedInflateLimit = 16L * 1024 * 1024;

    public DecodedImage? Decode(ReadOnlySpan<byte> data)
    {
        var png = ImageDecoders.LooksLikePng(data);
        if (!png && !ImageDecoders.LooksLikeJpeg(data))
            return null;
        if (!ImageInfo.TryGetSize(data, out var width, out var height) || width > MaxSide || height > MaxSide ||
            (long)width * height > MaxPixels)
            return null;
        var alpha = false;
        if (png && !PixelDataFitsTheHeader(data, width, height, out alpha))
            return null;
        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(data.ToArray(), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not (StackOverflowException or AccessViolationException))
        {
            // the library reports damage by throwing, with whatever exception its code ran into
            return null;
        }
        if (result is null || result.Width != width || result.Height != height || result.Data is null ||
            result.Data.Length < width * height * 4)
            return null;
        var pixels = MemoryMarshal.Cast<byte, Color32>(result.Data.AsSpan(0, width * height * 4)).ToArray();
        return new DecodedImage(width, height, pixels, alpha);
    }

    /// <summary>
    /// Walks the chunks, checking each one's CRC, and, when the IDAT data could inflate past what the header needs plus the unchecked
    /// limit, inflates it into a scratch buffer: false when a chunk runs past the end, the header is
    /// unusable, a CRC is wrong, the data is not a zlib stream, or it inflates to more than the rows of the header's size
    /// plus a little. <paramref name="alpha"/>: the colour type has alpha or a tRNS chunk
    /// gives transparency.
    /// </summary>
    private static bool PixelDataFitsTheHeader(ReadOnlySpan<byte> data, int width, int height, out bool alpha)
    {
        alpha = false;
        // IHDR follows the signature (ImageInfo checked that): bit depth at 24, colour type at 25, interlace at 28
        if (data.Length < 33)
            return false;
        int bitDepth = data[24], colorType = data[25], interlace = data[28];
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || bitDepth is not (1 or 2 or 4 or 8 or 16))
            return false;
        alpha = colorType is 4 or 6;
        var needed = RawLength(width, height, channels * bitDepth, interlace != 0);
        long compressed = 0;
        var pos = 8;
        while (pos + 12 <= data.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            if (pos + 12L + length > data.Length)
                return false;
            var crcAt = pos + 8 + (int)length;
            if (System.IO.Hashing.Crc32.HashToUInt32(data[(pos + 4)..crcAt]) != BinaryPrimitives.ReadUInt32BigEndian(data[crcAt..]))
                return false;
            var type = data.Slice(pos + 4, 4);
            if (type.SequenceEqual("IDAT"u8))
                compressed += length;
            else if (type.SequenceEqual("tRNS"u8))
                alpha = true;
            else if (type.SequenceEqual("IEND"u8))
                break;
            pos += 12 + (int)length;
        }
        if (compressed == 0)
            return false;
        if (compressed * MaxDeflateRatio <= needed + UncheckedInflateLimit)
            return true;
        using var idat = new MemoryStream((int)compressed);
        for (pos = 8; pos + 12 <= data.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            var type = data.Slice(pos + 4, 4);
            if (type.SequenceEqual("IDAT"u8))
                idat.Write(data.Slice(pos + 8, length));
            else if (type.SequenceEqual("IEND"u8))
                break;
            pos += 12 + length;
        }
        idat.Position = 0;
        var limit = needed + InflateSlack;
        var scratch = new byte[16 * 1024];
        long total = 0;
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            int n;
            while ((n = z.Read(scratch)) > 0)
            {
                total += n;
                if (total > limit)
                    return false;
            }
        }
        catch (InvalidDataException)
        {
            return false;
        }
        return true;
    }

    // The filtered rows of the image: a filter byte and the packed samples per row, over the seven
    // passes when interlaced.
    private static long RawLength(int width, int height, int bitsPerPixel, bool interlaced)
    {
        static long Rows(long w, long h, int bits) => w <= 0 || h <= 0 ? 0 : h * (1 + (w * bits + 7) / 8);
        if (!interlaced)
            return Rows(width, height, bitsPerPixel);
        ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], y0 = [0, 0, 4, 0, 2, 0, 1], dx = [8, 8, 4, 4, 2, 2, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        long total = 0;
        for (var p = 0; p < 7; p++)
            total += Rows((width - x0[p] + dx[p] - 1) / dx[p], (height - y0[p] + dy[p] - 1) / dy[p], bitsPerPixel);
        return total;
    }
}
