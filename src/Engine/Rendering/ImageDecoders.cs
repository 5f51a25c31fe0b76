namespace Engine;

/// <summary>Decodes image file bytes to pixels, for one or more file formats.</summary>
public interface IImageDecoder
{
    /// <summary>Decodes <paramref name="data"/>; null when the bytes are not of a format this decoder reads or are damaged.</summary>
    DecodedImage? Decode(ReadOnlySpan<byte> data);
}

/// <summary>
/// The image decoders of the process: PNG is built in; a backend adds what it brings (JPEG).
/// Decoders are tried in the order they were added, PNG first.
/// </summary>
public static class ImageDecoders
{
    private static readonly List<IImageDecoder> s_decoders = new() { new PngDecoder() };

    /// <summary>Adds a decoder tried after the ones already there.</summary>
    public static void Register(IImageDecoder decoder)
    {
        ArgumentNullException.ThrowIfNull(decoder);
        lock (s_decoders)
        {
            if (!s_decoders.Contains(decoder))
                s_decoders.Add(decoder);
        }
    }

    /// <summary>Decodes the bytes with the first decoder that reads them.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out DecodedImage image)
    {
        image = null!;
        if (data.IsEmpty)
            return false;
        IImageDecoder[] decoders;
        lock (s_decoders)
            decoders = s_decoders.ToArray();
        foreach (var d in decoders)
        {
            DecodedImage? result;
            try
            {
                result = d.Decode(data);
            }
            catch (Exception e) when (e is InvalidDataException or IndexOutOfRangeException or ArgumentException or OverflowException)
            {
                // a damaged file is a failed decode, not a crash
                result = null;
            }
            if (result is not null)
            {
                image = result;
                return true;
            }
        }
        return false;
    }

    /// <summary>True when the bytes start like a JPEG file.</summary>
    public static bool LooksLikeJpeg(ReadOnlySpan<byte> data) => data.Length > 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    /// <summary>True when the bytes start with the PNG signature.</summary>
    public static bool LooksLikePng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(PngCodec.Signature);
}
