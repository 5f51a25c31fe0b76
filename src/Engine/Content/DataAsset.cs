namespace Engine;

/// <summary>
/// Base of typed data records kept as assets (sound items, quality tables...). A data asset packed in a
/// bundle is JSON naming its type and its stored fields, the same fields templates store for components.
/// It is enabled once its fields are loaded (or when made at run time) and disabled when destroyed.
/// </summary>
public abstract class DataAsset : AssetObject
{
    private bool _enabled;

    /// <summary>Makes a data asset of <typeparamref name="T"/> at run time.</summary>
    public static T Create<T>() where T : DataAsset, new()
    {
        var asset = new T();
        asset.Enable();
        return asset;
    }

    /// <summary>Makes a data asset of <paramref name="type"/> at run time; none when it is not a concrete data asset type.</summary>
    public static DataAsset? Create(Type type)
    {
        if (!typeof(DataAsset).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            return null;
        var asset = (DataAsset)Activator.CreateInstance(type)!;
        asset.Enable();
        return asset;
    }

    /// <summary>
    /// Why the stored fields just read from content make no usable asset, or none when they do. Content
    /// refuses an asset with a reason: the load logs it as an error naming the asset and gives none.
    /// </summary>
    protected internal virtual string? CheckStoredFields() => null;

    /// <summary>Called once the asset's fields are set.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Called when the asset is destroyed or unloaded.</summary>
    protected virtual void OnDisable()
    {
    }

    internal void Enable()
    {
        if (_enabled)
            return;
        _enabled = true;
        try
        {
            OnEnable();
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }

    protected sealed override void OnDestroyAsset()
    {
        if (!_enabled)
            return;
        _enabled = false;
        try
        {
            OnDisable();
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }
}
