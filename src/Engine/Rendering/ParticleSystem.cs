using System.Numerics;

namespace Engine;

/// <summary>
/// Emits and moves particles, once a frame before the cameras draw, by game time times
/// <see cref="SimulationSpeed"/> (a time scale of 0 freezes them). A play lasts <see cref="Duration"/> seconds
/// after <see cref="StartDelay"/>, again and again when it loops; meanwhile it emits <see cref="EmissionRate"/>
/// particles a second and its bursts, from its shape, each living <see cref="StartLifetime"/> seconds. A
/// <see cref="ParticleSystemRenderer"/> on the same object draws them. Play, stop, pause, clear and simulate
/// act on the system and, unless asked not to, on the particle systems below it. The particles sit in a buffer
/// of the system's own that grows to <see cref="MaxParticles"/> at most and is reused.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    // simulated in steps of at most this length, so that a long frame or Simulate emits and moves as short ones do
    private const float MaxStep = 1f / 30f;
    private static readonly List<ParticleSystem> s_active = new();
    private static readonly List<ParticleSystem> s_family = new();

    [SerializedField] private float _duration = 5f;
    [SerializedField] private bool _loop = true;
    [SerializedField] private float _startDelay;
    [SerializedField] private float _startLifetime = 5f;
    [SerializedField] private float _startSpeed = 5f;
    [SerializedField] private float _startSize = 1f;
    [SerializedField] private Color _startColor = Color.White;
    [SerializedField] private float _simulationSpeed = 1f;
    [SerializedField] private bool _playOnAwake = true;
    [SerializedField] private int _maxParticles = 1000;
    [SerializedField] private ParticleSystemSimulationSpace _simulationSpace;
    [SerializedField] private float _emissionRate = 10f;
    [SerializedField] private ParticleBurst[] _bursts = [];
    [SerializedField] private ParticleSystemShapeType _shape;
    [SerializedField] private float _shapeAngle = 25f;
    [SerializedField] private float _shapeRadius = 1f;
    [SerializedField] private Vector3 _shapeBoxSize = Vector3.One;
    [SerializedField] private SkinnedMeshRenderer? _shapeSkinnedMeshRenderer;
    [SerializedField] private uint _randomSeed;
    [SerializedField] private bool _useAutoRandomSeed = true;

    private Particle[] _particles = [];
    private int _count;
    private bool _playing;
    private bool _paused;
    private bool _emitting;
    private float _time;
    private float _emittedUntil;
    private float _rateCarry;
    private readonly RandomSource _random = new(0);
    private bool _played;
    private bool _autoPlay;

    /// <summary>Seconds of one cycle of emission.</summary>
    public float Duration { get => _duration; set => _duration = Math.Max(0.05f, value); }

    public bool Loop { get => _loop; set => _loop = value; }

    /// <summary>Seconds from a play to the first emission.</summary>
    public float StartDelay { get => _startDelay; set => _startDelay = Math.Max(0, value); }

    public float StartLifetime { get => _startLifetime; set => _startLifetime = value; }

    public float StartSpeed { get => _startSpeed; set => _startSpeed = value; }

    public float StartSize { get => _startSize; set => _startSize = value; }

    public Color StartColor { get => _startColor; set => _startColor = value; }

    /// <summary>Multiplies the game time the system runs by (its own time scale).</summary>
    public float SimulationSpeed { get => _simulationSpeed; set => _simulationSpeed = Math.Max(0, value); }

    /// <summary>True: the system starts playing in the first frame after it was first enabled (unless played before).</summary>
    public bool PlayOnAwake { get => _playOnAwake; set => _playOnAwake = value; }

    /// <summary>The most particles alive at once; a lower value drops the oldest beyond it.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(0, value);
            _count = Math.Min(_count, _maxParticles);
        }
    }

    public ParticleSystemSimulationSpace SimulationSpace { get => _simulationSpace; set => _simulationSpace = value; }

    /// <summary>Particles emitted a second while it plays.</summary>
    public float EmissionRate { get => _emissionRate; set => _emissionRate = Math.Max(0, value); }

    /// <summary>The bursts of each cycle; setting copies the array.</summary>
    public ParticleBurst[] Bursts
    {
        get => (ParticleBurst[])(_bursts ?? []).Clone();
        set => _bursts = value is null ? [] : (ParticleBurst[])value.Clone();
    }

    public ParticleSystemShapeType Shape { get => _shape; set => _shape = value; }

    /// <summary>The cone's spread in degrees from its axis.</summary>
    public float ShapeAngle { get => _shapeAngle; set => _shapeAngle = Math.Clamp(value, 0, 90); }

    /// <summary>The radius of the cone's disc or of the sphere.</summary>
    public float ShapeRadius { get => _shapeRadius; set => _shapeRadius = Math.Max(0, value); }

    public Vector3 ShapeBoxSize { get => _shapeBoxSize; set => _shapeBoxSize = value; }

    /// <summary>The skinned mesh renderer particles start from; setting one makes it the shape.</summary>
    public SkinnedMeshRenderer? ShapeSkinnedMeshRenderer
    {
        get => _shapeSkinnedMeshRenderer;
        set
        {
            _shapeSkinnedMeshRenderer = value;
            if (value is not null)
                _shape = ParticleSystemShapeType.SkinnedMeshRenderer;
        }
    }

    /// <summary>Colour over each particle's life (0 at birth, 1 at death), multiplied into its start colour; none for no change.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>The seed of the system's random numbers when <see cref="UseAutoRandomSeed"/> is off: each restart repeats the same particles.</summary>
    public uint RandomSeed { get => _randomSeed; set => _randomSeed = value; }

    /// <summary>True: each restart takes a new seed.</summary>
    public bool UseAutoRandomSeed { get => _useAutoRandomSeed; set => _useAutoRandomSeed = value; }

    /// <summary>True while it plays (emitting, or a finished cycle's particles still alive), not paused.</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _paused;

    /// <summary>True when neither playing nor paused (particles left by a stop may still be alive).</summary>
    public bool IsStopped => !_playing && !_paused;

    /// <summary>True while it has live particles or plays; with children, also while one of them does.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_count > 0 || _playing)
            return true;
        if (!withChildren)
            return false;
        foreach (var c in Family(true))
        {
            if (c._count > 0 || c._playing)
                return true;
        }
        return false;
    }

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>Seconds into the current play (the start delay included).</summary>
    public float Time => _time;

    /// <summary>Copies the live particles into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> into)
    {
        var n = Math.Min(into.Length, _count);
        _particles.AsSpan(0, n).CopyTo(into);
        return n;
    }

    internal ReadOnlySpan<Particle> LiveParticles => _particles.AsSpan(0, _count);

    /// <summary>Plays: a paused system goes on where it was, a stopped one starts a new play.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var p in Family(withChildren))
            p.PlayOne();
    }

    /// <summary>Stops emitting; the live particles live out their lives.</summary>
    public void Stop(bool withChildren = true)
    {
        foreach (var p in Family(withChildren))
        {
            p._playing = false;
            p._paused = false;
            p._emitting = false;
        }
    }

    /// <summary>Holds everything where it is until the next play.</summary>
    public void Pause(bool withChildren = true)
    {
        foreach (var p in Family(withChildren))
        {
            if (p._playing)
                p._paused = true;
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var p in Family(withChildren))
            p._count = 0;
    }

    /// <summary>
    /// Runs the system <paramref name="t"/> seconds at once (from a fresh start with <paramref name="restart"/>)
    /// and leaves it paused there.
    /// </summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true)
    {
        foreach (var p in Family(withChildren))
        {
            if (restart)
            {
                p.Restart();
                p._count = 0;
            }
            p._playing = true;
            p._paused = false;
            p.Advance(Math.Max(0, t));
            if (p._playing)
                p._paused = true;
        }
    }

    // This system and, with children, every particle system on its object and below it (inactive ones too), in
    // a reused list.
    private List<ParticleSystem> Family(bool withChildren)
    {
        s_family.Clear();
        if (withChildren)
            SceneObject.GetComponentsInChildren(true, s_family);
        else
            s_family.Add(this);
        return s_family;
    }

    private void PlayOne()
    {
        if (_paused)
        {
            _paused = false;
            return;
        }
        if (_playing)
            return;
        Restart();
        _playing = true;
        _played = true;
    }

    private void Restart()
    {
        _time = 0;
        _emittedUntil = -1;
        _rateCarry = 0;
        _emitting = true;
        _random.InitState(_useAutoRandomSeed ? System.Random.Shared.Next() : unchecked((int)_randomSeed));
    }

    protected internal override void OnEnable()
    {
        s_active.Add(this);
        // in the next step, so that the code that made the system sets it up first
        _autoPlay = !_played;
    }

    protected internal override void OnDisable() => s_active.Remove(this);

    /// <summary>Steps every enabled particle system by the frame's game time.</summary>
    internal static void StepAll(float deltaTime)
    {
        for (var i = 0; i < s_active.Count; i++)
            s_active[i].Step(deltaTime);
    }

    internal static void ForgetAll() => s_active.Clear();

    private void Step(float deltaTime)
    {
        if (_autoPlay)
        {
            _autoPlay = false;
            if (_playOnAwake && !_played)
                PlayOne();
        }
        if (_paused || (!_playing && _count == 0))
            return;
        Advance(deltaTime * _simulationSpeed);
    }

    private void Advance(float t)
    {
        while (t > 1e-7f)
        {
            var dt = Math.Min(t, MaxStep);
            StepOnce(dt);
            t -= dt;
        }
    }

    private void StepOnce(float dt)
    {
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // the last live particle takes the dead one's place
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Position += p.Velocity * dt;
        }
        if (!_playing)
            return;
        var before = _time - _startDelay;
        _time += dt;
        var now = _time - _startDelay;
        if (_emitting && now > 0)
            Emit(Math.Max(0, before), now);
        if (!_loop && now >= _duration)
        {
            _emitting = false;
            if (_count == 0)
                _playing = false;
        }
    }

    // Emits what falls into (from, to] of emission time: the rate's particles, and the bursts whose times lie there.
    private void Emit(float from, float to)
    {
        var end = _loop ? to : Math.Min(to, _duration);
        if (end > from)
        {
            _rateCarry += (end - from) * _emissionRate;
            // a whole particle's worth that rounding left a hair short still counts
            var n = (int)(_rateCarry + 1e-4f);
            _rateCarry = Math.Max(0, _rateCarry - n);
            for (var i = 0; i < n; i++)
                EmitOne();
        }
        var list = _bursts;
        if (list is null || list.Length == 0)
            return;
        var firstCycle = (int)(Math.Max(0, _emittedUntil) / _duration);
        var lastCycle = _loop ? (int)(to / _duration) : 0;
        for (var c = firstCycle; c <= lastCycle; c++)
        {
            foreach (var b in list)
            {
                if (b.Time < 0 || b.Time > _duration)
                    continue;
                var at = c * _duration + b.Time;
                if (at > _emittedUntil && at <= to)
                {
                    for (var i = 0; i < b.Count; i++)
                        EmitOne();
                }
            }
        }
        _emittedUntil = to;
    }

    private void EmitOne()
    {
        if (_count >= _maxParticles)
            return;
        if (_count == _particles.Length)
            Array.Resize(ref _particles, Math.Min(_maxParticles, Math.Max(16, _particles.Length * 2)));
        var world = _simulationSpace == ParticleSystemSimulationSpace.World;
        Vector3 position, direction;
        if (_shape == ParticleSystemShapeType.SkinnedMeshRenderer)
        {
            if (!SurfacePoint(out position, out direction))
                return;
            if (!world)
            {
                position = Transform.InverseTransformPoint(position);
                direction = Transform.InverseTransformDirection(direction);
            }
        }
        else
        {
            LocalShapePoint(out position, out direction);
            if (world)
            {
                position = Transform.TransformPoint(position);
                direction = Transform.TransformDirection(direction);
            }
        }
        _particles[_count++] = new Particle(position, direction * _startSpeed, 0, Math.Max(1e-4f, _startLifetime), _startSize, _startColor);
    }

    private void LocalShapePoint(out Vector3 position, out Vector3 direction)
    {
        switch (_shape)
        {
            case ParticleSystemShapeType.Sphere:
            {
                var d = RandomDirection();
                position = d * _shapeRadius * MathF.Cbrt(_random.Value);
                direction = d;
                return;
            }
            case ParticleSystemShapeType.Box:
                position = new Vector3((_random.Value - 0.5f) * _shapeBoxSize.X, (_random.Value - 0.5f) * _shapeBoxSize.Y, (_random.Value - 0.5f) * _shapeBoxSize.Z);
                direction = Vector3.UnitZ;
                return;
            default:
            {
                // a point of the disc, uniformly; the farther out, the more it leans out
                var angle = _random.Value * MathF.Tau;
                var r = MathF.Sqrt(_random.Value);
                var radial = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
                position = radial * (r * _shapeRadius);
                direction = Vector3.Normalize(Vector3.UnitZ + radial * (r * MathF.Tan(_shapeAngle * MathF.PI / 180f)));
                return;
            }
        }
    }

    private Vector3 RandomDirection()
    {
        var z = _random.Value * 2f - 1f;
        var a = _random.Value * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    // A point of a random triangle of the skinned mesh as it is bent now, in the world, and the face's normal.
    private bool SurfacePoint(out Vector3 position, out Vector3 direction)
    {
        position = default;
        direction = Vector3.UnitY;
        if (_shapeSkinnedMeshRenderer is not { IsDestroyed: false } smr || (smr.SkinnedMesh ?? smr.SharedMesh) is not { IsDestroyed: false } mesh)
            return false;
        var total = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            if (mesh.GetTopology(s) == MeshTopology.Triangles)
                total += mesh.IndexData(s).Length / 3;
        }
        if (total == 0)
            return false;
        var pick = _random.Range(0, total);
        var verts = mesh.VertexData;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            if (mesh.GetTopology(s) != MeshTopology.Triangles)
                continue;
            var idx = mesh.IndexData(s);
            if (pick >= idx.Length / 3)
            {
                pick -= idx.Length / 3;
                continue;
            }
            var a = verts[idx[pick * 3]];
            var b = verts[idx[pick * 3 + 1]];
            var c = verts[idx[pick * 3 + 2]];
            var u = _random.Value;
            var v = _random.Value;
            if (u + v > 1)
            {
                u = 1 - u;
                v = 1 - v;
            }
            var m = smr.Transform.LocalToWorldMatrix;
            position = Vector3.Transform(a + (b - a) * u + (c - a) * v, m);
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() > 1e-20f)
                direction = Vector3.Normalize(Vector3.TransformNormal(n, m));
            return true;
        }
        return false;
    }

    /// <summary>The colour a particle shows now: its start colour times the colour over its life.</summary>
    internal Color ColorOf(in Particle p) => ColorOverLifetime is { } g ? p.Color * g.Evaluate(p.NormalizedAge) : p.Color;
}
