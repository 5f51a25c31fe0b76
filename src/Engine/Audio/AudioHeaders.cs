using System.Buffers.Binary;

namespace Engine;

/// <summary>Reads channels, frequency and length from sound file headers.</summary>
public static class AudioHeaders
{
    public readonly record struct Info(int Channels, int Frequency, int Samples);

    /// <summary>A RIFF WAVE file's format and length; null when it is not one.</summary>
    public static Info? ReadWav(ReadOnlySpan<byte> d)
    {
        if (d.Length < 12 || !d[..4].SequenceEqual("RIFF"u8) || !d.Slice(8, 4).SequenceEqual("WAVE"u8))
            return null;
        int channels = 0, rate = 0, bits = 0, blockAlign = 0;
        var pos = 12;
        while (pos + 8 <= d.Length)
        {
            var id = d.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(d[(pos + 4)..]);
            if (size < 0)
                return null;
            var body = pos + 8;
            if (id.SequenceEqual("fmt "u8) && size >= 16 && body + 16 <= d.Length)
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(d[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(d[(body + 4)..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(d[(body + 12)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(d[(body + 14)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels <= 0 || rate <= 0 || (blockAlign <= 0 && bits <= 0))
                    return null;
                var frame = blockAlign > 0 ? blockAlign : channels * bits / 8;
                // a data chunk cut short by the end of the file plays what is there
                var available = Math.Min(size, d.Length - body);
                return new Info(channels, rate, frame > 0 ? available / frame : 0);
            }
            pos = body + size + (size & 1);
        }
        return null;
    }

    /// <summary>An Ogg Vorbis file's channels, rate and length (from the last page's granule position); null when it is not one.</summary>
    public static Info? ReadOgg(ReadOnlySpan<byte> d)
    {
        if (d.Length < 58 || !d[..4].SequenceEqual("OggS"u8))
            return null;
        // first page: header of 27 bytes, segment table, then the identification packet "\x01vorbis"
        var segments = d[26];
        var packet = 27 + segments;
        if (packet + 16 > d.Length || d[packet] != 1 || !d.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
            return null;
        var channels = d[packet + 11];
        var rate = BinaryPrimitives.ReadInt32LittleEndian(d[(packet + 12)..]);
        if (channels == 0 || rate <= 0)
            return null;
        // the last page's granule position is the number of samples per channel
        long granule = -1;
        for (var i = d.Length - 14; i >= 0; i--)
        {
            if (d[i] == (byte)'O' && d.Slice(i, 4).SequenceEqual("OggS"u8))
            {
                granule = BinaryPrimitives.ReadInt64LittleEndian(d[(i + 6)..]);
                break;
            }
        }
        if (granule < 0)
            granule = 0;
        return new Info(channels, rate, (int)Math.Min(granule, int.MaxValue));
    }

    private static readonly int[] s_mp3Bitrates = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 0];
    private static readonly int[] s_mp3Rates = [44100, 48000, 32000, 0];

    /// <summary>An MPEG-1 layer III file's channels, rate and length (counted frame by frame); null when it is not one.</summary>
    public static Info? ReadMp3(ReadOnlySpan<byte> d)
    {
        var pos = 0;
        if (d.Length >= 10 && d[..3].SequenceEqual("ID3"u8))
            pos = 10 + ((d[6] & 0x7F) << 21 | (d[7] & 0x7F) << 14 | (d[8] & 0x7F) << 7 | (d[9] & 0x7F));
        int channels = 0, rate = 0, frames = 0;
        while (pos + 4 <= d.Length)
        {
            if (d[pos] != 0xFF || (d[pos + 1] & 0xFE) != 0xFA)
            {
                if (frames > 0)
                    break;
                pos++;
                continue;
            }
            var bitrate = s_mp3Bitrates[d[pos + 2] >> 4] * 1000;
            var r = s_mp3Rates[(d[pos + 2] >> 2) & 3];
            if (bitrate == 0 || r == 0)
            {
                pos++;
                continue;
            }
            rate = r;
            channels = (d[pos + 3] >> 6) == 3 ? 1 : 2;
            var padding = (d[pos + 2] >> 1) & 1;
            pos += 144 * bitrate / r + padding;
            frames++;
        }
        return frames == 0 ? null : new Info(channels, rate, frames * 1152);
    }
}
