using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine;

/// <summary>Reads and writes PNG files: every colour type and bit depth, interlaced or not.</summary>
public static class PngCodec
{
    /// <summary>The eight bytes every PNG file starts with.</summary>
    public static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private const int MaxSide = 16384;

    // 64 million pixels (256 MB decoded): a larger image is refused rather than decoded
    private const long MaxPixels = 64L * 1024 * 1024;
    private static readonly uint[] s_crcTable = BuildCrcTable();

    /// <summary>Decodes a PNG file; null when the bytes are not a PNG file or are damaged.</summary>
    public static DecodedImage? Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature))
            return null;
        int width = 0, height = 0, bitDepth = 0, colorType = -1, interlace = 0;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        int[]? transparentKey = null;
        using var idat = new MemoryStream();
        var pos = 8;
        var seenEnd = false;
        while (pos + 12 <= data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            if (length < 0 || pos + 12 + (long)length > data.Length)
                return null;
            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + length)..]);
            if (Crc(data.Slice(pos + 4, 4 + length)) != crc)
                return null;
            pos += 12 + length;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length < 13)
                    return null;
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                bitDepth = body[8];
                colorType = body[9];
                interlace = body[12];
            }
            else if (type.SequenceEqual("PLTE"u8))
                palette = body.ToArray();
            else if (type.SequenceEqual("tRNS"u8))
            {
                if (colorType == 3)
                    paletteAlpha = body.ToArray();
                else if (colorType == 0 && length >= 2)
                    transparentKey = [BinaryPrimitives.ReadUInt16BigEndian(body)];
                else if (colorType == 2 && length >= 6)
                    transparentKey = [BinaryPrimitives.ReadUInt16BigEndian(body), BinaryPrimitives.ReadUInt16BigEndian(body[2..]), BinaryPrimitives.ReadUInt16BigEndian(body[4..])];
            }
            else if (type.SequenceEqual("IDAT"u8))
                idat.Write(body);
            else if (type.SequenceEqual("IEND"u8))
            {
                seenEnd = true;
                break;
            }
        }
        if (!seenEnd || width <= 0 || height <= 0 || width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
            return null;
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || interlace > 1 || !ValidDepth(colorType, bitDepth) || (colorType == 3 && palette is null))
            return null;

        var bitsPerPixel = channels * bitDepth;
        // inflate exactly what the header says the rows take, so a stream that would inflate further
        // (a decompression bomb) costs no more than the image itself
        var expected = RawSize(width, height, bitsPerPixel, interlace == 1);
        var raw = new byte[expected];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            if (z.ReadAtLeast(raw, raw.Length, throwOnEndOfStream: false) < raw.Length)
                return null;
        }

        var bytesPerPixel = Math.Max(1, bitsPerPixel / 8);
        var pixels = new Color32[width * height];
        var info = new Format(colorType, bitDepth, palette, paletteAlpha, transparentKey);
        var offset = 0;
        if (interlace == 0)
        {
            if (!DecodePass(raw, ref offset, width, height, bitsPerPixel, bytesPerPixel, info, pixels, width, 0, 0, 1, 1))
                return null;
        }
        else
        {
            ReadOnlySpan<int> sx = [0, 4, 0, 2, 0, 1, 0];
            ReadOnlySpan<int> sy = [0, 0, 4, 0, 2, 0, 1];
            ReadOnlySpan<int> dx = [8, 8, 4, 4, 2, 2, 1];
            ReadOnlySpan<int> dy = [8, 8, 8, 4, 4, 2, 2];
            for (var p = 0; p < 7; p++)
            {
                var pw = (width - sx[p] + dx[p] - 1) / dx[p];
                var ph = (height - sy[p] + dy[p] - 1) / dy[p];
                if (pw <= 0 || ph <= 0)
                    continue;
                if (!DecodePass(raw, ref offset, pw, ph, bitsPerPixel, bytesPerPixel, info, pixels, width, sx[p], sy[p], dx[p], dy[p]))
                    return null;
            }
        }
        var hasAlpha = colorType is 4 or 6 || paletteAlpha is not null || transparentKey is not null;
        return new DecodedImage(width, height, pixels, hasAlpha);
    }

    private static int RawSize(int width, int height, int bitsPerPixel, bool interlaced)
    {
        long Rows(int w, int h) => w <= 0 || h <= 0 ? 0 : ((long)w * bitsPerPixel + 7) / 8 * h + h;
        if (!interlaced)
            return checked((int)Rows(width, height));
        ReadOnlySpan<int> sx = [0, 4, 0, 2, 0, 1, 0];
        ReadOnlySpan<int> sy = [0, 0, 4, 0, 2, 0, 1];
        ReadOnlySpan<int> dx = [8, 8, 4, 4, 2, 2, 1];
        ReadOnlySpan<int> dy = [8, 8, 8, 4, 4, 2, 2];
        long total = 0;
        for (var p = 0; p < 7; p++)
            total += Rows((width - sx[p] + dx[p] - 1) / dx[p], (height - sy[p] + dy[p] - 1) / dy[p]);
        return checked((int)total);
    }

    private sealed record Format(int ColorType, int BitDepth, byte[]? Palette, byte[]? PaletteAlpha, int[]? Key);

    private static bool ValidDepth(int colorType, int depth) => colorType switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        _ => depth is 8 or 16,
    };

    private static bool DecodePass(byte[] raw, ref int offset, int w, int h, int bitsPerPixel, int bpp, Format f,
        Color32[] dest, int destWidth, int x0, int y0, int xStep, int yStep)
    {
        var stride = (w * bitsPerPixel + 7) / 8;
        if (offset + (long)(stride + 1) * h > raw.Length)
            return false;
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (var y = 0; y < h; y++)
        {
            var filter = raw[offset++];
            Buffer.BlockCopy(raw, offset, cur, 0, stride);
            offset += stride;
            if (!Unfilter(filter, cur, prev, bpp))
                return false;
            var destRow = (y0 + y * yStep) * destWidth;
            for (var x = 0; x < w; x++)
                dest[destRow + x0 + x * xStep] = ReadPixel(cur, x, f);
            (prev, cur) = (cur, prev);
        }
        return true;
    }

    private static bool Unfilter(byte filter, byte[] cur, byte[] prev, int bpp)
    {
        switch (filter)
        {
            case 0:
                return true;
            case 1:
                for (var i = bpp; i < cur.Length; i++)
                    cur[i] += cur[i - bpp];
                return true;
            case 2:
                for (var i = 0; i < cur.Length; i++)
                    cur[i] += prev[i];
                return true;
            case 3:
                for (var i = 0; i < cur.Length; i++)
                    cur[i] += (byte)(((i >= bpp ? cur[i - bpp] : 0) + prev[i]) >> 1);
                return true;
            case 4:
                for (var i = 0; i < cur.Length; i++)
                {
                    int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    cur[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return true;
            default:
                return false;
        }
    }

    private static int Sample(byte[] row, int index, int depth)
    {
        switch (depth)
        {
            case 8:
                return row[index];
            case 16:
                return (row[index * 2] << 8) | row[index * 2 + 1];
            default:
                var bit = index * depth;
                var shift = 8 - depth - (bit & 7);
                return (row[bit >> 3] >> shift) & ((1 << depth) - 1);
        }
    }

    private static byte To8(int v, int depth) => depth switch
    {
        16 => (byte)(v >> 8),
        8 => (byte)v,
        _ => (byte)(v * 255 / ((1 << depth) - 1)),
    };

    private static Color32 ReadPixel(byte[] row, int x, Format f)
    {
        var d = f.BitDepth;
        switch (f.ColorType)
        {
            case 0:
            {
                var v = Sample(row, x, d);
                var g = To8(v, d);
                var a = f.Key is not null && f.Key[0] == v ? (byte)0 : (byte)255;
                return new Color32(g, g, g, a);
            }
            case 2:
            {
                int r = Sample(row, x * 3, d), g = Sample(row, x * 3 + 1, d), b = Sample(row, x * 3 + 2, d);
                var a = f.Key is not null && f.Key[0] == r && f.Key[1] == g && f.Key[2] == b ? (byte)0 : (byte)255;
                return new Color32(To8(r, d), To8(g, d), To8(b, d), a);
            }
            case 3:
            {
                var i = Sample(row, x, d);
                var p = f.Palette!;
                if (i * 3 + 2 >= p.Length)
                    return new Color32(0, 0, 0, 255);
                var a = f.PaletteAlpha is not null && i < f.PaletteAlpha.Length ? f.PaletteAlpha[i] : (byte)255;
                return new Color32(p[i * 3], p[i * 3 + 1], p[i * 3 + 2], a);
            }
            case 4:
            {
                var g = To8(Sample(row, x * 2, d), d);
                return new Color32(g, g, g, To8(Sample(row, x * 2 + 1, d), d));
            }
            default:
                return new Color32(To8(Sample(row, x * 4, d), d), To8(Sample(row, x * 4 + 1, d), d),
                    To8(Sample(row, x * 4 + 2, d), d), To8(Sample(row, x * 4 + 3, d), d));
        }
    }

    /// <summary>Encodes RGBA pixels (top row first) as a PNG file of 8 bits a channel.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<Color32> pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length < width * height)
            throw new ArgumentException("Pixel count does not match the size.", nameof(pixels));
        var raw = new byte[(width * 4 + 1) * height];
        var o = 0;
        for (var y = 0; y < height; y++)
        {
            raw[o++] = 0;
            for (var x = 0; x < width; x++)
            {
                var c = pixels[y * width + x];
                raw[o++] = c.R;
                raw[o++] = c.G;
                raw[o++] = c.B;
                raw[o++] = c.A;
            }
        }
        byte[] compressed;
        using (var ms = new MemoryStream())
        {
            using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true))
                z.Write(raw);
            compressed = ms.ToArray();
        }
        using var file = new MemoryStream();
        file.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;
        header[9] = 6;
        header[10] = 0;
        header[11] = 0;
        header[12] = 0;
        WriteChunk(file, "IHDR"u8, header);
        WriteChunk(file, "IDAT"u8, compressed);
        WriteChunk(file, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return file.ToArray();
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, body.Length);
        s.Write(four);
        var typed = new byte[4 + body.Length];
        type.CopyTo(typed);
        body.CopyTo(typed.AsSpan(4));
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc(typed));
        s.Write(four);
    }

    /// <summary>The CRC-32 that PNG chunks carry.</summary>
    public static uint Crc(ReadOnlySpan<byte> data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data)
            c = s_crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}

/// <summary>The built-in PNG decoder.</summary>
public sealed class PngDecoder : IImageDecoder
{
    public DecodedImage? Decode(ReadOnlySpan<byte> data) => PngCodec.Decode(data);
}
