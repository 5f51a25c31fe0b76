namespace Engine;

/// <summary>
/// A seedable pseudo-random generator (xoshiro128**): the same seed gives the same sequence on every machine.
/// Not for keys or secrets. Not thread-safe: give each thread its own source.
/// </summary>
public sealed class RandomSource
{
    private uint _s0, _s1, _s2, _s3;

    /// <summary>A source seeded from the system's entropy.</summary>
    public RandomSource()
        : this(System.Random.Shared.Next(int.MinValue, int.MaxValue))
    {
    }

    /// <summary>A source seeded with <paramref name="seed"/>.</summary>
    public RandomSource(int seed)
    {
        InitState(seed);
    }

    /// <summary>Restarts the sequence from a seed.</summary>
    public void InitState(int seed)
    {
        // SplitMix64 spreads the 32-bit seed over the 128-bit state; it never yields the all-zero state.
        var x = (ulong)(uint)seed;
        _s0 = (uint)SplitMix(ref x);
        _s1 = (uint)SplitMix(ref x);
        _s2 = (uint)SplitMix(ref x);
        _s3 = (uint)SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            _s0 = 1;
        }
    }

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        var result = uint.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = uint.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>
    /// A uniform int in [min, max): the lower bound included, the upper one excluded. Returns <paramref name="min"/>
    /// when the bounds are equal; with <paramref name="min"/> above <paramref name="max"/> the result lies in (max, min].
    /// </summary>
    public int Range(int min, int max)
    {
        if (min == max)
        {
            return min;
        }
        if (min < max)
        {
            return (int)(min + (long)Below((uint)((long)max - min)));
        }
        return (int)(min - (long)Below((uint)((long)min - max)));
    }

    /// <summary>A uniform float between the bounds, both included (in either order).</summary>
    public float Range(float min, float max)
    {
        var v = Value;
        if (v >= 1f)
        {
            return max; // exact upper end, whatever the rounding of the product below
        }
        var result = min + (max - min) * v;
        return min <= max ? Math.Clamp(result, min, max) : Math.Clamp(result, max, min);
    }

    // Lemire's method: an unbiased draw in [0, bound) for bound >= 1.
    private uint Below(uint bound)
    {
        var m = (ulong)NextUInt() * bound;
        var low = (uint)m;
        if (low < bound)
        {
            var threshold = (uint)-bound % bound;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * bound;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }
}
