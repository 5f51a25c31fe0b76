using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Engine;

/// <summary>
/// The header entry of a bundle: the bundle's name, its 128-bit hash and one record per asset
/// (full path, kind, length, digest of the content, optional metadata). The hash is the first
/// 16 bytes of the SHA-256 of the header itself with its hash field zeroed, so it changes with
/// every asset's content and a header whose hash was altered no longer matches.
/// </summary>
/// <remarks>
/// Layout, little-endian: "ZBND", format version (1 byte), name, hash (16 bytes), asset count
/// (4 bytes), then per asset: path, kind (1 byte), length (4 bytes), digest (16 bytes),
/// metadata length (4 bytes) and metadata. Texts are a 2-byte length and UTF-8.
/// </remarks>
public sealed class BundleHeader
{
    /// <summary>Name of the header entry; no asset path can take it, as asset paths never start with a dot.</summary>
    public const string EntryName = ".bundle";

    /// <summary>The format version this build writes and reads.</summary>
    public const byte FormatVersion = 1;

    /// <summary>Length of the per-asset content digest (the first 16 bytes of its SHA-256).</summary>
    public const int DigestLength = 16;

    private static ReadOnlySpan<byte> Magic => "ZBND"u8;

    private const int HashOffsetAfterName = 4 + 1; // magic and version come before the name

    private readonly byte[] _data;
    private readonly Record[] _records;
    // paths are decoded when first asked for, or taken over from the archive's entry names
    private readonly string?[] _paths;

    private BundleHeader(byte[] data, string name, Hash128 hash, Record[] records)
    {
        _data = data;
        Name = name;
        Hash = hash;
        _records = records;
        _paths = new string?[records.Length];
    }

    /// <summary>The bundle's name.</summary>
    public string Name { get; }

    /// <summary>The bundle's hash.</summary>
    public Hash128 Hash { get; }

    /// <summary>Number of assets.</summary>
    public int Count => _records.Length;

    /// <summary>Full path of asset <paramref name="index"/>.</summary>
    public string GetPath(int index)
    {
        if (_paths[index] is { } path)
            return path;
        var r = _records[index];
        return _paths[index] = Encoding.UTF8.GetString(_data, r.PathOffset, r.PathLength);
    }

    /// <summary>True when asset <paramref name="index"/>'s path is <paramref name="path"/>; that string then serves as the path.</summary>
    internal bool MatchPath(int index, string path)
    {
        var r = _records[index];
        var bytes = _data.AsSpan(r.PathOffset, r.PathLength);
        var same = System.Text.Ascii.IsValid(bytes) ? System.Text.Ascii.Equals(bytes, path) : GetPath(index) == path;
        if (same)
            _paths[index] = path;
        return same;
    }

    /// <summary>Kind of asset <paramref name="index"/>.</summary>
    public AssetKind GetKind(int index) => _records[index].Kind;

    /// <summary>Content length of asset <paramref name="index"/>.</summary>
    public int GetLength(int index) => _records[index].Length;

    /// <summary>The SHA-256 of asset <paramref name="index"/>'s content.</summary>
    public ReadOnlySpan<byte> GetDigest(int index) => _data.AsSpan(_records[index].DigestOffset, DigestLength);

    /// <summary>Metadata of asset <paramref name="index"/>; empty when it has none.</summary>
    public ReadOnlySpan<byte> GetMeta(int index) => _data.AsSpan(_records[index].MetaOffset, _records[index].MetaLength);

    /// <summary>
    /// Builds the header bytes of a bundle holding <paramref name="assets"/> in the order given
    /// (the packer sorts them first) and returns its hash.
    /// </summary>
    public static byte[] Build(string name, IReadOnlyList<BundleAssetSource> assets, out Hash128 hash)
    {
        using var buffer = new MemoryStream();
        buffer.Write(Magic);
        buffer.WriteByte(FormatVersion);
        WriteText(buffer, name);
        var hashOffset = (int)buffer.Position;
        buffer.Write(stackalloc byte[16]);
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(four, assets.Count);
        buffer.Write(four);
        Span<byte> digest = stackalloc byte[DigestLength];
        foreach (var asset in assets)
        {
            WriteText(buffer, asset.Path);
            buffer.WriteByte((byte)asset.Kind);
            BinaryPrimitives.WriteInt32LittleEndian(four, asset.Content.Length);
            buffer.Write(four);
            Digest(asset.Content, digest);
            buffer.Write(digest);
            var meta = asset.Meta ?? [];
            BinaryPrimitives.WriteInt32LittleEndian(four, meta.Length);
            buffer.Write(four);
            buffer.Write(meta);
        }
        var data = buffer.ToArray();
        hash = ComputeHash(data, hashOffset);
        hash.WriteBytes(data.AsSpan(hashOffset, 16));
        return data;
    }

