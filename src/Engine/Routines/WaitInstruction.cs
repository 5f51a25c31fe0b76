namespace Engine;

/// <summary>
/// Something a routine can wait on. The routine scheduler polls <see cref="StillWaiting"/> once a frame,
/// in the routine phase, and resumes the routine once it is false.
/// </summary>
public abstract class WaitInstruction
{
    /// <summary>True while the routine that yielded this must keep waiting.</summary>
    public abstract bool StillWaiting { get; }
}

/// <summary>Waits for a number of seconds of scaled game time.</summary>
public sealed class WaitForSeconds : WaitInstruction
{
    private readonly float _seconds;
    private double _until = double.NaN;

    public WaitForSeconds(float seconds) => _seconds = seconds;

    public float Seconds => _seconds;

    public override bool StillWaiting
    {
        get
        {
            if (double.IsNaN(_until))
                _until = Time.CurrentTimeAsDouble + _seconds;
            return Time.CurrentTimeAsDouble < _until;
        }
    }

    /// <summary>Starts the wait now (the scheduler calls this when the wait is yielded).</summary>
    internal void Arm() => _until = Time.CurrentTimeAsDouble + _seconds;
}

/// <summary>Waits for a number of seconds of real time, ignoring the time scale.</summary>
public sealed class WaitForSecondsRealtime : WaitInstruction
{
    private readonly float _seconds;
    private double _until = double.NaN;

    public WaitForSecondsRealtime(float seconds) => _seconds = seconds;

    public override bool StillWaiting
    {
        get
        {
            if (double.IsNaN(_until))
                _until = Time.RealtimeSinceStartupAsDouble + _seconds;
            return Time.RealtimeSinceStartupAsDouble < _until;
        }
    }

    internal void Arm() => _until = Time.RealtimeSinceStartupAsDouble + _seconds;
}

/// <summary>Waits until a condition holds.</summary>
public sealed class WaitUntil : WaitInstruction
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition ?? throw new ArgumentNullException(nameof(condition));
    public override bool StillWaiting => !_condition();
}

/// <summary>Waits while a condition holds.</summary>
public sealed class WaitWhile : WaitInstruction
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition ?? throw new ArgumentNullException(nameof(condition));
    public override bool StillWaiting => _condition();
}

/// <summary>Resumes the routine at the end of the current frame, after cameras and the GUI pass.</summary>
public sealed class WaitForEndOfFrame
{
}

/// <summary>Resumes the routine after the next fixed step.</summary>
public sealed class WaitForFixedUpdate
{
}
