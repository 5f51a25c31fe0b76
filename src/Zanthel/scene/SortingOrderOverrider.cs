using Engine;

namespace Zanthel;

/// <summary>
/// Gives every renderer on its object and below it (inactive ones included) one sorting order: the renderers
/// are found when the component is created, and a later <see cref="SortingOrder"/> applies to them at once.
/// </summary>
public class SortingOrderOverrider : Behaviour
{
    [SerializedField] private int _sortingOrder;
    private Renderer[]? _renderers;

    /// <summary>The sorting order of the renderers.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            if (_renderers is not null)
                Apply();
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _renderers = GetComponentsInChildren<Renderer>(includeInactive: true);
        Apply();
    }

    private void Apply()
    {
        var renderers = _renderers!;
        for (var i = 0; i < renderers.Length; i++)
        {
            if (renderers[i] is { IsDestroyed: false } renderer)
                renderer.SortingOrder = _sortingOrder;
        }
    }
}