    /// <summary>
    /// Reads a header; false with a reason when the bytes are not a header of this format or
    /// its hash does not match its content.
    /// </summary>
    public static bool TryRead(byte[] data, out BundleHeader? header, out string error)
    {
        header = null;
        var reader = new Reader(data);
        if (data.Length < Magic.Length + 1 || !data.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            error = "the header has no bundle signature";
            return false;
        }
        reader.Position = Magic.Length;
        var version = reader.ReadByte();
        if (version != FormatVersion)
        {
            error = $"the bundle format version {version} is not supported";
            return false;
        }
        if (!reader.TryReadText(out var name) || name.Length == 0)
        {
            error = "the header's bundle name is damaged";
            return false;
        }
        var hashOffset = reader.Position;
        if (!reader.TrySkip(16) || !reader.TryReadInt32(out var count) || count < 0)
        {
            error = "the header is truncated";
            return false;
        }
        // each record takes at least 2 + 1 + 4 + 32 + 4 bytes
        if ((long)count * (2 + 1 + 4 + DigestLength + 4) > data.Length - reader.Position)
        {
            error = "the header's asset count is damaged";
            return false;
        }
        var records = new Record[count];
        for (var i = 0; i < count; i++)
        {
            if (!reader.TrySkipText(out var pathOffset, out var pathLength) || pathLength == 0)
            {
                error = "an asset path in the header is damaged";
                return false;
            }
            if (!reader.TryReadByte(out var kind) || kind < (byte)AssetKind.Texture || kind > (byte)AssetKind.Manifest)
            {
                error = $"the asset {Encoding.UTF8.GetString(data, pathOffset, pathLength)} has an unknown kind";
                return false;
            }
            if (!reader.TryReadInt32(out var length) || length < 0)
            {
                error = "the header is truncated";
                return false;
            }
            var digestOffset = reader.Position;
            if (!reader.TrySkip(DigestLength) || !reader.TryReadInt32(out var metaLength) || metaLength < 0)
            {
                error = "the header is truncated";
                return false;
            }
            var metaOffset = reader.Position;
            if (!reader.TrySkip(metaLength))
            {
                error = "the header is truncated";
                return false;
            }
            records[i] = new Record(pathOffset, pathLength, (AssetKind)kind, length, digestOffset, metaOffset, metaLength);
        }
        if (reader.Position != data.Length)
        {
            error = "the header has trailing bytes";
            return false;
        }
        var stored = Hash128.FromBytes(data.AsSpan(hashOffset, 16));
        if (ComputeHash(data, hashOffset) != stored)
        {
            error = $"the header's hash {stored} does not match its content";
            return false;
        }
        header = new BundleHeader(data, name, stored, records);
        error = "";
        return true;
    }

    /// <summary>The digest of an asset's content: the first 16 bytes of its SHA-256.</summary>
    public static void Digest(ReadOnlySpan<byte> content, Span<byte> digest)
    {
        Span<byte> full = stackalloc byte[32];
        SHA256.HashData(content, full);
        full[..DigestLength].CopyTo(digest);
    }

    private static Hash128 ComputeHash(byte[] data, int hashOffset)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(data, 0, hashOffset);
        sha.AppendData(stackalloc byte[16]);
        sha.AppendData(data, hashOffset + 16, data.Length - hashOffset - 16);
        Span<byte> digest = stackalloc byte[32];
        sha.GetHashAndReset(digest);
        return Hash128.FromBytes(digest);
    }

    private static void WriteText(Stream stream, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length > ushort.MaxValue)
            throw new ArgumentException($"The name {text[..64]}... is too long for a bundle header.");
        Span<byte> two = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(two, (ushort)bytes.Length);
        stream.Write(two);
        stream.Write(bytes);
    }

    private readonly record struct Record(int PathOffset, int PathLength, AssetKind Kind, int Length, int DigestOffset, int MetaOffset, int MetaLength);

    private struct Reader(byte[] data)
    {
        public int Position;

        public byte ReadByte() => data[Position++];

        public bool TryReadByte(out byte value)
        {
            if (Position >= data.Length)
            {
                value = 0;
                return false;
            }
            value = data[Position++];
            return true;
        }

        public bool TryReadInt32(out int value)
        {
            if (data.Length - Position < 4)
            {
                value = 0;
                return false;
            }
            value = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(Position));
            Position += 4;
            return true;
        }

        public bool TrySkip(int count)
        {
            if (count < 0 || data.Length - Position < count)
                return false;
            Position += count;
            return true;
        }

        public bool TrySkipText(out int offset, out int length)
        {
            offset = length = 0;
            if (data.Length - Position < 2)
                return false;
            length = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(Position));
            if (data.Length - Position - 2 < length)
                return false;
            offset = Position + 2;
            Position += 2 + length;
            return true;
        }

        public bool TryReadText(out string text)
        {
            text = "";
            if (data.Length - Position < 2)
                return false;
            var length = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(Position));
            if (data.Length - Position - 2 < length)
                return false;
            try
            {
                text = s_strictUtf8.GetString(data, Position + 2, length);
            }
            catch (DecoderFallbackException)
            {
                return false;
            }
            Position += 2 + length;
            return true;
        }
    }

    private static readonly UTF8Encoding s_strictUtf8 = new(false, true);
}
