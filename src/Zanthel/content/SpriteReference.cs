using Engine;

namespace Zanthel;

/// <summary>
/// The sprite that one image shows, counted once in the sprite pool while it is shown. Owned by the
/// image's <see cref="SpriteReferenceHolder"/>; when the image's object is destroyed (or, failing that,
/// when the runtime reclaims this object) the sprite is handed to the reference dictionary, which frees
/// it on the main thread.
/// </summary>
public sealed class SpriteReference
{
    private Sprite? _sprite;
    private bool _retained;
    private int _generation;

    /// <summary>The sprite referred to, or none.</summary>
    public Sprite? Sprite => _sprite;

    /// <summary>True while the sprite pool counts one reference for this image.</summary>
    public bool Retained => _retained;

    /// <summary>Shows <paramref name="sprite"/>: the sprite before is freed at once, the new one counted.</summary>
    public void SetSprite(Sprite? sprite)
    {
        if (ReferenceEquals(sprite, this._sprite))
            return;
        if (this._sprite is not null)
            Release(false);
        this._sprite = sprite;
        Acquire();
    }

    /// <summary>Counts the sprite in the sprite pool, once; a sprite the pool did not load is not counted.</summary>
    public void Acquire()
    {
        if (_sprite is not null && !_retained)
        {
            _generation = ReferenceDict.Generation;
            _retained = SpritePool.Instance.Retain(_sprite);
        }
    }

    /// <summary>
    /// Gives the counted sprite back: at once through the sprite pool, or, when the image is being
    /// destroyed, through the reference dictionary's release list.
    /// Nothing when nothing is counted, or when the pools were reset since it was counted (the pools of
    /// now never knew it).
    /// </summary>
    public void Release(bool fromDestruction)
    {
        if (!_retained || _sprite is null)
            return;
        _retained = false;
        if (fromDestruction)
            ReferenceDict.ReleaseSprite(_sprite, _generation);
        else if (_generation == ReferenceDict.Generation)
            SpritePool.Instance.Free(_sprite, false);
        _sprite = null;
    }

    /// <summary>Forgets the sprite without giving it back (a restart: the pool that counted it is cleared).</summary>
    internal void Forget()
    {
        _retained = false;
        _sprite = null;
    }

    // Reclamation runs on the runtime's finaliser thread: it only touches this object and the
    // dictionary's locked list.
    ~SpriteReference() => Release(true);
}
