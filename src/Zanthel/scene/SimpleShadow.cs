using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>
/// A blob shadow under its object: a quad of its material on the highest ground straight below, shrinking as
/// the object rises above it. All shadows of one material are drawn by one shared mesh, found through
/// <see cref="SimpleShadowMeshRegistry"/>, which rewrites its quads only when one of them changed. While
/// real-time shadows are on and the object casts them, the shadow steps out of its mesh.
/// </summary>
public class SimpleShadow : Behaviour
{
    /// <summary>How high above the object the ground ray starts.</summary>
    private const float RayHeight = 10000f;

    /// <summary>Height of the box that decides whether the quad is in the camera's view.</summary>
    private const float VisibilityBoxHeight = 0.1f;

    // shared by every shadow: the ground ray's hits and the camera's planes
    private static readonly RaycastHit[] s_hits = new RaycastHit[8];
    private static readonly Plane[] s_planes = new Plane[6];

    [SerializedField] private Material? _shadowMaterial;
    [SerializedField] private Vector2 _shadowSize = new(0.5f, 0.5f);
    [SerializedField] private int _groundMask = -1;
    [SerializedField] private float _offset = 0.01f;
    [SerializedField] private float _scaleDistance = 1f;
    [SerializedField] private bool _staticEnvironment;
    [SerializedField] private bool _checkRealtimeShadow = true;
    [SerializedField] private Renderer? _relativeRenderer;

    private ShadowMeshHandle _meshHandle;
    private Vector3 _groundPoint;
    private Vector3 _lastPosition;
    private Quaternion _lastRotation;
    private bool _isDirty;
    private bool _isVisible;
    // left its mesh because the ray found no ground: it comes back with ground again, not before
    private bool _groundLost;
    // the size, lift, rate or ground layers changed since the last step
    private bool _reshaped;

    /// <summary>
    /// The material of the quad; it selects the shared mesh. A different material moves the shadow to that
    /// material's mesh (an enabled shadow only: a disabled one joins when it is enabled).
    /// </summary>
    public Material? ShadowMaterial
    {
        get => _shadowMaterial;
        set
        {
            if (ReferenceEquals(_shadowMaterial, value))
                return;
            _shadowMaterial = value;
            Unregister();
            if (IsActiveAndEnabled)
                Register();
        }
    }

    /// <summary>Width (across) and length (along the object's forward axis) of the quad on the ground.</summary>
    public Vector2 ShadowSize
    {
        get => _shadowSize;
        set
        {
            if (_shadowSize == value)
                return;
            _shadowSize = value;
            Reshaped();
        }
    }

    /// <summary>The layers that count as ground.</summary>
    public int GroundMask
    {
        get => _groundMask;
        set
        {
            if (_groundMask == value)
                return;
            _groundMask = value;
            Reshaped();
        }
    }

    /// <summary>Lift of the quad above the ground point.</summary>
    public float Offset
    {
        get => _offset;
        set
        {
            if (_offset == value)
                return;
            _offset = value;
            Reshaped();
        }
    }

    /// <summary>How fast the quad shrinks with the object's height above the ground.</summary>
    public float ScaleDistance
    {
        get => _scaleDistance;
        set
        {
            if (_scaleDistance == value)
                return;
            _scaleDistance = value;
            Reshaped();
        }
    }

    /// <summary>The ground below never changes: the ground is looked for again only when the object moved or turned.</summary>
    internal bool StaticEnvironment
    {
        get => _staticEnvironment;
        set => _staticEnvironment = value;
    }

    /// <summary>Step out of the mesh while real-time shadows cover this object.</summary>
    internal bool CheckRealtimeShadow
    {
        get => _checkRealtimeShadow;
        set => _checkRealtimeShadow = value;
    }

    /// <summary>The renderer whose shadow casting decides whether real-time shadows cover this object; none counts as casting.</summary>
    internal Renderer? RelativeRenderer
    {
        get => _relativeRenderer;
        set => _relativeRenderer = value;
    }

    /// <summary>The quad must be written again.</summary>
    internal bool IsDirty
    {
        get => _isDirty;
        set => _isDirty = value;
    }

    /// <summary>The quad's box was inside the main camera's view when last tested.</summary>
    internal bool IsVisible => _isVisible;

    /// <summary>True while the shadow is in a live mesh.</summary>
    internal bool IsRegistered => _meshHandle.IsValid;

    /// <summary>The mesh the shadow is in, or none.</summary>
    internal SimpleShadowMesh? Mesh => _meshHandle.IsValid ? _meshHandle.Mesh : null;

    /// <summary>The centre of the quad: the ground point below the object, lifted by the offset.</summary>
    internal Vector3 GroundPoint => _groundPoint;

    // A new shape shows at the next step, also on an object that stands still on static ground.
    private void Reshaped()
    {
        _isDirty = true;
        _reshaped = true;
    }

