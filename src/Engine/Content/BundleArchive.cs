using System.Buffers;
using System.IO.Compression;
using System.Security.Cryptography;
using ICSharpCode.SharpZipLib.Checksum;

namespace Engine;

/// <summary>
/// The file side of an open bundle: the zip archive, its checked header and the name index built
/// once at open, so that finding an asset never scans the archive.
/// </summary>
internal sealed class BundleArchive : IDisposable
{
    // a header larger than this is not one the packer writes; refuse before allocating it
    private const long MaxHeaderLength = 64L * 1024 * 1024;

    private readonly Stream _stream;
    private readonly ZipArchive _zip;
    private readonly ZipArchiveEntry[] _entries;
    // one index: file name without extension (lower case) to the first asset of that name, the others chained
    private readonly Dictionary<string, int> _byStem;
    private readonly Dictionary<string, int>.AlternateLookup<ReadOnlySpan<char>> _stemLookup;
    private readonly int[] _nextSameStem;

    private BundleArchive(Stream stream, ZipArchive zip, BundleHeader header, ZipArchiveEntry[] entries)
    {
        _stream = stream;
        _zip = zip;
        Header = header;
        _entries = entries;
        var count = header.Count;
        _byStem = new Dictionary<string, int>(count, StringComparer.Ordinal);
        _stemLookup = _byStem.GetAlternateLookup<ReadOnlySpan<char>>();
        _nextSameStem = new int[count];
        // walk backwards so that each chain runs in path order
        for (var i = count - 1; i >= 0; i--)
        {
            var stem = Stem(header.GetPath(i));
            _nextSameStem[i] = _stemLookup.TryGetValue(stem, out var next) ? next : -1;
            _stemLookup[stem] = i;
        }
    }

    /// <summary>The checked header.</summary>
    public BundleHeader Header { get; }

