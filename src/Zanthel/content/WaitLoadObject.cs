using Engine;

namespace Zanthel;

/// <summary>A load of one asset out of a bundle.</summary>
public abstract class WaitLoadObject : WaitLoadAsset
{
    /// <summary>The loaded asset, or none (still loading, failed, or no such asset in the bundle).</summary>
    public abstract EngineObject? GetObject();

    /// <summary>The loaded asset when it is a <typeparamref name="T"/>, else none.</summary>
    public T? GetObject<T>() where T : class => GetObject() as T;
}
