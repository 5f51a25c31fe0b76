using System.Numerics;
using Engine;

/// <summary>
/// A ground magic circle whose size, facing and animation length scripts set. Its animator's layer 0 plays
/// the circle's animation; the state's own speed and length are taken when the circle is created, so that
/// <see cref="Play"/> can stretch the whole animation to any length and start it part of the way in.
/// </summary>
public sealed class Fazhen : Behaviour
{
    // set by content
    [SerializedField] private Vector2 _originalSize;
    [SerializedField] private Animator? _animator;

    private float _originalSpeed = 1f;
    private float _originalTime;
    private bool _timingTaken;

    /// <summary>The size the circle has at unit scale.</summary>
    public Vector2 OriginalSize => _originalSize;

    /// <summary>The animator that plays the circle.</summary>
    public Animator? Animator => _animator;

    /// <summary>The speed of the animator's state on layer 0 when the circle was created.</summary>
    public float OriginalSpeed => _originalSpeed;

    /// <summary>The length in seconds of the animator's state on layer 0 when the circle was created.</summary>
    public float OriginalTime => _originalTime;

    /// <summary>Sets what content gives before the component wakes (tests build it so).</summary>
    internal void SetUp(Vector2 originalSize, Animator? animator)
    {
        _originalSize = originalSize;
        _animator = animator;
    }

    protected override void Awake() => TakeTiming();

    // an animator woken after the circle (on a child, or later on the object) runs its controller by now
    protected override void Start()
    {
        if (!_timingTaken)
            TakeTiming();
    }

    private void TakeTiming()
    {
        if (_animator == null || !_animator.IsInitialized)
            return;
        var state = _animator.GetCurrentAnimatorStateInfo(0);
        _originalSpeed = state.Speed;
        _originalTime = state.Length;
        _timingTaken = true;
    }

    /// <summary>Scales the circle to <paramref name="size"/> (x across, y along and up); nothing for a zero size or a zero original size.</summary>
    public void SetSize(Vector2 size)
    {
        if (size == Vector2.Zero || _originalSize == Vector2.Zero)
            return;
        var along = size.Y / _originalSize.Y;
        Transform.LocalScale = new Vector3(size.X / _originalSize.X, along, along);
    }

    /// <summary>Turns the circle to the yaw <paramref name="angle"/> in degrees, keeping its other two angles.</summary>
    public void SetRotateY(float angle)
    {
        var euler = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(euler.X, angle, euler.Z);
    }

    /// <summary>
    /// Plays the whole animation over <paramref name="totalTime"/> seconds, starting <paramref name="elapseTime"/>
    /// seconds in; nothing without a positive total or without an animator.
    /// </summary>
    public void Play(float elapseTime, float totalTime)
    {
        if (!(totalTime > float.Epsilon) || _animator == null)
            return;
        _animator.Speed = _originalTime / totalTime * _originalSpeed;
        var state = _animator.GetCurrentAnimatorStateInfo(0);
        var elapsed = elapseTime > float.Epsilon ? elapseTime : 0f;
        _animator.Play(state.FullPathHash, 0, elapsed / totalTime);
    }
}
