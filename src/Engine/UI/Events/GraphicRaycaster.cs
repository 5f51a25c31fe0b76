using System.Numerics;

namespace Engine;

/// <summary>
/// Ray-casts pointers against the graphics of the canvas on its object: every active graphic with the
/// ray-cast target flag whose rectangle holds the point and whose filters and masks let it through.
/// </summary>
public sealed class GraphicRaycaster : BaseRaycaster
{
    [SerializedField] private bool _ignoreReversedGraphics = true;
    private Canvas? _canvas;
    private readonly List<Graphic> _hits = new();

    /// <summary>Graphics seen from behind are not hit.</summary>
    public bool IgnoreReversedGraphics
    {
        get => _ignoreReversedGraphics;
        set => _ignoreReversedGraphics = value;
    }

    private Canvas? Canvas => _canvas is { IsDestroyed: false } c ? c : _canvas = GetComponent<Canvas>();

    public override Camera? EventCamera => Canvas?.EventCamera;

    /// <summary>The canvas's sorting order: between canvases of one kind (overlays; or those seen through cameras of one depth), higher is nearer.</summary>
    public override int SortOrderPriority => Canvas is { } c ? c.SortingOrder : int.MinValue;

    /// <summary>
    /// Overlay canvases (and camera-mode ones without a camera) draw over everything, in the order they draw: the
    /// sorting order of the canvas that sorts them (their root's, or their own where they override it).
    /// Canvases seen through a camera draw in its pass, under every overlay: the lowest priority, and the event
    /// system orders them by their cameras' depth.
    /// </summary>
    public override int RenderOrderPriority => Canvas is { } c && c.DrawsAsOverlay ? c.SortingOrder : int.MinValue;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var canvas = Canvas;
        if (canvas is null || !canvas.IsActiveAndEnabled)
            return;
        var point = eventData.Position;
        if (point.X < 0 || point.Y < 0 || point.X > Screen.Width || point.Y > Screen.Height)
            return;
        Ray ray;
        var throughCamera = !canvas.DrawsAsOverlay;
        if (throughCamera)
        {
            // Camera-mode and world-space canvases are hit along the camera's ray through the pointer, inside its view.
            if (canvas.EventCamera is not { } cam || !cam.PixelRect.Contains(point))
                return;
            ray = cam.ScreenPointToRay(new Vector3(point, 0));
        }
        else
        {
            ray = new Ray(new Vector3(point, -10000f), Vector3.UnitZ);
        }
        CollectSortingCanvases(canvas, point, ray, throughCamera);
        // Nearest first: higher sorting order, then later in drawing order.
        _hits.Sort(static (a, b) =>
        {
            var o = b.Canvas!.SortingOrder.CompareTo(a.Canvas!.SortingOrder);
            return o != 0 ? o : b.Depth.CompareTo(a.Depth);
        });
        for (var i = 0; i < _hits.Count; i++)
        {
            var g = _hits[i];
            resultAppendList.Add(new RaycastResult
            {
                SceneObject = g.SceneObject,
                Module = this,
                Distance = g.HitDistance,
                Index = resultAppendList.Count,
                Depth = g.Depth,
                SortingOrder = g.Canvas!.SortingOrder,
                WorldPosition = throughCamera ? ray.GetPoint(g.HitDistance) : new Vector3(point, 0),
                ScreenPosition = point,
            });
        }
        _hits.Clear();
    }

    private void CollectSortingCanvases(Canvas root, Vector2 point, Ray ray, bool throughCamera)
    {
        // The canvas on this object and every sorting canvas nested below it that has no raycaster of its own.
        var canvases = Canvas.DrawOrder;
        for (var k = 0; k < canvases.Count; k++)
        {
            var c = canvases[k];
            if (!ReferenceEquals(c, root))
            {
                if (!c.Transform.IsChildOf(root.Transform))
                    continue;
                var own = c.GetComponent<GraphicRaycaster>();
                if (own is not null && own.IsActiveAndEnabled)
                    continue;
                // Only canvases whose nearest raycaster is this one.
                var nearest = c.Transform.Parent?.SceneObject.GetComponentInParent<GraphicRaycaster>();
                if (!ReferenceEquals(nearest, this))
                    continue;
            }
            var list = c.OrderedGraphics;
            for (var i = 0; i < list.Count; i++)
            {
                var g = list[i];
                if (g.IsDestroyed || !g.RaycastTarget || g.Depth < 0 || g.Culled || !g.IsActiveAndEnabled)
                    continue;
                var rt = g.RectTransform;
                if (!rt.RayToLocalPoint(ray, out var local, out var world) || !rt.ContainsLocalPoint(local))
                    continue;
                var distance = Vector3.Dot(world - ray.Origin, ray.Direction);
                if (distance < 0)
                    continue;
                g.HitDistance = throughCamera ? distance : 0;
                if (_ignoreReversedGraphics)
                {
                    var forward = Vector3.Transform(Vector3.UnitZ, rt.Rotation);
                    if (Vector3.Dot(forward, ray.Direction) <= 0)
                        continue;
                }
                if (g.Raycast(point, ray))
                    _hits.Add(g);
            }
        }
    }
}
