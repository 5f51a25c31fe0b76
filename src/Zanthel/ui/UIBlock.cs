using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>
/// An invisible graphic that catches the pointer over its whole rectangle, so that nothing behind it reacts (the
/// screen behind a popup, say). It draws nothing: its mesh is empty and it has no texture and no material.
/// </summary>
public class UIBlock : Graphic, ICanvasRaycastFilter
{
    /// <summary>None: the blocker draws nothing.</summary>
    public override Texture? MainTexture => null;

    /// <summary>None: the blocker draws nothing.</summary>
    public new Material? MaterialForRendering => null;

    /// <summary>Every point of the rectangle is a hit.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => true;

    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();
}
