using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>Writes and reads uncompressed PCM WAV files (RIFF "WAVE" with a "fmt " and a "data" chunk).</summary>
public static class WavFile
{
    private const int HeaderSize = 44;

    /// <summary>
    /// Writes 16-bit PCM samples (channels interleaved) to <paramref name="path"/>, through a temporary file in the same
    /// folder that is renamed into place.
    /// </summary>
    public static void Write(string path, int sampleRate, int channels, ReadOnlySpan<short> samples)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate is positive.");
        if (channels is < 1 or > 8)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "1 to 8 channels.");
        var data = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), samples[i]);
        WriteBytes(path, sampleRate, channels, data);
    }

    /// <summary>Writes <paramref name="seconds"/> of 16-bit mono silence.</summary>
    public static void WriteSilence(string path, double seconds, int sampleRate = 16000)
    {
        var frames = (int)Math.Clamp(Math.Round(Math.Max(0, seconds) * sampleRate), 0, int.MaxValue / 4);
        WriteBytes(path, sampleRate, 1, new byte[frames * 2]);
    }

    private static void WriteBytes(string path, int sampleRate, int channels, byte[] data)
    {
        var header = new byte[HeaderSize];
        var h = header.AsSpan();
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + data.Length);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], data.Length);

        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(header);
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
                // a stale temporary file is never read
            }
            throw;
        }
    }

    /// <summary>
    /// Reads the facts of a PCM WAV file; false (with the reason) when it is missing, not a WAV file, not PCM or cut
    /// short before its data. A data chunk longer than the file counts only the whole frames present.
    /// </summary>
    public static bool TryReadInfo(string path, out WavInfo info, out string error)
    {
        info = default;
        return TryReadBytes(path, out var bytes, out error) && TryParse(bytes, out info, out error);
    }

    /// <summary>Reads the whole file; false (with the reason) when it cannot be read.</summary>
    internal static bool TryReadBytes(string path, [NotNullWhen(true)] out byte[]? bytes, out string error)
    {
        try
        {
            bytes = File.ReadAllBytes(path);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            bytes = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>Reads the facts of WAV file bytes; see <see cref="TryReadInfo"/>.</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, out WavInfo info, out string error)
    {
        info = default;
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
        {
            error = "not a WAV file";
            return false;
        }
        int channels = 0, rate = 0, bits = 0, blockAlign = 0;
        var haveFormat = false;
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(pos + 4)..]);
            var body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > bytes.Length)
                {
                    error = "the format chunk is cut short";
                    return false;
                }
                var format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes[(body + 4)..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 12)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 14)..]);
                if (format != 1 && format != 0xFFFE)
                {
                    error = $"not PCM (format {format})";
                    return false;
                }
                if (channels == 0 || rate <= 0 || bits == 0 || blockAlign == 0)
                {
                    error = "the format chunk is damaged";
                    return false;
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "the data chunk comes before the format chunk";
                    return false;
                }
                var present = Math.Min(size, (uint)(bytes.Length - body));
                info = new WavInfo(rate, channels, bits, present / blockAlign);
                error = "";
                return true;
            }
            // Chunks are padded to an even length.
            var next = body + (long)size + (size & 1);
            if (next > bytes.Length)
                break;
            pos = (int)next;
        }
        error = haveFormat ? "no data chunk" : "no format chunk";
        return false;
    }
}
