namespace Engine;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes with which the curve arrives
/// (<see cref="InTangent"/>) and leaves (<see cref="OutTangent"/>). An infinite slope makes the segment a step.
/// </summary>
public struct Keyframe
{
    /// <summary>Time of the key.</summary>
    public float Time;

    /// <summary>Value at that time.</summary>
    public float Value;

    /// <summary>Slope (value per unit of time) of the curve arriving at this key.</summary>
    public float InTangent;

    /// <summary>Slope (value per unit of time) of the curve leaving this key.</summary>
    public float OutTangent;

    /// <summary>How an editor derives the tangents; stored and copied, never interpreted during evaluation.</summary>
    public int TangentMode;

    /// <summary>A key with flat tangents.</summary>
    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }

    /// <summary>A key with the given tangents.</summary>
    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
        TangentMode = 0;
    }
}
