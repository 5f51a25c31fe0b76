using System.Numerics;

namespace Engine;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Clears colour to the background colour (no sky of our own) and depth.</summary>
    Skybox = 1,
    SolidColor = 2,
    /// <summary>Clears depth only, drawing over what earlier cameras drew.</summary>
    Depth = 3,
    Nothing = 4,
}

/// <summary>
/// A camera: draws the renderers on its culling mask's layers, in depth order with the other cameras,
/// into its viewport of the screen or into a target texture.
/// Matrices use row vectors (point × matrix), like the rest of the engine; camera space looks down −z
/// (x right, y up), and the projection maps the view volume to −1..1 on every axis.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag of the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private static readonly List<Camera> s_enabled = new();

    // stored with scenes and templates under these names
    [SerializedField] private float _fieldOfView = 60f;
    [SerializedField] private bool _orthographic;
    [SerializedField] private float _orthographicSize = 5f;
    [SerializedField] private float _nearClipPlane = 0.3f;
    [SerializedField] private float _farClipPlane = 1000f;
    [SerializedField] private int _cullingMask = -1;
    [SerializedField] private CameraClearFlags _clearFlags = CameraClearFlags.Skybox;
    [SerializedField] private Color _backgroundColor = new(0.19215687f, 0.3019608f, 0.4745098f, 0f);
    [SerializedField] private float _depth;
    [SerializedField] private RenderTexture? _targetTexture;
    [SerializedField] private Rect _rect = new(0, 0, 1, 1);
    [SerializedField] private float[] _layerCullDistances = new float[32];
    [SerializedField] private bool _layerCullSpherical;

    private Matrix4x4? _projectionOverride;
    private Matrix4x4? _worldToCameraOverride;
    private float? _aspectOverride;

    /// <summary>Vertical field of view in degrees (perspective only), kept in 1e-5..179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1e-5f, 179f);
    }

    public bool Orthographic
    {
        get => _orthographic;
        set => _orthographic = value;
    }

    /// <summary>Half the height of the view in world units (orthographic only).</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value;
    }

    public float NearClipPlane
    {
        get => _nearClipPlane;
        set => _nearClipPlane = value;
    }

    public float FarClipPlane
    {
        get => _farClipPlane;
        set => _farClipPlane = value;
    }

    /// <summary>Bit i set: the camera draws renderers on layer i.</summary>
    public int CullingMask
    {
        get => _cullingMask;
        set => _cullingMask = value;
    }

    public CameraClearFlags ClearFlags
    {
        get => _clearFlags;
        set => _clearFlags = value;
    }

    public Color BackgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    /// <summary>Draw order between cameras: lower depth draws first.</summary>
    public float Depth
    {
        get => _depth;
        set => _depth = value;
    }

    /// <summary>Where the camera draws; null draws to the screen.</summary>
    public RenderTexture? TargetTexture
    {
        get => _targetTexture;
        set => _targetTexture = value;
    }

    /// <summary>The viewport as fractions of the screen or target (x, y from the bottom left, width, height).</summary>
    public Rect Rect
    {
        get => _rect;
        set => _rect = new Rect(Math.Clamp(value.X, 0, 1), Math.Clamp(value.Y, 0, 1),
            Math.Clamp(value.Width, 0, 1 - Math.Clamp(value.X, 0, 1)), Math.Clamp(value.Height, 0, 1 - Math.Clamp(value.Y, 0, 1)));
    }

    /// <summary>The viewport in pixels of the screen or target, from the bottom left.</summary>
    public Rect PixelRect
    {
        get
        {
            var (w, h) = TargetSize;
            return new Rect(MathF.Round(_rect.X * w), MathF.Round(_rect.Y * h), MathF.Max(1, MathF.Round(_rect.Width * w)), MathF.Max(1, MathF.Round(_rect.Height * h)));
        }
    }

    public int PixelWidth => (int)PixelRect.Width;

    public int PixelHeight => (int)PixelRect.Height;

    private (float w, float h) TargetSize => TargetTexture is { IsDestroyed: false } t ? (t.Width, t.Height) : (Screen.Width, Screen.Height);

    /// <summary>Width over height; from the viewport unless set.</summary>
    public float Aspect
    {
        get
        {
            if (_aspectOverride is { } a)
                return a;
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
        set => _aspectOverride = value > 0 ? value : null;
    }

    public void ResetAspect() => _aspectOverride = null;

    /// <summary>Per-layer cull distances: a renderer on layer i farther than entry i is not drawn; 0 means the far clip plane.</summary>
    public float[] LayerCullDistances
    {
        get
        {
            var copy = new float[32];
            if (_layerCullDistances is not null)
                Array.Copy(_layerCullDistances, copy, Math.Min(32, _layerCullDistances.Length));
            return copy;
        }
        set
        {
            var copy = new float[32];
            if (value is not null)
                Array.Copy(value, copy, Math.Min(32, value.Length));
            _layerCullDistances = copy;
        }
    }

    internal float LayerCullDistance(int layer) => _layerCullDistances is { } d && (uint)layer < (uint)d.Length ? d[layer] : 0f;

    /// <summary>When true, the cull distances are spherical (distance to the camera); otherwise planar (along its forward).</summary>
    public bool LayerCullSpherical
    {
        get => _layerCullSpherical;
        set => _layerCullSpherical = value;
    }

    /// <summary>The projection (from camera space to clip space); set to override, <see cref="ResetProjectionMatrix"/> to go back.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get => _projectionOverride ?? (Orthographic
            ? CameraMath.Orthographic(OrthographicSize, Aspect, NearClipPlane, FarClipPlane)
            : CameraMath.Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane));
        set => _projectionOverride = value;
    }

    public void ResetProjectionMatrix() => _projectionOverride = null;

    /// <summary>From world space to camera space (the camera looks down −z there).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get => _worldToCameraOverride ?? CameraMath.WorldToCamera(Transform.Position, Transform.Rotation);
        set => _worldToCameraOverride = value;
    }

    public void ResetWorldToCameraMatrix() => _worldToCameraOverride = null;

    public Matrix4x4 CameraToWorldMatrix => Matrix4x4.Invert(WorldToCameraMatrix, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>World to clip space.</summary>
    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in s_enabled)
            {
                if (c.CompareTag(MainCameraTag))
                    return c;
            }
            return null;
        }
    }

    /// <summary>The camera drawing now, or null outside its drawing.</summary>
    public static Camera? Current { get; internal set; }

    /// <summary>The enabled cameras, in depth order.</summary>
    public static Camera[] AllCameras
    {
        get
        {
            var list = new List<Camera>(s_enabled);
            SortByDepth(list);
            return list.ToArray();
        }
    }

    public static int AllCamerasCount => s_enabled.Count;

    private static readonly CameraHandlers s_preCull = new();
    private static readonly CameraHandlers s_preRender = new();
    private static readonly CameraHandlers s_postRender = new();

    /// <summary>Raised for every camera before it culls.</summary>
    public static event Action<Camera>? PreCull
    {
        add => s_preCull.Add(value);
        remove => s_preCull.Remove(value);
    }

    /// <summary>Raised for every camera after culling, before it draws.</summary>
    public static event Action<Camera>? PreRender
    {
        add => s_preRender.Add(value);
        remove => s_preRender.Remove(value);
    }

    /// <summary>Raised for every camera after it drew (also when its drawing failed).</summary>
    public static event Action<Camera>? PostRender
    {
        add => s_postRender.Add(value);
        remove => s_postRender.Remove(value);
    }

    internal static void RaisePreCull(Camera c) => s_preCull.Raise(c);
    internal static void RaisePreRender(Camera c) => s_preRender.Raise(c);
    internal static void RaisePostRender(Camera c) => s_postRender.Raise(c);

    // Handlers of a camera event, each called on its own: one that throws is logged and the others still run.
    private sealed class CameraHandlers
    {
        private readonly List<Action<Camera>> _handlers = new();

        public void Add(Action<Camera>? handler)
        {
            if (handler is not null)
                _handlers.Add(handler);
        }

        public void Remove(Action<Camera>? handler)
        {
            if (handler is null)
                return;
            var i = _handlers.LastIndexOf(handler);
            if (i >= 0)
                _handlers.RemoveAt(i);
        }

        public void Raise(Camera camera)
        {
            // a handler may remove itself or another: a removed one is not called, none runs twice
            for (var i = 0; i < _handlers.Count; i++)
            {
                var h = _handlers[i];
                try
                {
                    h(camera);
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
                // it removed itself or one before it: the next handler now sits one place lower
                if (i >= _handlers.Count || !ReferenceEquals(_handlers[i], h))
                    i--;
            }
        }
    }

    internal static List<Camera> EnabledCameras => s_enabled;

    internal static void SortByDepth(List<Camera> cameras) => cameras.Sort(static (a, b) =>
    {
        var d = a.Depth.CompareTo(b.Depth);
        return d != 0 ? d : a.Created.CompareTo(b.Created);
    });

    protected internal override void OnEnable()
    {
        if (!s_enabled.Contains(this))
            s_enabled.Add(this);
    }

    protected internal override void OnDisable() => s_enabled.Remove(this);

    protected internal override void OnDestroy() => s_enabled.Remove(this);

    internal static void ForgetAll() => s_enabled.Clear();

    // ---- points and rays ----

    /// <summary>A world point to screen pixels (x, y from the bottom left) and its depth in world units in front of the camera (z).</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var v = WorldToViewportPoint(position);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    /// <summary>A world point to viewport fractions (0..1 from the bottom left) and its depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var view = Vector4.Transform(new Vector4(position, 1), WorldToCameraMatrix);
        var clip = Vector4.Transform(view, ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, -view.Z);
    }

    /// <summary>Screen pixels (x, y) and a depth in front of the camera (z) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position)
    {
        var r = PixelRect;
        return ViewportToWorldPoint(new Vector3((position.X - r.X) / r.Width, (position.Y - r.Y) / r.Height, position.Z));
    }

    /// <summary>Viewport fractions (x, y) and a depth in front of the camera (z) to a world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        var ndc = new Vector2(position.X * 2f - 1f, position.Y * 2f - 1f);
        var view = CameraMath.ViewPointAtDepth(ProjectionMatrix, ndc, position.Z);
        return Vector3.Transform(view, CameraToWorldMatrix);
    }

    /// <summary>The ray from the camera through a screen point: it starts on the near plane.</summary>
    public Ray ScreenPointToRay(Vector3 position)
    {
        var near = ScreenToWorldPoint(position with { Z = NearClipPlane });
        var far = ScreenToWorldPoint(position with { Z = NearClipPlane + 1f });
        return new Ray(near, far - near);
    }

    public Ray ViewportPointToRay(Vector3 position)
    {
        var near = ViewportToWorldPoint(position with { Z = NearClipPlane });
        var far = ViewportToWorldPoint(position with { Z = NearClipPlane + 1f });
        return new Ray(near, far - near);
    }

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        var r = PixelRect;
        return new Vector3((position.X - r.X) / r.Width, (position.Y - r.Y) / r.Height, position.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        var r = PixelRect;
        return new Vector3(r.X + position.X * r.Width, r.Y + position.Y * r.Height, position.Z);
    }

    /// <summary>Draws the camera now, outside the frame's render phase (into its target or the screen).</summary>
    public void Render() => RenderSystem.RenderCamera(this);
}
