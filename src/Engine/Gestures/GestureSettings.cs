namespace Engine;

/// <summary>The thresholds that tell taps from swipes.</summary>
public static class GestureSettings
{
    private static float s_tapTime = DefaultTapTime;
    private static float s_tapMovement = DefaultTapMovement;
    private static float s_wheelPinch = DefaultWheelPinch;

    public const float DefaultTapTime = 0.3f;
    public const float DefaultTapMovement = 10f;
    public const float DefaultWheelPinch = 20f;

    /// <summary>The longest press (seconds, real time) that still counts as a tap; 0.3 unless set.</summary>
    public static float TapTime
    {
        get => s_tapTime;
        set => s_tapTime = Check(value, nameof(TapTime));
    }

    /// <summary>How far (pixels) a finger may move and still tap; moving further starts a swipe. 10 unless set.</summary>
    public static float TapMovement
    {
        get => s_tapMovement;
        set => s_tapMovement = Check(value, nameof(TapMovement));
    }

    /// <summary>The pinch (pixels) of one notch of the mouse wheel; 20 unless set.</summary>
    public static float WheelPinch
    {
        get => s_wheelPinch;
        set => s_wheelPinch = Check(value, nameof(WheelPinch));
    }

    /// <summary>Puts the thresholds back to their defaults.</summary>
    public static void Reset()
    {
        s_tapTime = DefaultTapTime;
        s_tapMovement = DefaultTapMovement;
        s_wheelPinch = DefaultWheelPinch;
    }

    private static float Check(float value, string name)
    {
        if (float.IsNaN(value) || value < 0)
            throw new ArgumentException($"{name} is 0 or more, not {value}.", name);
        return value;
    }
}
