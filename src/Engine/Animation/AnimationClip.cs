using System.Numerics;

namespace Engine;

/// <summary>Which part of a transform a clip curve moves.</summary>
public enum ClipChannel
{
    /// <summary>The local position (three values a key).</summary>
    Position = 0,
    /// <summary>The local rotation (four values a key: x, y, z, w).</summary>
    Rotation = 1,
    /// <summary>The local scale (three values a key).</summary>
    Scale = 2,
}

/// <summary>How a clip curve goes from one key to the next.</summary>
public enum ClipInterpolation
{
    /// <summary>Straight between keys (rotations along the shorter arc).</summary>
    Linear = 0,
    /// <summary>Each key holds until the next.</summary>
    Step = 1,
}

/// <summary>
/// A named moment of a clip: when a playing clip passes <see cref="Time"/>, the components of the animated
/// object that have a method called <see cref="FunctionName"/> get it called, with the parameter its own
/// parameter asks for (none, this event, the text, the float or the integer).
/// </summary>
[Serializable]
public sealed class AnimationEvent
{
    public float Time;
    public string FunctionName = "";
    public string StringParameter = "";
    public float FloatParameter;
    public int IntParameter;

    public AnimationEvent()
    {
    }

    public AnimationEvent(float time, string functionName, string stringParameter = "")
    {
        Time = time;
        FunctionName = functionName ?? "";
        StringParameter = stringParameter ?? "";
    }
}

/// <summary>
/// A piece of animation: curves that move the local position, rotation and scale of the nodes of a
/// transform tree, found by their path of names below the animated object ("" is the object itself,
/// "Hips/Spine" a grandchild), and events at chosen times. Clips come from models (glTF animations) or
/// are made at run time.
/// </summary>
public sealed class AnimationClip : AssetObject
{
    private readonly List<ClipCurve> _curves = new();
    private AnimationEvent[] _events = [];
    private float _length;

    public AnimationClip()
    {
    }

    public AnimationClip(string name) => Name = name;

    /// <summary>The clip's length in seconds: its last key, unless set longer.</summary>
    public float Length
    {
        get => _length;
        set
        {
            if (float.IsNaN(value) || value < 0)
                throw new ArgumentException($"The length of a clip is 0 or more, not {value}.", nameof(value));
            _length = value;
        }
    }

    /// <summary>Keys a second the clip was made with (kept for tools; sampling does not depend on it).</summary>
    public float FrameRate { get; set; } = 30f;

    /// <summary>How a legacy <see cref="Animation"/> plays the clip past its end.</summary>
    public WrapMode WrapMode { get; set; } = WrapMode.Default;

    /// <summary>True for clips meant for the legacy <see cref="Animation"/> component (any clip plays on either).</summary>
    public bool Legacy { get; set; }

