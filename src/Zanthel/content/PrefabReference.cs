using Engine;

namespace Zanthel;

/// <summary>
/// The template that one pooled instance was made from, counted once in the template pool for as long
/// as the instance lives. Owned by the instance's <see cref="PrefabReferenceHolder"/>; when the instance
/// is destroyed (or, failing that, when the runtime reclaims this object) the template is handed to the
/// reference dictionary, which frees it on the main thread.
/// </summary>
public sealed class PrefabReference
{
    private SceneObject? _prefab;
    private bool _retained;
    private int _generation;

    /// <summary>The template referred to, or none.</summary>
    public SceneObject? Prefab => _prefab;

    /// <summary>True while the template pool counts one reference for this instance.</summary>
    public bool Retained => _retained;

    /// <summary>Refers to <paramref name="prefab"/>: a different template before is freed at once, the new one counted.</summary>
    public void SetPrefab(SceneObject? prefab)
    {
        if (ReferenceEquals(prefab, this._prefab))
            return;
        Release(false);
        this._prefab = prefab;
        if (prefab is not null && !_retained)
        {
            _generation = ReferenceDict.Generation;
            _retained = PrefabPool.Instance.Retain(prefab);
        }
    }

    /// <summary>
    /// Gives the counted template back: at once through the template pool, or, when the instance is
    /// being destroyed, through the reference dictionary's release list.
    /// Nothing when nothing is counted, or when the pools were reset since it was counted (the pools of
    /// now never knew it).
    /// </summary>
    public void Release(bool fromReclamation)
    {
        if (!_retained || _prefab is null)
            return;
        _retained = false;
        if (fromReclamation)
            ReferenceDict.ReleasePrefab(_prefab, _generation);
        else if (_generation == ReferenceDict.Generation)
            PrefabPool.Instance.Free(_prefab, false);
        _prefab = null;
    }

    /// <summary>Forgets the template without giving it back (a restart: the pool that counted it is cleared).</summary>
    internal void Forget()
    {
        _retained = false;
        _prefab = null;
    }

    // Reclamation runs on the runtime's finaliser thread: it only touches this object and the
    // dictionary's locked list.
    ~PrefabReference() => Release(true);
}
