using System.Collections;
using Engine;

namespace Zanthel;

/// <summary>
/// A set of up to 32 shader keywords as a bit mask: bit i set means keyword i is on. A process-wide table
/// gives each bit its shader keyword name (bits 0 to 2 are the framework renderer's colour and rim keywords).
/// Copied by value; enumerating yields the indices of the set bits in ascending order.
/// </summary>
/// <remarks>
/// A bit index outside 0 to 31 is reported as an assertion failure; the bit operations then use the index
/// modulo 32, while naming or looking up such a bit fails with an index error.
/// </remarks>
public struct ShaderKeywords : IEquatable<ShaderKeywords>, IEnumerable<int>
{
    private const string BadIndex = "A shader keyword bit is 0 to 31.";

    private static readonly string?[] s_keywordNames = new string?[32];

    private int _keywords;

    /// <summary>The set whose bits are those of <paramref name="mask"/>.</summary>
    public ShaderKeywords(int mask) => _keywords = mask;

    /// <summary>The mask itself; 0 is the empty set.</summary>
    public readonly int Mask => _keywords;

    /// <summary>True when no bit is set.</summary>
    public readonly bool IsEmpty => _keywords == 0;

    /// <summary>Stores the shader keyword name of a bit.</summary>
    public static void SetKeywordName(int keyword, string? name)
    {
        Check(keyword);
        s_keywordNames[keyword] = name;
    }

    /// <summary>The shader keyword name of a bit, or none when none was registered.</summary>
    public static string? GetKeywordName(int keyword)
    {
        Check(keyword);
        return s_keywordNames[keyword];
    }

    /// <summary>Switches the bit on.</summary>
    public void SetKeyword(int keyword)
    {
        Check(keyword);
        _keywords |= 1 << keyword;
    }

    /// <summary>Switches the bit off.</summary>
    public void UnsetKeyword(int keyword)
    {
        Check(keyword);
        _keywords &= ~(1 << keyword);
    }

    /// <summary>Flips the bit.</summary>
    public void ToggleKeyword(int keyword)
    {
        Check(keyword);
        _keywords ^= 1 << keyword;
    }

    /// <summary>Switches on every bit of <paramref name="keywords"/> as well.</summary>
    public void Merge(ShaderKeywords keywords) => _keywords |= keywords._keywords;

    /// <summary>True when the bit is on.</summary>
    public readonly bool HasKeyword(int keyword)
    {
        Check(keyword);
        // a shift by an int count already takes it modulo 32
        return (_keywords & (1 << keyword)) != 0;
    }

    public readonly bool Equals(ShaderKeywords other) => _keywords == other._keywords;

    public override readonly bool Equals(object? obj) => obj is ShaderKeywords other && Equals(other);

    public override readonly int GetHashCode() => _keywords;

    public static bool operator ==(ShaderKeywords a, ShaderKeywords b) => a._keywords == b._keywords;

    public static bool operator !=(ShaderKeywords a, ShaderKeywords b) => a._keywords != b._keywords;

    public override readonly string ToString() => "0x" + _keywords.ToString("X8", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The indices of the set bits, lowest first, without allocating.</summary>
    public readonly KeywordEnumerator GetEnumerator() => new(_keywords);

    readonly IEnumerator<int> IEnumerable<int>.GetEnumerator() => GetEnumerator();

    readonly IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private static void Check(int keyword)
    {
        if ((uint)keyword > 31)
            Debug.Assert(false, BadIndex);
    }

    /// <summary>Walks the set bits of a mask in ascending order; the current index starts at −1.</summary>
    public struct KeywordEnumerator : IEnumerator<int>
    {
        private readonly int _keywords;
        private int _current;

        public KeywordEnumerator(int keywords)
        {
            _keywords = keywords;
            _current = -1;
        }

        /// <summary>The index of the current set bit.</summary>
        public readonly int Current => _current;

        readonly object IEnumerator.Current => _current;

        /// <summary>Moves to the next set bit; false once bit 31 has been passed.</summary>
        public bool MoveNext()
        {
            while (_current < 31)
            {
                _current++;
                if ((_keywords & (1 << _current)) != 0)
                    return true;
            }
            _current = 32;
            return false;
        }

        /// <summary>Starts again before the first bit.</summary>
        public void Reset() => _current = -1;

        public readonly void Dispose()
        {
        }
    }
}
