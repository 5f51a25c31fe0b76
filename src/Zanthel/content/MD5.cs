using System.Buffers.Binary;
using System.Text;

/// <summary>The first four bytes of MD5 digests as a little-endian number.</summary>
public static class MD5
{
    /// <summary>The digest of the text's bytes in the runtime's default encoding (UTF-8), its first four bytes read with byte 0 lowest.</summary>
    public static uint GetMD5FromString(string data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Span<byte> digest = stackalloc byte[16];
        System.Security.Cryptography.MD5.HashData(Encoding.Default.GetBytes(data), digest);
        return BinaryPrimitives.ReadUInt32LittleEndian(digest);
    }

    /// <summary>
    /// The same reading of the digest of the file's whole content. The file is opened for reading only. Any
    /// failure raises an error whose message is "GetMD5FromFile fail:" followed by the cause's message.
    /// </summary>
    public static uint GetMD5FromFile(string filePath)
    {
        try
        {
            using var file = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            Span<byte> digest = stackalloc byte[16];
            System.Security.Cryptography.MD5.HashData(file, digest);
            return BinaryPrimitives.ReadUInt32LittleEndian(digest);
        }
        catch (Exception e)
        {
            throw new IOException("GetMD5FromFile fail:" + e.Message, e);
        }
    }
}
