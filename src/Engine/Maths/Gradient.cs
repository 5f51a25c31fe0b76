namespace Engine;

/// <summary>
/// A colour gradient over 0..1: colour keys give red, green and blue, alpha keys give alpha, each blended linearly
/// between its neighbouring keys and held constant before the first key and after the last. A gradient without
/// colour keys is white, one without alpha keys is opaque.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys;
    private GradientAlphaKey[] _alphaKeys;

    /// <summary>A white, opaque gradient (keys at 0 and 1).</summary>
    public Gradient()
    {
        _colorKeys = [new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f)];
        _alphaKeys = [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)];
    }

    /// <summary>A copy of the colour keys, in time order; setting copies and sorts them.</summary>
    public GradientColorKey[] ColorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set => _colorKeys = Sorted(value, static k => k.Time);
    }

    /// <summary>A copy of the alpha keys, in time order; setting copies and sorts them.</summary>
    public GradientAlphaKey[] AlphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => _alphaKeys = Sorted(value, static k => k.Time);
    }

    /// <summary>Sets both key lists (copied and sorted by time).</summary>
    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ColorKeys = colorKeys;
        AlphaKeys = alphaKeys;
    }

    /// <summary>The colour at time t (clamped to 0..1). Allocates nothing.</summary>
    public Color Evaluate(float time)
    {
        var t = Mathf.Clamp01(time);
        var color = EvaluateColor(t);
        color.A = EvaluateAlpha(t);
        return color;
    }

    private Color EvaluateColor(float t)
    {
        var keys = _colorKeys;
        if (keys.Length == 0)
        {
            return Color.White;
        }
        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }
        if (t >= keys[^1].Time)
        {
            return keys[^1].Color;
        }
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var span = keys[i].Time - keys[i - 1].Time;
                var f = span > 0f ? (t - keys[i - 1].Time) / span : 1f;
                return Color.LerpUnclamped(keys[i - 1].Color, keys[i].Color, f);
            }
        }
        return keys[^1].Color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphaKeys;
        if (keys.Length == 0)
        {
            return 1f;
        }
        if (t <= keys[0].Time)
        {
            return keys[0].Alpha;
        }
        if (t >= keys[^1].Time)
        {
            return keys[^1].Alpha;
        }
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var span = keys[i].Time - keys[i - 1].Time;
                var f = span > 0f ? (t - keys[i - 1].Time) / span : 1f;
                return Mathf.LerpUnclamped(keys[i - 1].Alpha, keys[i].Alpha, f);
            }
        }
        return keys[^1].Alpha;
    }

    // OrderBy is stable: keys of equal time keep the order they were given in.
    private static T[] Sorted<T>(T[]? keys, Func<T, float> time) => keys is null ? [] : keys.OrderBy(time).ToArray();
}
