using System.Numerics;

namespace Engine;

/// <summary>
/// A transform for UI: a rectangle placed by anchors (fractions of the parent rectangle), a pivot and
/// offsets. The anchored position is the pivot's offset from the anchor reference point.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2? _rootSize;

    /// <summary>Raised when the rectangle's size or placement changed (layout and graphics listen).</summary>
    public event Action<RectTransform>? Changed;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Changed_(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Changed_(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Changed_(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Changed_(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Changed_(); } }

    public Vector3 AnchoredPosition3D
    {
        get => new(_anchoredPosition, RawLocalPosition.Z);
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y);
            RawLocalPosition = new Vector3(RawLocalPosition.X, RawLocalPosition.Y, value.Z);
            Changed_();
        }
    }

    /// <summary>The rectangle's lower-left corner relative to its anchors' lower-left corner.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>The rectangle's upper-right corner relative to its anchors' upper-right corner.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        _sizeDelta = max - min;
        _anchoredPosition = min + _sizeDelta * _pivot;
        Changed_();
    }

    /// <summary>
    /// Size of the parent rectangle for a rect transform without a rect-transform parent (a canvas root);
    /// by default the screen size.
    /// </summary>
    public Vector2? RootSize
    {
        get => _rootSize;
        set { _rootSize = value; Changed_(); }
    }

    private Rect ParentRect
    {
        get
        {
            if (Parent is RectTransform p)
                return p.Rect;
            var size = _rootSize ?? new Vector2(Screen.Width, Screen.Height);
            return new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        }
    }

    /// <summary>The rectangle in local space (relative to the pivot).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The axis-aligned bounds of the rectangle taken through <paramref name="m"/> (from local space).</summary>
    internal Rect BoundsThrough(Matrix4x4 m)
    {
        var r = Rect;
        var a = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        var c = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        var d = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMaxRect(minX, minY, maxX, maxY);
    }

    /// <summary>The rectangle's current size.</summary>
    public Vector2 Size
    {
        get
        {
            var pr = ParentRect;
            return new Vector2(pr.Width, pr.Height) * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>Where the anchors put the pivot before the anchored position, in the parent's local space.</summary>
    private Vector2 AnchorReference
    {
        get
        {
            var pr = ParentRect;
            var min = new Vector2(pr.X, pr.Y) + new Vector2(pr.Width, pr.Height) * _anchorMin;
            var max = new Vector2(pr.X, pr.Y) + new Vector2(pr.Width, pr.Height) * _anchorMax;
            return Vector2.Lerp(min, max, _pivot);
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            var a = AnchorReference + _anchoredPosition;
            return new Vector3(a.X, a.Y, RawLocalPosition.Z);
        }
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference;
            RawLocalPosition = new Vector3(0, 0, value.Z);
            Changed_();
        }
    }

    /// <summary>Sets the size along one axis (0 horizontal, 1 vertical) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var pr = ParentRect;
        var parentSize = axis == 0 ? pr.Width : pr.Height;
        var anchorSpan = axis == 0 ? _anchorMax.X - _anchorMin.X : _anchorMax.Y - _anchorMin.Y;
        var sd = _sizeDelta;
        if (axis == 0)
            sd.X = size - parentSize * anchorSpan;
        else
            sd.Y = size - parentSize * anchorSpan;
        SizeDelta = sd;
    }

    /// <summary>Corners in world space: 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Needs 4 corners.", nameof(corners));
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++)
            corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>Corners in local space: 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        var r = Rect;
        corners[0] = new Vector3(r.X, r.Y, 0);
        corners[1] = new Vector3(r.X, r.Y + r.Height, 0);
        corners[2] = new Vector3(r.X + r.Width, r.Y + r.Height, 0);
        corners[3] = new Vector3(r.X + r.Width, r.Y, 0);
    }

    /// <summary>True when a local point lies inside the rectangle (edges included).</summary>
    public bool ContainsLocalPoint(Vector2 local)
    {
        var r = Rect;
        return local.X >= r.X && local.X <= r.X + r.Width && local.Y >= r.Y && local.Y <= r.Y + r.Height;
    }

    /// <summary>
    /// Intersects a ray with this rectangle's plane; gives the hit as a local point and a world point.
    /// The hit may lie behind the ray's origin; false only when the plane is parallel to the ray.
    /// </summary>
    public bool RayToLocalPoint(Ray ray, out Vector2 localPoint, out Vector3 worldPoint)
    {
        var normal = PlaneNormal;
        var denom = Vector3.Dot(normal, ray.Direction);
        if (MathF.Abs(denom) < 1e-8f)
        {
            localPoint = default;
            worldPoint = default;
            return false;
        }
        var dist = Vector3.Dot(Position - ray.Origin, normal) / denom;
        worldPoint = ray.GetPoint(dist);
        localPoint = ToLocal(worldPoint);
        return true;
    }

    /// <summary>
    /// A screen point (pixels, origin bottom-left) to a local point on this rectangle's plane, seen through
    /// <paramref name="camera"/>. A null (or destroyed) camera means UI drawn in screen space without one: the
    /// point is taken straight along +z, whatever the rectangle's depth. Through a camera the point follows
    /// the camera's ray, and false means the ray misses the plane: seen edge-on, or the plane meets it only
    /// behind the camera (nearer than its near plane).
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, Camera? camera, out Vector2 localPoint) =>
        ScreenPointToPlane(screenPoint, camera, out localPoint, out _);

    /// <summary>A screen point to the world point on this rectangle's plane, seen through <paramref name="camera"/> (null: no camera); see <see cref="ScreenPointToLocalPoint(Vector2, Camera?, out Vector2)"/>.</summary>
    public bool ScreenPointToWorldPoint(Vector2 screenPoint, Camera? camera, out Vector3 worldPoint) =>
        ScreenPointToPlane(screenPoint, camera, out _, out worldPoint);

    /// <summary>
    /// A screen point (pixels, origin bottom-left) to a local point, seen through the camera of the canvas
    /// above (none for overlay canvases and outside any canvas).
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint) =>
        ScreenPointToPlane(screenPoint, Canvas.CameraFor(this), out localPoint, out _);

    private bool ScreenPointToPlane(Vector2 screenPoint, Camera? camera, out Vector2 localPoint, out Vector3 worldPoint)
    {
        if (camera == null)
            return RayToLocalPoint(new Ray(new Vector3(screenPoint, 0f), Vector3.UnitZ), out localPoint, out worldPoint);
        var ray = camera.ScreenPointToRay(new Vector3(screenPoint, 0f));
        if (!ray.IntersectPlane(PlaneNormal, Position, out var distance))
        {
            localPoint = default;
            worldPoint = default;
            return false;
        }
        worldPoint = ray.GetPoint(distance);
        localPoint = ToLocal(worldPoint);
        return true;
    }

    /// <summary>The normal of the rectangle's plane, facing the side it is seen from (world −z for an unrotated rectangle).</summary>
    private Vector3 PlaneNormal => Vector3.Transform(-Vector3.UnitZ, Rotation);

    private Vector2 ToLocal(Vector3 worldPoint)
    {
        var local = InverseTransformPoint(worldPoint);
        return new Vector2(local.X, local.Y);
    }

    internal void CopyRectFrom(RectTransform o)
    {
        _anchorMin = o._anchorMin;
        _anchorMax = o._anchorMax;
        _pivot = o._pivot;
        _anchoredPosition = o._anchoredPosition;
        _sizeDelta = o._sizeDelta;
        _rootSize = o._rootSize;
    }

    private void Changed_()
    {
        Touch();
        Changed?.Invoke(this);
    }

    internal override void OnParentChangedInternal() => Changed?.Invoke(this);

    internal override void OnParentTouched()
    {
        if (Parent is RectTransform)
            Changed?.Invoke(this);
    }
}
