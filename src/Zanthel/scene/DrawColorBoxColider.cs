using Engine;
using Zanthel;

/// <summary>
/// Authoring data of a coloured box collider: the layer and colour it is drawn with while the level is built.
/// It has no part in a running game and removes itself as soon as it is made there.
/// </summary>
public sealed class DrawColorBoxColider : Behaviour
{
    // stored with the content under this name; authoring tools read it, the runtime never does
#pragma warning disable CS0414
    [SerializedField, Layer] private int _layer = 0;
#pragma warning restore CS0414

    /// <summary>The colour the box is drawn with while authoring.</summary>
    public Color Color = Color.Black;

    protected override void Awake() => Destroy(this);
}
