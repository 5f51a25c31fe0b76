using System.Numerics;

namespace Engine;

/// <summary>
/// A ribbon behind its object: once a frame, before the cameras draw, the object's position is added as a new
/// point when it moved at least <see cref="MinVertexDistance"/> from the last one (while <see cref="Emitting"/>),
/// and points older than <see cref="Time"/> seconds of game time are dropped. Drawn as a strip facing each
/// camera from the object (its current position) back to the oldest point, from <see cref="StartWidth"/> to
/// <see cref="EndWidth"/> (times <see cref="WidthMultiplier"/>) and along <see cref="ColorGradient"/> by age.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private static readonly List<TrailRenderer> s_active = new();

    [SerializedField] private float _time = 5f;
    [SerializedField] private float _startWidth = 1f;
    [SerializedField] private float _endWidth = 1f;
    [SerializedField] private float _widthMultiplier = 1f;
    [SerializedField] private bool _emitting = true;
    [SerializedField] private float _minVertexDistance = 0.1f;

    // the points, oldest first
    private Vector3[] _points = new Vector3[16];
    private float[] _times = new float[16];
    private int _count;
    private FacingStrip? _strip;

    /// <summary>How long a point stays, in seconds of game time.</summary>
    public float Time { get => _time; set => _time = Math.Max(0, value); }

    public float StartWidth { get => _startWidth; set => _startWidth = value; }

    public float EndWidth { get => _endWidth; set => _endWidth = value; }

    public float WidthMultiplier { get => _widthMultiplier; set => _widthMultiplier = value; }

    private Gradient _gradient = new();

    /// <summary>Colour by age: 0 at the object, 1 at the oldest end (null: white).</summary>
    public Gradient ColorGradient
    {
        get => _gradient;
        set => _gradient = value ?? new Gradient();
    }

    /// <summary>True: new points are added as the object moves; false: the trail only fades away.</summary>
    public bool Emitting { get => _emitting; set => _emitting = value; }

    /// <summary>How far the object must move from the last point before a new one is added.</summary>
    public float MinVertexDistance { get => _minVertexDistance; set => _minVertexDistance = Math.Max(0, value); }

    /// <summary>Number of points the trail holds now.</summary>
    public int PositionCount => _count;

    /// <summary>The point at <paramref name="index"/>, oldest first.</summary>
    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)_count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index), $"The trail holds {_count} points.");

    /// <summary>Removes every point.</summary>
    public void Clear() => _count = 0;

    internal override bool MeshInWorldSpace => true;

    internal override Mesh? DrawnMesh => _strip is not null && _count > 0 ? _strip.Mesh : null;

    private protected override void RegistrationChanged(bool drawn)
    {
        if (drawn)
            s_active.Add(this);
        else
            s_active.Remove(this);
    }

    /// <summary>Adds and drops the points of every drawn trail, once a frame before the cameras draw.</summary>
    internal static void StepAll(float now)
    {
        for (var i = 0; i < s_active.Count; i++)
            s_active[i].Step(now);
    }

    internal static void ForgetAll() => s_active.Clear();

    private void Step(float now)
    {
        var drop = 0;
        while (drop < _count && now - _times[drop] > _time)
            drop++;
        if (drop > 0)
        {
            Array.Copy(_points, drop, _points, 0, _count - drop);
            Array.Copy(_times, drop, _times, 0, _count - drop);
            _count -= drop;
        }
        if (!_emitting)
            return;
        var here = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(here, _points[_count - 1]) < _minVertexDistance * _minVertexDistance)
            return;
        if (_count == _points.Length)
        {
            Array.Resize(ref _points, _count * 2);
            Array.Resize(ref _times, _count * 2);
        }
        _points[_count] = here;
        _times[_count] = now;
        _count++;
    }

    internal override void PrepareForCamera(Camera camera)
    {
        if (_count == 0)
            return;
        _strip ??= new FacingStrip("Trail");
        // the object's position heads the strip while it emits; then the points from the newest back
        var head = _emitting && Vector3.DistanceSquared(Transform.Position, _points[_count - 1]) > 1e-12f;
        var n = _count + (head ? 1 : 0);
        _strip.Reserve(n);
        var points = _strip.Points;
        var widths = _strip.Widths;
        var along = _strip.Along;
        var colors = _strip.Colors;
        var now = Engine.Time.CurrentTime;
        var gradient = _gradient;
        for (var i = 0; i < n; i++)
        {
            var point = head ? (i == 0 ? Transform.Position : _points[_count - i]) : _points[_count - 1 - i];
            var age = head && i == 0 ? 0f : now - _times[head ? _count - i : _count - 1 - i];
            var t = _time > 0 ? Math.Clamp(age / _time, 0f, 1f) : 1f;
            points[i] = point;
            widths[i] = (_startWidth + (_endWidth - _startWidth) * t) * _widthMultiplier;
            along[i] = t;
            colors[i] = gradient.Evaluate(t);
        }
        _strip.Build(n, camera.Transform.Position);
    }

    internal override void DestroyFromOwner()
    {
        base.DestroyFromOwner();
        _strip?.Destroy();
        _strip = null;
    }
}
