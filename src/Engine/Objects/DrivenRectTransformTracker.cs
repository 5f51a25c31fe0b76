namespace Engine;

/// <summary>
/// What a layout component drives on rectangle transforms: it adds each transform and the values it sets, and
/// clears the list before driving again. The runtime only records it (there is no editor to lock the values in).
/// </summary>
public struct DrivenRectTransformTracker
{
    private List<(EngineObject? Driver, RectTransform Target, DrivenTransformProperties Properties)>? _entries;

    /// <summary>Records that <paramref name="driver"/> drives <paramref name="properties"/> of <paramref name="rectTransform"/>.</summary>
    public void Add(EngineObject? driver, RectTransform rectTransform, DrivenTransformProperties properties)
    {
        ArgumentNullException.ThrowIfNull(rectTransform);
        (_entries ??= new()).Add((driver, rectTransform, properties));
    }

    /// <summary>Forgets every record.</summary>
    public void Clear() => _entries?.Clear();

    /// <summary>Number of records.</summary>
    public readonly int Count => _entries?.Count ?? 0;

    /// <summary>What is recorded as driven on <paramref name="rectTransform"/> (all records together).</summary>
    public readonly DrivenTransformProperties DrivenOn(RectTransform rectTransform)
    {
        var driven = DrivenTransformProperties.None;
        if (_entries is null)
            return driven;
        foreach (var e in _entries)
        {
            if (ReferenceEquals(e.Target, rectTransform))
                driven |= e.Properties;
        }
        return driven;
    }
}
