using System.Numerics;

namespace Engine;

/// <summary>The ears of the scene: positional sounds are heard from the enabled listener's place.</summary>
public sealed class AudioListener : Behaviour
{
    private static readonly List<AudioListener> s_enabled = new();

    /// <summary>The listener sounds are heard from (the last one enabled), or null.</summary>
    public static AudioListener? Active => s_enabled.Count > 0 ? s_enabled[^1] : null;

    /// <summary>Master volume of every voice, 0..1.</summary>
    public static float Volume
    {
        get => s_volume;
        set => s_volume = Math.Clamp(value, 0f, 1f);
    }

    private static float s_volume = 1f;

    /// <summary>When set, every voice holds still (and is silent) until cleared.</summary>
    public static bool Pause { get; set; }

    internal static Vector3 Position => Active is { } l ? l.Transform.Position : Vector3.Zero;

    internal static Vector3 Right => Active is { } l ? l.Transform.Right : Vector3.UnitX;

    protected internal override void OnEnable()
    {
        s_enabled.Remove(this);
        s_enabled.Add(this);
    }

    protected internal override void OnDisable() => s_enabled.Remove(this);

    protected internal override void OnDestroy() => s_enabled.Remove(this);

    internal static void ForgetAll()
    {
        s_enabled.Clear();
        s_volume = 1f;
        Pause = false;
    }
}
