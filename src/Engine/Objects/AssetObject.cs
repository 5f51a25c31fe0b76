namespace Engine;

/// <summary>An asset-like engine object with no scene presence (textures, materials, data...).</summary>
public abstract class AssetObject : EngineObject
{
    internal override void DestroyNow()
    {
        if (IsDestroyed)
            return;
        OnDestroyAsset();
        MarkDestroyed();
    }

    /// <summary>Releases what the asset holds; called once when it is destroyed.</summary>
    protected virtual void OnDestroyAsset()
    {
    }
}