    /// <summary>The curves, in the order they were set.</summary>
    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>The events in time order.</summary>
    public AnimationEvent[] Events
    {
        get => _events;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var copy = (AnimationEvent[])value.Clone();
            Array.Sort(copy, static (a, b) => a.Time.CompareTo(b.Time));
            _events = copy;
        }
    }

    /// <summary>Adds an event (kept in time order).</summary>
    public void AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        Events = [.. _events, e];
    }

    /// <summary>
    /// Sets the curve of <paramref name="channel"/> of the node at <paramref name="path"/>: key times in
    /// seconds, ascending, and three values a key (four for rotations). It replaces a curve set before for
    /// the same node and channel; the clip's length grows to its last key.
    /// </summary>
    public void SetCurve(string path, ClipChannel channel, float[] times, float[] values, ClipInterpolation interpolation = ClipInterpolation.Linear)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(values);
        var width = channel == ClipChannel.Rotation ? 4 : 3;
        if (times.Length == 0 || values.Length != times.Length * width)
            throw new ArgumentException($"A curve needs one key time or more and {width} values a key ({times.Length} times, {values.Length} values).", nameof(values));
        for (var i = 0; i < times.Length; i++)
        {
            if (!float.IsFinite(times[i]) || (i > 0 && times[i] < times[i - 1]))
                throw new ArgumentException("The key times of a curve are finite and do not go back.", nameof(times));
        }
        var curve = new ClipCurve(path, channel, (float[])times.Clone(), (float[])values.Clone(), interpolation);
        _curves.RemoveAll(c => c.Path == path && c.Channel == channel);
        _curves.Add(curve);
        _length = MathF.Max(_length, times[^1]);
    }

    /// <summary>Poses the tree under <paramref name="root"/> as the clip says at <paramref name="time"/> seconds (held at the ends).</summary>
    public void SampleAnimation(SceneObject root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        Sample(Bind(root.Transform), time, 1f);
    }

    /// <summary>The transform each curve moves, found below <paramref name="root"/>; none where the path leads nowhere.</summary>
    internal Transform?[] Bind(Transform root)
    {
        var bound = new Transform?[_curves.Count];
        for (var i = 0; i < bound.Length; i++)
            bound[i] = _curves[i].Path.Length == 0 ? root : root.Find(_curves[i].Path);
        return bound;
    }

    /// <summary>Writes the clip's pose at <paramref name="time"/> onto the bound transforms, blended by <paramref name="weight"/> (1 replaces).</summary>
    internal void Sample(Transform?[] bound, float time, float weight)
    {
        var n = Math.Min(bound.Length, _curves.Count);
        for (var i = 0; i < n; i++)
        {
            if (bound[i] is not { } t || t.IsDestroyed)
                continue;
            var c = _curves[i];
            switch (c.Channel)
            {
                case ClipChannel.Position:
                {
                    var v = c.SampleVector(time);
                    t.LocalPosition = weight >= 1f ? v : Vector3.Lerp(t.LocalPosition, v, weight);
                    break;
                }
                case ClipChannel.Scale:
                {
                    var v = c.SampleVector(time);
                    t.LocalScale = weight >= 1f ? v : Vector3.Lerp(t.LocalScale, v, weight);
                    break;
                }
                default:
                {
                    var q = c.SampleRotation(time);
                    t.LocalRotation = weight >= 1f ? q : Quaternion.Slerp(t.LocalRotation, q, weight);
                    break;
                }
            }
        }
    }
}

/// <summary>One curve of a clip: a node path, the channel it moves, key times and values.</summary>
public sealed class ClipCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    internal ClipCurve(string path, ClipChannel channel, float[] times, float[] values, ClipInterpolation interpolation)
    {
        Path = path;
        Channel = channel;
        _times = times;
        _values = values;
        Interpolation = interpolation;
    }

    public string Path { get; }
    public ClipChannel Channel { get; }
    public ClipInterpolation Interpolation { get; }
    public int KeyCount => _times.Length;
    public ReadOnlySpan<float> Times => _times;
    public ReadOnlySpan<float> Values => _values;

    // the key at or before `time` and the share of the way to the next one
    private int Find(float time, out float share)
    {
        share = 0f;
        var times = _times;
        if (time <= times[0])
            return 0;
        var last = times.Length - 1;
        if (time >= times[last])
            return last;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time)
                lo = mid;
            else
                hi = mid;
        }
        if (Interpolation == ClipInterpolation.Linear)
        {
            var span = times[lo + 1] - times[lo];
            share = span > 0 ? (time - times[lo]) / span : 0f;
        }
        return lo;
    }

    internal Vector3 SampleVector(float time)
    {
        var k = Find(time, out var share);
        var a = new Vector3(_values[k * 3], _values[k * 3 + 1], _values[k * 3 + 2]);
        if (share <= 0f)
            return a;
        var b = new Vector3(_values[k * 3 + 3], _values[k * 3 + 4], _values[k * 3 + 5]);
        return Vector3.Lerp(a, b, share);
    }

    internal Quaternion SampleRotation(float time)
    {
        var k = Find(time, out var share);
        var a = new Quaternion(_values[k * 4], _values[k * 4 + 1], _values[k * 4 + 2], _values[k * 4 + 3]);
        if (share <= 0f)
            return a;
        var b = new Quaternion(_values[k * 4 + 4], _values[k * 4 + 5], _values[k * 4 + 6], _values[k * 4 + 7]);
        return Quaternion.Slerp(a, b, share);
    }
}
