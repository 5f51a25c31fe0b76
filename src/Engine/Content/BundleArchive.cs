using System.IO.Compression;
using System.Security.Cryptography;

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
    private readonly Dictionary<string, int> _byPath;
    private readonly Dictionary<string, int> _byFileName;
    private readonly Dictionary<string, int> _byStem;
    private readonly int[] _nextSameFileName;
    private readonly int[] _nextSameStem;

    private BundleArchive(Stream stream, ZipArchive zip, BundleHeader header, ZipArchiveEntry[] entries)
    {
        _stream = stream;
        _zip = zip;
        Header = header;
        _entries = entries;
        var count = header.Count;
        _byPath = new Dictionary<string, int>(count, AssetNames.Comparer);
        _byFileName = new Dictionary<string, int>(count, AssetNames.Comparer);
        _byStem = new Dictionary<string, int>(count, AssetNames.Comparer);
        _nextSameFileName = new int[count];
        _nextSameStem = new int[count];
        // walk backwards so that each chain runs in path order
        for (var i = count - 1; i >= 0; i--)
        {
            var path = header.GetPath(i);
            _byPath[path] = i;
            _nextSameFileName[i] = Chain(_byFileName, AssetNames.FileName(path), i);
            _nextSameStem[i] = Chain(_byStem, AssetNames.Stem(path), i);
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
            var headerEntry = zip.GetEntry(BundleHeader.EntryName);
            if (headerEntry == null)
            {
                error = "it has no bundle header";
                zip.Dispose();
                return null;
            }
            if (headerEntry.Length > MaxHeaderLength)
            {
                error = "its header is too large";
                zip.Dispose();
                return null;
            }
            var headerBytes = ReadEntry(headerEntry, (int)headerEntry.Length);
            if (!BundleHeader.TryRead(headerBytes, out var header, out error))
            {
                zip.Dispose();
                return null;
            }
            if (zip.Entries.Count != header!.Count + 1)
            {
                error = $"it holds {zip.Entries.Count - 1} entries but its header lists {header.Count} assets";
                zip.Dispose();
                return null;
            }
            var entries = new ZipArchiveEntry[header.Count];
            for (var i = 0; i < header.Count; i++)
            {
                var entry = zip.GetEntry(header.GetPath(i));
                if (entry == null || entry.Length != header.GetLength(i))
                {
                    error = $"its entry {header.GetPath(i)} does not match its header";
                    zip.Dispose();
                    return null;
                }
                entries[i] = entry;
            }
            var archive = new BundleArchive(stream, zip, header, entries);
            if (archive._byPath.Count != header.Count)
            {
                error = "its header lists an asset path twice";
                archive.Dispose();
                return null;
            }
            error = "";
            return archive;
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

    /// <summary>The index of the first asset with this full path, file name or file name without extension; -1 if none.</summary>
    public int Find(string name)
    {
        int cursor = -1, stage = 0;
        return NextMatch(name, ref cursor, ref stage);
    }

    /// <summary>
    /// Walks every asset that answers to <paramref name="name"/>: the full path first, then assets by
    /// file name, then by file name without extension, each in path order. Start with
    /// <paramref name="cursor"/> -1 and <paramref name="stage"/> 0; returns -1 when no more match.
    /// </summary>
    public int NextMatch(string name, ref int cursor, ref int stage)
    {
        while (stage < 3)
        {
            int found;
            switch (stage)
            {
                case 0:
                    stage = 1;
                    cursor = -1;
                    if (_byPath.TryGetValue(name, out found))
                        return found;
                    break;
                case 1:
                    found = cursor < 0 ? (_byFileName.TryGetValue(name, out var f) ? f : -1) : _nextSameFileName[cursor];
                    if (found >= 0)
                    {
                        cursor = found;
                        return found;
                    }
                    stage = 2;
                    cursor = -1;
                    break;
                default:
                    found = cursor < 0 ? (_byStem.TryGetValue(name, out var s) ? s : -1) : _nextSameStem[cursor];
                    if (found >= 0)
                    {
                        cursor = found;
                        return found;
                    }
                    stage = 3;
                    break;
            }
        }
        return -1;
    }

    /// <summary>Reads an asset's content and checks it against the header's digest; none with a reason when damaged.</summary>
    public byte[]? ReadContent(int index, out string error)
    {
        try
        {
            var data = ReadEntry(_entries[index], Header.GetLength(index));
            Span<byte> digest = stackalloc byte[BundleHeader.DigestLength];
            SHA256.HashData(data, digest);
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

    private static int Chain(Dictionary<string, int> map, string key, int index)
    {
        var next = map.TryGetValue(key, out var first) ? first : -1;
        map[key] = index;
        return next;
    }
}
