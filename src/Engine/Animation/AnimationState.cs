namespace Engine;

/// <summary>One clip of a legacy <see cref="Animation"/>: its name, speed, time and whether it plays.</summary>
public sealed class AnimationState
{
    private float _speed = 1f;

    internal AnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    /// <summary>The name the clip plays under.</summary>
    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Multiplies the clip's time; 1 unless set (0 holds it where it is).</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentException($"The speed of an animation state is a finite number, not {value}.", nameof(value));
            _speed = value;
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    /// <summary>The clip's length.</summary>
    public float Length => Clip.Length;

    /// <summary><see cref="Time"/> as a share of the length.</summary>
    public float NormalizedTime
    {
        get => Length > 0 ? Time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>True while the state plays.</summary>
    public bool Enabled { get; set; }

    /// <summary>The share of the pose the state gives; 1 unless set.</summary>
    public float Weight { get; set; } = 1f;

    /// <summary>What happens past the end: <see cref="Engine.WrapMode.Loop"/> and <see cref="Engine.WrapMode.PingPong"/> go on, <see cref="Engine.WrapMode.ClampForever"/> holds the last pose playing, others stop.</summary>
    public WrapMode WrapMode { get; set; }

    public AnimationBlendMode BlendMode { get; set; }

    public int Layer { get; set; }
}