    /// <summary>
    /// Opens a bundle over <paramref name="stream"/>, which it then owns; none with a reason when the
    /// stream does not hold a valid bundle (the stream is then closed).
    /// </summary>
    public static BundleArchive? TryOpen(Stream stream, out string error)
    {
        ZipArchive? zip = null;
        try
        {
            if (stream.CanSeek && stream.Length == 0)
            {
                error = "the file is empty";
                stream.Dispose();
                return null;
            }
            zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false);
            var header = ReadHeader(zip, out error);
            var entries = header is null ? null : MatchEntries(zip.Entries, header, out error);
            if (entries is null)
            {
                zip.Dispose();
                return null;
            }
            return new BundleArchive(stream, zip, header!, entries);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException or ArgumentException or UnauthorizedAccessException)
        {
            error = e is InvalidDataException or EndOfStreamException ? $"it is not a readable archive ({e.Message})" : e.Message;
            if (zip != null)
                zip.Dispose();
            else
                stream.Dispose();
            return null;
        }
    }

    // The header from its entry, which must exist, be small and come first; none with the reason.
    private static BundleHeader? ReadHeader(ZipArchive zip, out string error)
    {
        var headerEntry = zip.GetEntry(BundleHeader.EntryName);
        if (headerEntry == null)
        {
            error = "it has no bundle header";
            return null;
        }
        if (headerEntry.Length > MaxHeaderLength)
        {
            error = "its header is too large";
            return null;
        }
        var headerBytes = ReadEntry(headerEntry, (int)headerEntry.Length);
        if (!BundleHeader.TryRead(headerBytes, out var header, out error))
            return null;
        if (!ReferenceEquals(zip.Entries[0], headerEntry))
        {
            error = "its header is not its first entry";
            return null;
        }
        return header;
    }

    // The asset entries after the header, one for each asset the header lists, in its order (the packer
    // writes the header first and then the assets in the header's order), with matching paths and lengths,
    // sorted and in lower case; none with the reason.
    private static ZipArchiveEntry[]? MatchEntries(IReadOnlyList<ZipArchiveEntry> zipEntries, BundleHeader header, out string error)
    {
        if (zipEntries.Count != header.Count + 1)
        {
            error = $"it holds {zipEntries.Count - 1} entries but its header lists {header.Count} assets";
            return null;
        }
        var entries = new ZipArchiveEntry[header.Count];
        string? previous = null;
        for (var i = 0; i < header.Count; i++)
        {
            var entry = zipEntries[i + 1];
            var path = entry.FullName;
            if (!header.MatchPath(i, path) || entry.Length != header.GetLength(i))
            {
                error = $"its entry {entry.FullName} does not match its header";
                return null;
            }
            if (previous is not null && string.CompareOrdinal(previous, path) >= 0)
            {
                error = $"its header lists {path} out of order or twice";
                return null;
            }
            if (path.AsSpan().ContainsAnyInRange('A', 'Z'))
            {
                error = $"its asset path {path} is not in lower case";
                return null;
            }
            entries[i] = entry;
            previous = path;
        }
        error = "";
        return entries;
    }

    /// <summary>The index of the first asset with this full path, file name or file name without extension; -1 if none.</summary>
    public int Find(string name)
    {
        int cursor = -1, stage = 0;
        return NextMatch(name, ref cursor, ref stage);
    }

    /// <summary>
    /// Walks every asset that answers to <paramref name="name"/> (in any letter case): the full path
    /// first, then assets by file name, then by file name without extension, each in path order. Start
    /// with <paramref name="cursor"/> -1 and <paramref name="stage"/> 0; returns -1 when no more match.
    /// </summary>
    public int NextMatch(string name, ref int cursor, ref int stage)
    {
        Span<char> buffer = name.Length <= 256 ? stackalloc char[name.Length] : new char[name.Length];
        var lower = buffer[..name.AsSpan().ToLowerInvariant(buffer)];
        while (stage < 3)
        {
            // a full path or file name has the stem of its last element; a stem is looked up as it is
            var candidate = cursor >= 0 ? _nextSameStem[cursor] : _stemLookup.TryGetValue(stage < 2 ? Stem(lower) : lower, out var head) ? head : -1;
            for (; candidate >= 0; candidate = _nextSameStem[candidate])
            {
                var path = Header.GetPath(candidate).AsSpan();
                var matches = stage switch
                {
                    0 => path.SequenceEqual(lower),
                    1 => FileName(path).SequenceEqual(lower),
                    _ => true,
                };
                if (matches)
                {
                    cursor = candidate;
                    return candidate;
                }
            }
            stage++;
            cursor = -1;
        }
        return -1;
    }

    private static ReadOnlySpan<char> FileName(ReadOnlySpan<char> path) => path[(path.LastIndexOf('/') + 1)..];

    private static ReadOnlySpan<char> Stem(ReadOnlySpan<char> path)
    {
        var name = FileName(path);
        var dot = name.LastIndexOf('.');
        return dot <= 0 ? name : name[..dot];
    }

    /// <summary>Reads an asset's content and checks it against the header's digest; none with a reason when damaged.</summary>
    public byte[]? ReadContent(int index, out string error)
    {
        try
        {
            var data = ReadEntry(_entries[index], Header.GetLength(index));
            Span<byte> digest = stackalloc byte[BundleHeader.DigestLength];
            BundleHeader.Digest(data, digest);
            if (!digest.SequenceEqual(Header.GetDigest(index)))
            {
                error = $"the content of {Header.GetPath(index)} does not match its digest";
                return null;
            }
            error = "";
            return data;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ObjectDisposedException)
        {
            error = $"{Header.GetPath(index)} could not be read ({e.Message})";
            return null;
        }
    }

    /// <summary>
    /// Reads every entry through: each must inflate to its recorded length, each asset's content must match its
    /// digest in the header, and each entry must match the CRC-32 that the zip directory records. False with a
    /// reason naming the first damaged entry. Opening checks only the header and the entry table; this reads it all.
    /// </summary>
    public bool VerifyContent(out string error)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            var crc = new Crc32();
            Span<byte> digest = stackalloc byte[32];
            var header = _zip.Entries[0];
            if (!ReadThrough(header, header.Length, buffer, crc, null, out error) || !MatchesCrc(header, crc, out error))
                return false;
            for (var i = 0; i < _entries.Length; i++)
            {
                if (!ReadThrough(_entries[i], Header.GetLength(i), buffer, crc, sha, out error))
                    return false;
                sha.GetHashAndReset(digest);
                if (!digest[..BundleHeader.DigestLength].SequenceEqual(Header.GetDigest(i)))
                {
                    error = $"the content of {Header.GetPath(i)} does not match its digest";
                    return false;
                }
                if (!MatchesCrc(_entries[i], crc, out error))
                    return false;
            }
            error = "";
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ObjectDisposedException or NotSupportedException)
        {
            error = $"it could not be read through ({e.Message})";
            return false;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    // one entry read to its end and its length checked; its bytes go into the CRC-32 and, when given, the digest
    private static bool ReadThrough(ZipArchiveEntry entry, long length, byte[] buffer, Crc32 crc, IncrementalHash? sha, out string error)
    {
        crc.Reset();
        long total = 0;
        using (var stream = entry.Open())
        {
            int n;
            while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                total += n;
                if (total > length)
                    break;
                crc.Update(new ArraySegment<byte>(buffer, 0, n));
                sha?.AppendData(buffer, 0, n);
            }
        }
        if (total != length)
        {
            error = $"the entry {entry.FullName} does not hold the {length} bytes it lists";
            return false;
        }
        error = "";
        return true;
    }

    private static bool MatchesCrc(ZipArchiveEntry entry, Crc32 crc, out string error)
    {
        if ((uint)crc.Value != entry.Crc32)
        {
            error = $"the entry {entry.FullName} does not match its CRC-32";
            return false;
        }
        error = "";
        return true;
    }

    public void Dispose()
    {
        _zip.Dispose();
        _stream.Dispose();
    }

    private static byte[] ReadEntry(ZipArchiveEntry entry, int length)
    {
        var data = new byte[length];
        using var stream = entry.Open();
        stream.ReadExactly(data);
        if (stream.ReadByte() != -1)
            throw new InvalidDataException($"{entry.FullName} is longer than its directory says");
        return data;
    }
}
