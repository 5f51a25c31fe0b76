using Engine;

namespace Zanthel;

/// <summary>The wait of a template load from the template pool: done when its entry has the template or an error.</summary>
public sealed class WaitLoadPrefab : WaitInstruction
{
    private readonly PrefabCache cache;

    /// <summary>A wait on the entry <paramref name="cache"/>.</summary>
    public WaitLoadPrefab(PrefabCache cache)
    {
        ArgumentNullException.ThrowIfNull(cache);
        this.cache = cache;
    }

    /// <summary>The template, once the wait is done without error.</summary>
    public SceneObject? LoadedObject { get; private set; }

    /// <summary>Why the load failed; none or empty on success.</summary>
    public string? Error { get; private set; }

    /// <inheritdoc />
    public override bool StillWaiting
    {
        get
        {
            if (!string.IsNullOrEmpty(cache.Error))
            {
                Error = cache.Error;
                return false;
            }
            if (!cache.IsLoaded)
                return true;
            LoadedObject = cache.Prefab;
            return false;
        }
    }
}
