using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>
/// Shows a 3D model inside a UI panel: a display camera that sees only the display layer draws the shown
/// object into a temporary render target, which a raw image on the panel shows. The object is put under
/// the panel (or under <see cref="FitScaleRoot"/>, which cancels the UI scale), dragging turns it about its
/// up axis, and an orthographic camera's size can follow the UI scale.
/// </summary>
public class UI3DDisplay : Behaviour, IDragHandler
{
    /// <summary>The widest render target a measured image gets when one of its sides is over 2048.</summary>
    public const int MaxTextureWidth = 1800;

    /// <summary>The tallest render target a measured image gets when one of its sides is over 2048.</summary>
    public const int MaxTextureHeight = 1200;

    // Sides up to this stay as measured.
    private const int MeasuredSideLimit = 2048;

    // stored with the screen's content under these names
    [SerializedField] private RawImage? _displayImage;
    [SerializedField] private Camera? _displayCamera;
    [SerializedField] private int _displayLayer;
    [SerializedField] private float _dragSpeed = 10f;
    [SerializedField] private Vector3 _displayRotation;
    [SerializedField] private Vector3 _displayScale = Vector3.One;
    [SerializedField] private Transform? _fitScaleRoot;
    [SerializedField] private bool _autoFixed;
    [SerializedField] private float _standScale = 0.1503516f;
    [SerializedField] private float _scalePow = 2.5f;

    private float _dragAngle;
    private UI3DDisplayCamera? _displayCameraComponent;
    private RenderTexture? _renderTexture;
    private SceneObject? _displayObject;
    private Vector3 _modelPosition;
    private float _baseOrthographicSize;
    private int _textureWidth = 512;
    private int _textureHeight = 512;
    private bool _textureSizeMeasured;

    /// <summary>The raw image that shows the render target; the one on this object when none is set.</summary>
    public RawImage? DisplayImage
    {
        get => _displayImage;
        set => _displayImage = value;
    }

    /// <summary>The camera that draws the shown object.</summary>
    public Camera? DisplayCamera
    {
        get => _displayCamera;
        set
        {
            if (ReferenceEquals(_displayCamera, value))
                return;
            // the camera left behind stops showing the object
            if (_displayCameraComponent is { IsDestroyed: false } previous)
                previous.SetTarget(null);
            _displayCameraComponent = null;
            _displayCamera = value;
        }
    }

    /// <summary>The layer (0 to 31) the shown renderers are moved to; the display camera draws only this layer.</summary>
    public int DisplayLayer
    {
        get => _displayLayer;
        set => _displayLayer = value;
    }

    /// <summary>Degrees of turn per pixel of drag and second of frame time; 0 turns nothing.</summary>
    public float DragSpeed => _dragSpeed;

    /// <summary>The shown object's base rotation, in Euler degrees.</summary>
    public Vector3 DisplayRotation => _displayRotation;

    /// <summary>The shown object's local scale.</summary>
    public Vector3 DisplayScale => _displayScale;

    /// <summary>The optional parent of the shown object that cancels the UI scale.</summary>
    public Transform? FitScaleRoot
    {
        get => _fitScaleRoot;
        internal set => _fitScaleRoot = value;
    }

    /// <summary>When set, an orthographic display camera's size shrinks with the panel's scale below <see cref="StandScale"/>.</summary>
    public bool AutoFixed
    {
        get => _autoFixed;
        set => _autoFixed = value;
    }

    /// <summary>The reference world scale of the panel's parent.</summary>
    public float StandScale
    {
        get => _standScale;
        set => _standScale = value;
    }

    /// <summary>The exponent of the size's adaptation.</summary>
    public float ScalePow
    {
        get => _scalePow;
        set => _scalePow = value;
    }

    /// <summary>The shown object, or none.</summary>
    public SceneObject? DisplayObject => _displayObject is { IsDestroyed: false } o ? o : null;

    internal float DragAngle => _dragAngle;

    internal RenderTexture? RenderTarget => _renderTexture;

    internal int TextureWidth => _textureWidth;

    internal int TextureHeight => _textureHeight;

    internal UI3DDisplayCamera? CameraComponent => _displayCameraComponent;

    // ---- script operations ----

    /// <summary>Sets the drag factor.</summary>
    public void SetDragSpeed(int speed) => _dragSpeed = speed;

    /// <summary>Shows the object through a perspective camera at a position and rotation (Euler degrees) beside it.</summary>
    public void DisplayPerspective(SceneObject displayObject, Vector3 position, Vector3 rotation, float fieldOfView, float nearClipPlane, float farClipPlane) =>
        ShowObject(displayObject, Vector3.Zero, position, EulerMath.FromEuler(rotation), false, 0f, fieldOfView, nearClipPlane, farClipPlane);

    /// <summary>Shows the object through a perspective camera with a field of view of 40 and clip planes 0.3 to 500.</summary>
    public void DisplayPerspectiveSimple(SceneObject displayObject, Vector3 position, Vector3 rotation) =>
        ShowObject(displayObject, Vector3.Zero, position, EulerMath.FromEuler(rotation), false, 0f, 40f, 0.3f, 500f);

