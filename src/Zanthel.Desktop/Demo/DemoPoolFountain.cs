using System.Numerics;
using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// Shows the instance pool: every few seconds a wave of small cubes, spawned from a template of the demo
/// bundle through <see cref="GameObjectPool"/>, rises in a row and each cube is freed back to the pool after
/// its lifetime. The first wave makes new instances; later waves take the parked ones again. The counts
/// (out, parked, made, reused) are in <see cref="Summary"/>, and one log line reports each wave.
/// </summary>
public sealed class DemoPoolFountain : Behaviour
{
    // set by the scene file
    [SerializedField] private AssetID _template;
    [SerializedField] private int _waveSize = 6;
    [SerializedField] private float _spawnInterval = 0.3f;
    [SerializedField] private float _wavePeriod = 4f;
    [SerializedField] private float _lifetime = 2f;
    [SerializedField] private float _riseSpeed = 1.1f;
    [SerializedField] private Vector3 _spacing = new(0.55f, 0, 0);

    private readonly List<(SceneObject Instance, float Born)> _live = [];
    private readonly HashSet<SceneObject> _made = new(ReferenceEqualityComparer.Instance);
    private readonly Action<SceneObject?> _spawned;
    private float _nextSpawn;
    private float _waveStart;
    private int _inWave;
    private int _wave;
    private int _waveNew;
    private int _waveReused;
    private int _spawns;
    private int _pending;
    private bool _failed;
    private (int Live, int Parked, int Made, int Reused) _shown;
    private string _summary = "Pool: waiting for the template";

    public DemoPoolFountain() => _spawned = OnSpawned;

    /// <summary>The fountain of the demo scene, or none.</summary>
    public static DemoPoolFountain? Current { get; private set; }

    /// <summary>Instances out now.</summary>
    public int Live => _live.Count;

    /// <summary>Instances this fountain freed that wait in the pool for reuse.</summary>
    public int Parked => CountParked(_made);

    /// <summary>How many of <paramref name="made"/> are parked in the pool (alive and inactive).</summary>
    internal static int CountParked(HashSet<SceneObject> made)
    {
        var parked = 0;
        foreach (var instance in made)
        {
            if (instance != null && !instance.ActiveSelf)
                parked++;
        }
        return parked;
    }

    /// <summary>Instances the pool made new for this fountain.</summary>
    public int Made => _made.Count;

    /// <summary>Spawns the pool answered with a parked instance.</summary>
    public int Reused => _spawns - _made.Count;

    /// <summary>One line of the counts, made again only when they change.</summary>
    public string Summary
    {
        get
        {
            UpdateSummary();
            return _summary;
        }
    }

    /// <summary>The template spawned.</summary>
    public AssetID Template
    {
        get => _template;
        set => _template = value;
    }

    /// <inheritdoc />
    protected override void OnEnable() => Current = this;

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (Current == this)
            Current = null;
    }

    /// <inheritdoc />
    protected override void Start() => _nextSpawn = Time.CurrentTime;

    /// <inheritdoc />
    protected override void Update()
    {
        var now = Time.CurrentTime;
        if (!_failed && _pending == 0 && now >= _nextSpawn)
        {
            if (_inWave == 0)
            {
                _wave++;
                _waveStart = now;
                _waveNew = 0;
                _waveReused = 0;
            }
            _pending++;
            GameObjectPool.Instance.SpawnAsset(_template, _spawned);
        }
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            var (instance, born) = _live[i];
            if (instance == null)
            {
                _live.RemoveAt(i);
                continue;
            }
            if (now - born >= _lifetime)
            {
                _live.RemoveAt(i);
                GameObjectPool.Instance.Free(instance);
                continue;
            }
            var position = instance.Transform.LocalPosition;
            position.Y = _riseSpeed * (now - born);
            instance.Transform.LocalPosition = position;
        }
    }

    private void OnSpawned(SceneObject? instance)
    {
        _pending--;
        if (IsDestroyed)
        {
            if (instance != null)
                GameObjectPool.Instance.Free(instance);
            return;
        }
        if (instance is null)
        {
            _failed = true;
            _summary = $"Pool: the template {_template.AssetName} did not load";
            Debug.LogError($"demo pool: the template {_template.BundleName}:{_template.AssetName} did not spawn; the fountain stops");
            return;
        }
        _spawns++;
        if (_spawns == 1)
            Debug.Log($"demo pool: the first cube of {_template.BundleName}:{_template.AssetName} came from the instance pool; waves of {_waveSize} rise and go back every {_wavePeriod} s");
        if (_made.Add(instance))
            _waveNew++;
        else
            _waveReused++;
        // the cubes out are the fountain's children: they go with it (the pool forgets destroyed instances)
        instance.Transform.SetParent(Transform, false);
        instance.Transform.LocalPosition = _spacing * (_inWave - (_waveSize - 1) / 2f);
        _live.Add((instance, Time.CurrentTime));
        _inWave++;
        if (_inWave < _waveSize)
        {
            _nextSpawn = Time.CurrentTime + _spawnInterval;
            return;
        }
        _inWave = 0;
        _nextSpawn = _waveStart + _wavePeriod;
        Debug.Log($"demo pool: wave {_wave}: {_waveSize} cubes spawned through the instance pool, {_waveNew} made new, {_waveReused} reused from the parked ones");
    }

    private void UpdateSummary()
    {
        if (_failed)
            return;
        var counts = (Live, Parked, Made, Reused);
        if (counts == _shown)
            return;
        _shown = counts;
        _summary = $"Pool: {counts.Live} out, {counts.Parked} parked, {counts.Made} made, {counts.Reused} reused";
    }
}
