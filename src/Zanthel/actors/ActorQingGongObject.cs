using Engine;

/// <summary>
/// The shape of one kind of leap: a vertical-speed curve and a forward-speed curve over the seconds since
/// the leap began, each used only when its flag is on, and the leap's duration. Content stores it as a data
/// asset; content with a negative duration or a curve key at a negative time is refused when it loads.
/// </summary>
public sealed class ActorQingGongObject : DataAsset
{
    [SerializedField] private AnimationCurve? _verticalCurve;
    [SerializedField] private AnimationCurve? _horizonCurve;
    [SerializedField] private bool _enableVerticalCurve;
    [SerializedField] private bool _enableHorizonCurve;
    [SerializedField] private float _time;

    /// <summary>Vertical speed (units per second) over seconds since the leap began.</summary>
    public AnimationCurve? VerticalCurve
    {
        get => _verticalCurve;
        internal set => _verticalCurve = value;
    }

    /// <summary>Forward speed over seconds since the leap began.</summary>
    public AnimationCurve? HorizonCurve
    {
        get => _horizonCurve;
        internal set => _horizonCurve = value;
    }

    /// <summary>The leap uses the vertical curve.</summary>
    public bool EnableVerticalCurve
    {
        get => _enableVerticalCurve;
        internal set => _enableVerticalCurve = value;
    }

    /// <summary>The leap uses the forward curve.</summary>
    public bool EnableHorizonCurve
    {
        get => _enableHorizonCurve;
        internal set => _enableHorizonCurve = value;
    }

    /// <summary>
    /// The leap's duration in seconds. When it is 0 it is computed on the first read and kept: the later
    /// last key time of the enabled curves (0 for a disabled or missing curve).
    /// </summary>
    public float Time
    {
        get
        {
            if (_time == 0f)
                _time = MathF.Max(_enableHorizonCurve ? LastKeyTime(_horizonCurve) : 0f, _enableVerticalCurve ? LastKeyTime(_verticalCurve) : 0f);
            return _time;
        }
        internal set => _time = value;
    }

    /// <summary>The time of a curve's last key; 0 for a missing or empty curve.</summary>
    internal static float LastKeyTime(AnimationCurve? curve) => curve is { Length: > 0 } ? curve[curve.Length - 1].Time : 0f;

    protected override string? CheckStoredFields()
    {
        if (_time < 0f || float.IsNaN(_time))
            return $"the time is {_time}, not 0 or more";
        return CheckKeys(_verticalCurve, "verticalCurve") ?? CheckKeys(_horizonCurve, "horizonCurve");
    }

    private static string? CheckKeys(AnimationCurve? curve, string name)
    {
        // keys are in time order: the first one is the earliest
        if (curve is not { Length: > 0 } || curve[0].Time >= 0f)
            return null;
        return $"{name} has a key at {curve[0].Time} s, before the leap begins";
    }
}
