namespace Engine;

/// <summary>
/// A float curve through keys, evaluated as a cubic Hermite spline between neighbouring keys (each key's out-slope
/// and the next key's in-slope). Outside the keyed range <see cref="PreWrapMode"/> and <see cref="PostWrapMode"/>
/// clamp, loop or ping-pong. An empty curve is 0 everywhere; a curve of one key is that key's value.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    /// <summary>A curve through the given keys (copied and sorted by time).</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = Sorted(keys);
    }

    /// <summary>What the curve does before its first key.</summary>
    public WrapMode PreWrapMode { get; set; } = WrapMode.Clamp;

    /// <summary>What the curve does after its last key.</summary>
    public WrapMode PostWrapMode { get; set; } = WrapMode.Clamp;

    /// <summary>A copy of the keys in time order; setting copies and sorts them.</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])_keys.Clone();
        set => _keys = Sorted(value);
    }

    /// <summary>Number of keys.</summary>
    public int Length => _keys.Length;

    /// <summary>The key at an index, in time order.</summary>
    public Keyframe this[int index] => _keys[index];

    /// <summary>
    /// Adds a key in time order and returns its index, or -1 (and adds nothing) when a key at that exact time
    /// exists already.
    /// </summary>
    public int AddKey(Keyframe key)
    {
        var index = 0;
        while (index < _keys.Length && _keys[index].Time < key.Time)
        {
            index++;
        }
        if (index < _keys.Length && _keys[index].Time == key.Time)
        {
            return -1;
        }
        var keys = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, keys, index);
        keys[index] = key;
        Array.Copy(_keys, index, keys, index + 1, _keys.Length - index);
        _keys = keys;
        return index;
    }

    /// <summary>The curve's value at a time. Allocates nothing.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }
        if (keys.Length == 1 || float.IsNaN(time))
        {
            return keys[0].Value;
        }

        var start = keys[0].Time;
        var end = keys[^1].Time;
        var span = end - start;
        if (time < start || time > end)
        {
            var mode = time < start ? PreWrapMode : PostWrapMode;
            if (span <= 0f || float.IsInfinity(time))
            {
                return time < start ? keys[0].Value : keys[^1].Value;
            }
            switch (mode)
            {
                case WrapMode.Loop:
                    time = start + Mathf.Repeat(time - start, span);
                    break;
                case WrapMode.PingPong:
                    time = start + Mathf.PingPong(time - start, span);
                    break;
                default:
                    return time < start ? keys[0].Value : keys[^1].Value;
            }
        }

        // The last key whose time is at most `time`; the segment runs from it to the next key.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        return Hermite(keys[lo], keys[hi], time);
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        var dt = b.Time - a.Time;
        if (dt <= 0f)
        {
            return b.Value;
        }
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return time < b.Time ? a.Value : b.Value; // stepped segment
        }
        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    // OrderBy is stable: keys of equal time keep the order they were given in.
    private static Keyframe[] Sorted(Keyframe[]? keys) => keys is null ? [] : keys.OrderBy(static k => k.Time).ToArray();
}