    /// <summary>As <see cref="DisplayPerspectiveSimple"/>, with the object moved by <paramref name="offset"/> (the camera follows it).</summary>
    public void DisplayPerspectiveWithOffset(SceneObject displayObject, Vector3 offset, Vector3 position, Vector3 rotation) =>
        ShowObject(displayObject, offset, position, EulerMath.FromEuler(rotation), false, 0f, 40f, 0.3f, 500f);

    /// <summary>Shows the object through an orthographic camera of that size (half the view's height).</summary>
    public void DisplayOrthographic(SceneObject displayObject, Vector3 position, Vector3 rotation, float orthographicSize, float nearClipPlane, float farClipPlane) =>
        ShowObject(displayObject, Vector3.Zero, position, EulerMath.FromEuler(rotation), true, orthographicSize, 60f, nearClipPlane, farClipPlane);

    /// <summary>Shows the object through an orthographic camera of size 200 with clip planes 0.3 to 200.</summary>
    public void DisplayOrthographicSimple(SceneObject displayObject, Vector3 position, Vector3 rotation) =>
        ShowObject(displayObject, Vector3.Zero, position, EulerMath.FromEuler(rotation), true, 200f, 60f, 0.3f, 200f);

    /// <summary>Shows the object as <paramref name="lookCamera"/> would see it: its local pose, projection, size or field of view and clip planes.</summary>
    public void Display(SceneObject displayObject, Camera lookCamera)
    {
        ArgumentNullException.ThrowIfNull(lookCamera);
        var look = lookCamera.Transform;
        ShowObject(displayObject, Vector3.Zero, look.LocalPosition, look.LocalRotation, lookCamera.Orthographic, lookCamera.OrthographicSize,
            lookCamera.FieldOfView, lookCamera.NearClipPlane, lookCamera.FarClipPlane);
    }

    /// <summary>Drops the shown object (its renderers get back their layers); camera, image and render target stay.</summary>
    public void ClearDisplay()
    {
        if (_displayCameraComponent is { IsDestroyed: false } component)
            component.SetTarget(null);
        _displayObject = null;
    }

    /// <summary>Forgets the drag turn; a shown object goes back to the base rotation.</summary>
    public void ResetRotation()
    {
        _dragAngle = 0f;
        if (DisplayObject is { } shown)
            shown.Transform.Rotation = CombinedRotation();
    }

    /// <summary>Sets the base rotation (Euler degrees); a shown object takes it with the drag turn.</summary>
    public void SetRotation(Vector3 rotation)
    {
        _displayRotation = rotation;
        if (DisplayObject is { } shown)
            shown.Transform.Rotation = CombinedRotation();
    }

    /// <summary>Sets the shown object's local scale, now and for the objects shown later.</summary>
    public void SetScale(Vector3 scale)
    {
        _displayScale = scale;
        if (DisplayObject is { } shown)
            shown.Transform.LocalScale = scale;
    }

