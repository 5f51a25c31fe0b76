using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>
/// An invisible graphic that catches the pointer only inside the 2D polygon collider on its object: a point of its
/// rectangle outside the polygon reaches what lies behind. Without a polygon collider it catches nothing. It
/// draws nothing: its mesh is empty and it has no texture and no material.
/// </summary>
/// <remarks>
/// The polygon lies in the plane's x and y. On an overlay canvas the screen point is taken as the world point (an
/// overlay's world units are screen pixels); through a camera the point is first carried onto the plane of the
/// graphic's rectangle and the collider is asked about that world point's x and y.
/// </remarks>
public class UIBlockPolygon : Graphic, ICanvasRaycastFilter
{
    private PolygonCollider2D? _polygonCollider;

    /// <summary>None: the blocker draws nothing.</summary>
    public override Texture? MainTexture => null;

    /// <summary>None: the blocker draws nothing.</summary>
    public new Material? MaterialForRendering => null;

    // looked up on first use and again once the one found was destroyed
    private PolygonCollider2D? PolygonCollider =>
        _polygonCollider is { IsDestroyed: false } c ? c : _polygonCollider = GetComponent<PolygonCollider2D>();

    /// <summary>True when the point lies inside the polygon collider (see the remarks); false without one.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (PolygonCollider is not { } collider)
            return false;
        // a destroyed camera counts as none, as the engine's screen-point conversions take it
        if (eventCamera == null)
            return collider.OverlapPoint(screenPoint);
        if (!Canvas.ScreenPointToWorldPointInRectangle(RectTransform, screenPoint, eventCamera, out var world))
            return false;
        return collider.OverlapPoint(new Vector2(world.X, world.Y));
    }

    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();
}
