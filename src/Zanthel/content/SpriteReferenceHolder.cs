using Engine;

namespace Zanthel;

/// <summary>
/// Keeps an image's <see cref="SpriteReference"/> alive for as long as the image's object lives, and
/// gives its sprite back when the object is destroyed.
/// </summary>
public sealed class SpriteReferenceHolder : Behaviour
{
    // not a stored field: a copy of the object must not share the reference
    private SpriteReference? spriteRef;

    /// <summary>The image's reference, or none.</summary>
    public SpriteReference? SpriteRef => spriteRef;

    /// <summary>Stores the image's reference.</summary>
    public void SetSpriteReference(SpriteReference spriteRef) => this.spriteRef = spriteRef;

    /// <inheritdoc />
    protected override void OnDestroy() => spriteRef?.Release(true);
}