    /// <summary>A drag over the panel turns the shown object: left is positive.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (DisplayObject is not { } shown || _dragSpeed <= 0f)
            return;
        _dragAngle -= eventData.Delta.X * _dragSpeed * Time.DeltaTime;
        shown.Transform.Rotation = CombinedRotation();
    }

    // The base rotation, then the drag turn about the base rotation's up axis.
    private Quaternion CombinedRotation()
    {
        var r = EulerMath.FromEuler(_displayRotation);
        var axis = Vector3.Transform(Vector3.UnitY, r);
        return r * Quaternion.CreateFromAxisAngle(axis, _dragAngle * EulerMath.Deg2Rad);
    }

    private void ShowObject(SceneObject displayObject, Vector3 modelOffset, Vector3 cameraPosition, Quaternion cameraRotation, bool orthographic,
        float orthographicSize, float fieldOfView, float nearClip, float farClip)
    {
        ArgumentNullException.ThrowIfNull(displayObject);
        if (displayObject.IsDestroyed)
            throw new ArgumentException("The object to show was destroyed.", nameof(displayObject));
        var image = _displayImage is { IsDestroyed: false } i ? i : null;
        var camera = _displayCamera is { IsDestroyed: false } c ? c : null;
        Debug.Assert(image is not null, $"UI3DDisplay '{Name}' has no display image.", this);
        Debug.Assert(camera is not null, $"UI3DDisplay '{Name}' has no display camera.", this);
        if (image is null || camera is null)
            return;
        _displayObject = displayObject;

        if (_renderTexture is null)
        {
            CreateRenderTexture();
            image.Texture = _renderTexture;
            camera.TargetTexture = _renderTexture;
        }
        var layer = _displayLayer & 31;
        camera.CullingMask = 1 << layer;
        camera.Enabled = true;
        camera.SceneObject.SetActive(true);

        if (_displayCameraComponent is not { IsDestroyed: false })
            _displayCameraComponent = camera.GetOrAddComponent<UI3DDisplayCamera>();
        _displayCameraComponent.SetTarget(displayObject);
        _displayCameraComponent.DisplayLayer = layer;

        image.Enabled = true;

        Transform parent;
        if (_fitScaleRoot is { IsDestroyed: false } root)
        {
            root.LocalScale = Vector3.One;
            parent = root;
        }
        else
        {
            parent = Transform;
        }
        var model = displayObject.Transform;
        model.SetParent(parent, true);
        model.LocalPosition = Vector3.Zero;
        model.LocalRotation = Quaternion.Identity;
        model.LocalScale = Vector3.One;

        camera.Orthographic = orthographic;
        camera.OrthographicSize = orthographicSize;
        camera.FieldOfView = fieldOfView;
        camera.NearClipPlane = nearClip;
        camera.FarClipPlane = farClip;
        _baseOrthographicSize = orthographicSize;

        model.LocalRotation = CombinedRotation();
        model.LocalScale = _displayScale;
        _modelPosition = model.LocalPosition + modelOffset;
        model.LocalPosition = _modelPosition;

        camera.SceneObject.Layer = 0;
        camera.Transform.LocalPosition = _modelPosition + cameraPosition;
        camera.Transform.LocalRotation = cameraRotation;

        if (_fitScaleRoot is { IsDestroyed: false } fit)
        {
            var l = fit.LossyScale;
            var s = Transform.LocalScale;
            fit.LocalScale = new Vector3(s.X / l.X, s.Y / l.Y, s.Z / l.Z);
        }
        FitOrthographicSize();
    }

    // Keeps the orthographic size in step with the UI scale while the object sits under the fitting root.
    private void FitOrthographicSize()
    {
        if (_fitScaleRoot is not { IsDestroyed: false } root || _displayCamera is not { IsDestroyed: false } camera)
            return;
        if (!_autoFixed)
        {
            camera.OrthographicSize = _baseOrthographicSize * root.LocalScale.X;
            return;
        }
        if (!camera.Orthographic || Transform.Parent is not { } parent)
            return;
        var p = parent.LossyScale.X;
        if (_standScale > p)
            camera.OrthographicSize = _baseOrthographicSize * root.LocalScale.X * MathF.Pow(p / _standScale, _scalePow);
    }

    private void CreateRenderTexture()
    {
        MeasureTextureSize();
        _renderTexture = RenderTexture.GetTemporary(_textureWidth, _textureHeight, 32, RenderTextureFormat.ARGB32);
    }

    // Once per component: the image's size in pixels, both sides kept within 2048, else scaled to fit 1800 × 1200.
    private void MeasureTextureSize()
    {
        if (_textureSizeMeasured || _displayImage is not { IsDestroyed: false } image)
            return;
        _textureSizeMeasured = true;
        image.Enabled = true;
        var size = image.RectTransform.Rect.Size;
        var width = Mathf.FloorToInt(size.X);
        var height = Mathf.FloorToInt(size.Y);
        if (width > MeasuredSideLimit || height > MeasuredSideLimit)
        {
            var f = MathF.Max((float)width / MaxTextureWidth, (float)height / MaxTextureHeight);
            width = Mathf.FloorToInt(width / f);
            height = Mathf.FloorToInt(height / f);
        }
        // an image not laid out yet (no size) still gets a target the camera can draw into
        _textureWidth = Math.Max(1, width);
        _textureHeight = Math.Max(1, height);
    }

    private void ReleaseRenderTexture()
    {
        RenderTexture.ReleaseTemporary(_renderTexture);
        _renderTexture = null;
    }

    // ---- lifecycle ----

    protected override void Awake()
    {
        if (_displayImage is not { IsDestroyed: false })
            _displayImage = GetComponent<RawImage>();
        if (DisplayObject is not null)
            return;
        if (_displayImage is { IsDestroyed: false } image)
            image.Enabled = false;
        if (_displayCamera is { IsDestroyed: false } camera)
        {
            camera.Enabled = false;
            _displayCameraComponent = camera.GetOrAddComponent<UI3DDisplayCamera>();
        }
    }

    protected override void OnEnable()
    {
        if (DisplayObject is null || _renderTexture is not null)
            return;
        CreateRenderTexture();
        if (_displayImage is { IsDestroyed: false } image)
        {
            image.Texture = _renderTexture;
            image.Enabled = true;
        }
        if (_displayCamera is { IsDestroyed: false } camera)
        {
            camera.TargetTexture = _renderTexture;
            camera.Enabled = true;
        }
    }

    protected override void OnDisable()
    {
        if (_renderTexture is null)
            return;
        ReleaseRenderTexture();
        if (_displayImage is { IsDestroyed: false } image)
        {
            image.Texture = null;
            image.Enabled = false;
        }
        if (_displayCamera is { IsDestroyed: false } camera)
        {
            camera.TargetTexture = null;
            camera.Enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        if (_renderTexture is not null)
        {
            ReleaseRenderTexture();
            if (_displayImage is { IsDestroyed: false } image)
                image.Texture = null;
            if (_displayCamera is { IsDestroyed: false } camera)
            {
                camera.TargetTexture = null;
                camera.Enabled = false;
            }
        }
        if (_displayCameraComponent is { IsDestroyed: false } component)
            component.SetTarget(null);
    }

    protected override void Update() => FitOrthographicSize();
}
