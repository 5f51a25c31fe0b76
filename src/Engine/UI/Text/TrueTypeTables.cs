namespace Engine;

/// <summary>Reads a TrueType face's vertical metrics from its "head" and "hhea" tables.</summary>
public static class TrueTypeTables
{
    /// <summary>Ascent, descent and line gap relative to the pixel size; false when the data is not a usable font.</summary>
    public static bool TryReadMetrics(ReadOnlySpan<byte> data, out FontFaceMetrics metrics)
    {
        metrics = new FontFaceMetrics(0.8f, -0.2f, 0f);
        if (data.Length < 12)
            return false;
        var tables = U16(data, 4);
        int hhea = -1, head = -1;
        for (var i = 0; i < tables; i++)
        {
            var rec = 12 + i * 16;
            if (rec + 16 > data.Length)
                return false;
            var tag = data.Slice(rec, 4);
            var offset = (int)U32(data, rec + 8);
            if (tag.SequenceEqual("hhea"u8))
                hhea = offset;
            else if (tag.SequenceEqual("head"u8))
                head = offset;
        }
        if (hhea < 0 || hhea + 10 > data.Length || head < 0 || head + 20 > data.Length)
            return false;
        float ascent = (short)U16(data, hhea + 4);
        float descent = (short)U16(data, hhea + 6);
        float gap = (short)U16(data, hhea + 8);
        var span = ascent - descent;
        if (span <= 0)
            return false;
        metrics = new FontFaceMetrics(ascent / span, descent / span, gap / span);
        return true;
    }

    private static ushort U16(ReadOnlySpan<byte> d, int o) => (ushort)(d[o] << 8 | d[o + 1]);

    private static uint U32(ReadOnlySpan<byte> d, int o) => (uint)(d[o] << 24 | d[o + 1] << 16 | d[o + 2] << 8 | d[o + 3]);
}
