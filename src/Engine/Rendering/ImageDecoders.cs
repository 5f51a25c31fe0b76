namespace Engine;

/// <summary>Decodes image file bytes to pixels, for one or more file formats.</summary>
public interface IImageDecoder
{
    /// <summary>Decodes <paramref name="data"/>; null when the bytes are not of a format this decoder reads or are damaged.</summary>
    DecodedImage? Decode(ReadOnlySpan<byte> data);
}

/// <summary>
/// The image decoders of the process: PNG and JPEG are built in (<see cref="StbImageDecoder"/>); more may
/// be added. Decoders are tried in the order they were added, the built-in one first.
/// </summary>
public static class ImageDecoders
{
    private static readonly List<IImageDecoder> s_decoders = new() { new StbImageDecoder() };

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
            catch (Exception e) when (e is not (StackOverflowException or AccessViolationException))
            {
                // image bytes come from outside: whatever a decoder throws on them is a failed decode, not a crash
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
    public static bool LooksLikePng(ReadOnlySpan<byte> data) => ImageInfo.IsPng(data);
}