    /// <summary>Stores the material without touching the shadow's registration.</summary>
    public void RawSetShadowMaterial(Material? material) => _shadowMaterial = material;

    protected override void OnEnable()
    {
        Unregister();
        Register();
    }

    protected override void OnDisable() => Unregister();

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera is null || !camera.IsActiveAndEnabled)
            return;
        if (_checkRealtimeShadow)
        {
            if (RealtimeShadowsCover())
            {
                Unregister();
                return;
            }
            if (!_meshHandle.IsValid && !_groundLost)
                Register();
        }
        var transform = Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        var moved = position != _lastPosition || rotation != _lastRotation;
        if (moved)
        {
            _lastPosition = position;
            _lastRotation = rotation;
            _isDirty = true;
        }
        else if (_staticEnvironment && !_reshaped)
        {
            return;
        }
        _reshaped = false;
        UpdateGround(position, camera);
    }

    private bool RealtimeShadowsCover() =>
        QualitySettings.Shadows != ShadowQuality.Disable && (_relativeRenderer == null || _relativeRenderer.ShadowCastingMode != ShadowCastingMode.Off);

    /// <summary>Joins the mesh of the shadow's material; a shadow without a material joins none.</summary>
    internal void Register()
    {
        if (_meshHandle.IsValid)
        {
            // a caller's mistake: joining twice would leave a quad nothing takes away
            Debug.Assert(false, $"The shadow of '{Name}' is registered already.");
            return;
        }
        _groundLost = false;
        if (_shadowMaterial != null)
            _meshHandle = SimpleShadowMeshRegistry.Instance.Add(this);
    }

    /// <summary>Leaves the mesh the shadow is in, if any.</summary>
    internal void Unregister()
    {
        if (!_meshHandle.IsValid)
            return;
        SimpleShadowMeshRegistry.Instance.Remove(_meshHandle.Mesh!, _meshHandle.Node!);
        _meshHandle.Clear();
    }

    /// <summary>
    /// Finds the highest ground below <paramref name="position"/> (up to 8 hits of one ray from far above)
    /// and whether the quad there is in <paramref name="camera"/>'s view; either change makes the quad dirty.
    /// No ground takes the shadow out of its mesh.
    /// </summary>
    internal void UpdateGround(Vector3 position, Camera camera)
    {
        var ray = new Ray(position + new Vector3(0, RayHeight, 0), -Vector3.UnitY);
        var count = Physics.RaycastNonAlloc(ray, s_hits, float.PositiveInfinity, _groundMask);
        if (count == 0)
        {
            Unregister();
            _groundLost = true;
            return;
        }
        var height = s_hits[0].Point.Y;
        for (var i = 1; i < count; i++)
            height = MathF.Max(height, s_hits[i].Point.Y);
        var ground = new Vector3(position.X, height + _offset, position.Z);
        if (ground != _groundPoint)
        {
            _groundPoint = ground;
            _isDirty = true;
        }
        if (_groundLost)
        {
            // back over ground: a shadow that watches the real-time shadows rejoins by itself
            _groundLost = false;
            if (_checkRealtimeShadow && !_meshHandle.IsValid)
                Register();
        }
        GeometryUtilityHelper.ExtractPlanes(s_planes, camera);
        var box = new Bounds(_groundPoint, new Vector3(_shadowSize.X, VisibilityBoxHeight, _shadowSize.Y));
        var visible = GeometryUtility.TestPlanesAABB(s_planes, box);
        if (visible != _isVisible)
        {
            _isVisible = visible;
            _isDirty = true;
        }
    }

    /// <summary>
    /// Writes the quad into slot <paramref name="slot"/>: four vertices around the ground point along the
    /// object's forward and right axes, scaled down by the object's height above the ground, and the corners'
    /// texture coordinates (0,0), (1,0), (0,1), (1,1).
    /// </summary>
    internal void WriteQuad(Vector3[] vertices, Vector2[] uvs, int slot)
    {
        var transform = Transform;
        var forward = transform.Forward;
        var right = transform.Right;
        var height = transform.Position.Y;
        var g = _groundPoint;
        var k = MathF.Min(1f, 1f / (MathF.Abs(height - g.Y) * _scaleDistance + 1f));
        var halfLength = forward * (_shadowSize.Y * k / 2);
        var halfWidth = right * (_shadowSize.X * k / 2);
        var v = slot * 4;
        vertices[v] = g + halfLength - halfWidth;
        vertices[v + 1] = g + halfLength + halfWidth;
        vertices[v + 2] = g - halfLength - halfWidth;
        vertices[v + 3] = g - halfLength + halfWidth;
        uvs[v] = new Vector2(0, 0);
        uvs[v + 1] = new Vector2(1, 0);
        uvs[v + 2] = new Vector2(0, 1);
        uvs[v + 3] = new Vector2(1, 1);
    }
}
