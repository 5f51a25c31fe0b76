namespace Engine;

/// <summary>
/// Screen-space UI triangles of a frame, sorted by sorting order (stable), merged into batches where
/// texture, material, clip and order match. UI meshes add their triangles here; the backend draws the batches.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiBatch> _batches = new();
    private readonly List<(int order, int seq, UiBatch batch)> _pending = new();
    private int _count;
    private int _seq;
    private bool _sorted = true;

    public int Count
    {
        get
        {
            Sort();
            return _count;
        }
    }

    public UiBatch this[int index]
    {
        get
        {
            Sort();
            return (uint)index < (uint)_count ? _batches[index] : throw new ArgumentOutOfRangeException(nameof(index));
        }
    }

    /// <summary>Adds triangles (indices into <paramref name="vertices"/>) drawn at a sorting order with a texture, material and clip.</summary>
    public void Add(ReadOnlySpan<UiVertex> vertices, ReadOnlySpan<int> indices, Texture? texture, Material? material, Rect? clip, int sortingOrder)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException("Indices come in threes.", nameof(indices));
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(indices), $"Index {i} is outside the {vertices.Length} vertices.");
        }
        UiBatch batch;
        var last = _pending.Count > 0 ? _pending[^1].batch : null;
        if (last is not null && last.Texture == texture && last.Material == material && last.Clip == clip && last.SortingOrder == sortingOrder)
            batch = last;
        else
        {
            if (_count == _batches.Count)
                _batches.Add(new UiBatch());
            batch = _batches[_count++];
            batch.VertexList.Clear();
            batch.IndexList.Clear();
            batch.Texture = texture;
            batch.Material = material;
            batch.Clip = clip;
            batch.SortingOrder = sortingOrder;
            if (last is not null && last.SortingOrder > sortingOrder)
                _sorted = false;
            _pending.Add((sortingOrder, _seq++, batch));
        }
        var baseIndex = batch.VertexList.Count;
        foreach (var v in vertices)
            batch.VertexList.Add(v);
        foreach (var i in indices)
            batch.IndexList.Add(baseIndex + i);
    }

    private void Sort()
    {
        if (_sorted)
            return;
        _pending.Sort(static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq));
        for (var i = 0; i < _pending.Count; i++)
            _batches[i] = _pending[i].batch;
        _sorted = true;
    }

    /// <summary>Forgets every triangle (the batches are kept for reuse).</summary>
    public void Clear()
    {
        _count = 0;
        _seq = 0;
        _pending.Clear();
        _sorted = true;
    }
}
