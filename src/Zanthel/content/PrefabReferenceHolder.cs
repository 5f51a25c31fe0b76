using Engine;

namespace Zanthel;

/// <summary>
/// Keeps a pooled instance's <see cref="PrefabReference"/> alive for as long as the instance lives, and
/// gives its template back when the instance is destroyed. A holder that was never active hears nothing
/// of that: the instance pool gives those back itself.
/// </summary>
public sealed class PrefabReferenceHolder : Behaviour
{
    // not a stored field: a copy of the instance must not share the reference
    private PrefabReference? _prefabRef;

    /// <summary>The instance's reference, or none.</summary>
    public PrefabReference? PrefabRef => _prefabRef;

    /// <summary>Stores the instance's reference.</summary>
    public void SetPrefabReference(PrefabReference prefabRef) => this._prefabRef = prefabRef;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        _prefabRef?.Release(true);
        // an instance destroyed while it was out of the instance pool no longer counts as out
        GameObjectPool.Existing?.ForgetDestroyed(SceneObject);
    }
}
