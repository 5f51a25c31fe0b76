using Engine;

namespace Zanthel;

/// <summary>
/// On a display camera: just before the camera culls, moves every shown renderer of its target onto the
/// display layer, giving each a <see cref="UI3DDisplayRecord"/> that puts back what was changed. The entries
/// stay from frame to frame; only changes in the shown hierarchy add or drop them.
/// </summary>
public class UI3DDisplayCamera : Behaviour
{
    /// <summary>What the camera knows of one transform of its target's hierarchy.</summary>
    public sealed class LayerRecord
    {
        /// <summary>Set when the last cull met the transform; entries not met are dropped.</summary>
        public bool Visited { get; internal set; }

        /// <summary>The renderer, when it was enabled when the transform was first met.</summary>
        public Renderer? Renderer { get; internal set; }

        /// <summary>The record that restores the renderer, while it is shown.</summary>
        public UI3DDisplayRecord? Record { get; internal set; }
    }

    private static readonly Func<Transform, LayerRecord, bool> s_isStale = static (_, entry) => !entry.Visited;

    private readonly Dictionary<Transform, LayerRecord> _records = new(ReferenceEqualityComparer.Instance);
    private SceneObject? _target;

    /// <summary>The layer the shown renderers are moved to.</summary>
    public int DisplayLayer { get; set; }

    /// <summary>The shown object, or none.</summary>
    public SceneObject? Target => _target is { IsDestroyed: false } t ? t : null;

    /// <summary>The entries by transform (tests).</summary>
    internal IReadOnlyDictionary<Transform, LayerRecord> Records => _records;

    /// <summary>
    /// Shows <paramref name="target"/> from the next cull on; a different target shown before gets every
    /// renderer back as it was and is forgotten.
    /// </summary>
    public void SetTarget(SceneObject? target)
    {
        if (_target is { IsDestroyed: false } previous && !ReferenceEquals(previous, target))
        {
            RestoreRecords(previous.Transform);
            ForgetRecords(previous.Transform);
        }
        else if (_target is { IsDestroyed: true })
        {
            // its hierarchy went with it, records and all
            _records.Clear();
        }
        _target = target;
    }

    protected override void OnPreCull()
    {
        if (_target is not { IsDestroyed: false } target)
            return;
        foreach (var entry in _records.Values)
            entry.Visited = false;
        MarkRenderers(target.Transform);
        _records.RemoveAll(s_isStale);
        foreach (var entry in _records.Values)
        {
            if (entry.Renderer is { IsDestroyed: false } renderer && IsLive(entry.Record))
                renderer.SceneObject.Layer = DisplayLayer;
        }
    }

    protected override void OnDisable()
    {
        if (_target is { IsDestroyed: false } target)
            RestoreRecords(target.Transform);
    }

    private void MarkRenderers(Transform transform)
    {
        if (!_records.TryGetValue(transform, out var entry))
        {
            entry = new LayerRecord();
            // a renderer disabled now gets no record and keeps its layer while this entry lives
            if (transform.GetComponent<Renderer>() is { Enabled: true } renderer)
            {
                entry.Renderer = renderer;
                entry.Record = GetOrAddRecord(transform, renderer);
            }
            _records.Add(transform, entry);
        }
        else if (entry.Renderer is { IsDestroyed: false } renderer && !IsLive(entry.Record))
        {
            entry.Record = GetOrAddRecord(transform, renderer);
        }
        entry.Visited = true;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (child.SceneObject.ActiveSelf)
                MarkRenderers(child);
        }
    }

    private UI3DDisplayRecord GetOrAddRecord(Transform transform, Renderer renderer)
    {
        var existing = transform.GetComponent<UI3DDisplayRecord>();
        if (IsLive(existing))
            return existing!;
        // one that already gave everything back waits for the end of the frame: make room for a fresh one now
        if (existing is { IsDestroyed: false })
            DestroyImmediate(existing);
        var record = renderer.SceneObject.AddComponent<UI3DDisplayRecord>();
        record.HideFlags |= HideFlags.DontSave;
        record.Init(renderer, this);
        renderer.SceneObject.Layer = DisplayLayer;
        return record;
    }

    private static bool IsLive(UI3DDisplayRecord? record) => record is { IsDestroyed: false, IsSpent: false };

    // Every renderer of the hierarchy, active or not, gets back what its record changed.
    private void RestoreRecords(Transform transform)
    {
        if (transform.GetComponent<Renderer>() is not null && transform.GetComponent<UI3DDisplayRecord>() is { IsDestroyed: false } record)
        {
            record.ManualDestroy();
            Destroy(record);
        }
        if (_records.TryGetValue(transform, out var entry))
            entry.Record = null;
        for (var i = 0; i < transform.ChildCount; i++)
            RestoreRecords(transform.GetChild(i));
    }

    private void ForgetRecords(Transform transform)
    {
        _records.Remove(transform);
        for (var i = 0; i < transform.ChildCount; i++)
            ForgetRecords(transform.GetChild(i));
    }
}
