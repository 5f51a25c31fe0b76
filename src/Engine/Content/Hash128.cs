using System.Buffers.Binary;
using System.Globalization;

namespace Engine;

/// <summary>
/// A 128-bit content hash, as the packer gives every bundle. Its text form is 32 lower-case
/// hexadecimal digits, the same text that bundle file names and "file_list.txt" carry.
/// The default value (all zero bits) is the invalid null hash.
/// </summary>
public readonly struct Hash128 : IEquatable<Hash128>, IComparable<Hash128>
{
    private readonly ulong _high;
    private readonly ulong _low;

    /// <summary>Builds a hash from its two 64-bit halves; the high half prints first.</summary>
    public Hash128(ulong high, ulong low)
    {
        _high = high;
        _low = low;
    }

    /// <summary>The invalid null hash, all zero bits.</summary>
    public static Hash128 None => default;

    /// <summary>True unless this is the null hash.</summary>
    public bool IsValid => (_high | _low) != 0;

    /// <summary>The first 16 bytes of <paramref name="bytes"/>, big-endian, as a hash.</summary>
    public static Hash128 FromBytes(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 16)
            throw new ArgumentException("A 128-bit hash needs 16 bytes.", nameof(bytes));
        return new Hash128(BinaryPrimitives.ReadUInt64BigEndian(bytes), BinaryPrimitives.ReadUInt64BigEndian(bytes[8..]));
    }

    /// <summary>Writes the 16 bytes of the hash, big-endian, into <paramref name="destination"/>.</summary>
    public void WriteBytes(Span<byte> destination)
    {
        BinaryPrimitives.WriteUInt64BigEndian(destination, _high);
        BinaryPrimitives.WriteUInt64BigEndian(destination[8..], _low);
    }

    /// <summary>Parses 32 hexadecimal digits (either case); anything else gives the null hash.</summary>
    public static Hash128 Parse(string? text) => TryParse(text, out var hash) ? hash : default;

    /// <summary>Parses 32 hexadecimal digits (either case); false for any other text.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Hash128 hash)
    {
        hash = default;
        if (text.Length != 32)
            return false;
        if (!ulong.TryParse(text[..16], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var high)
            || !ulong.TryParse(text[16..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var low))
            return false;
        hash = new Hash128(high, low);
        return true;
    }

    /// <summary>The 32 lower-case hexadecimal digits of the hash.</summary>
    public override string ToString() => string.Create(32, this, static (span, h) =>
    {
        h._high.TryFormat(span, out _, "x16", CultureInfo.InvariantCulture);
        h._low.TryFormat(span[16..], out _, "x16", CultureInfo.InvariantCulture);
    });

    public bool Equals(Hash128 other) => _high == other._high && _low == other._low;

    public override bool Equals(object? obj) => obj is Hash128 other && Equals(other);

    /// <summary>A 32-bit hash code folded from all 128 bits; the same in every process.</summary>
    public override int GetHashCode()
    {
        var folded = _high ^ _low;
        return (int)(uint)(folded ^ (folded >> 32));
    }

    public int CompareTo(Hash128 other)
    {
        var c = _high.CompareTo(other._high);
        return c != 0 ? c : _low.CompareTo(other._low);
    }

    public static bool operator ==(Hash128 left, Hash128 right) => left.Equals(right);

    public static bool operator !=(Hash128 left, Hash128 right) => !left.Equals(right);
}
