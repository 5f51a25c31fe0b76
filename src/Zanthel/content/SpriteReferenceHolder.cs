using Engine;

namespace Zanthel;

/// <summary>
/// Keeps an image's <see cref="SpriteReference"/> alive for as long as the image's object lives, and
/// gives its sprite back when the object is destroyed.
/// </summary>
public sealed class SpriteReferenceHolder : Behaviour
{
    // not a stored field: a copy of the object must not share the reference
    private SpriteReference? _spriteRef;

    /// <summary>The image's reference, or none.</summary>
    public SpriteReference? SpriteRef => _spriteRef;

    /// <summary>Stores the image's reference.</summary>
    public void SetSpriteReference(SpriteReference spriteRef) => this._spriteRef = spriteRef;

    /// <inheritdoc />
    protected override void OnDestroy() => _spriteRef?.Release(true);
}
