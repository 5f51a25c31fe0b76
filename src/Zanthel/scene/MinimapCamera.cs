using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>
/// The top-down orthographic camera of a level's minimap, and the conversion between world positions and
/// map coordinates for the scripts that draw the map. The map's centre is (0, 0) and its edges are at ±0.5,
/// x scaled by the map image's height over its width; the map may be turned against the world by
/// <c>snapEulerAnglesY</c> degrees. The camera is switched off when the component wakes and draws the map
/// only when asked (<see cref="Camera.Render"/>). A level holds one: the live one is <see cref="Instance"/>.
/// </summary>
public sealed class MinimapCamera : Behaviour
{
    // set by content
    [SerializedField] private Texture? _mapTexture;
    [SerializedField] private int _mapTextureWidth = 512;
    [SerializedField] private int _mapTextureHeight = 512;
    [SerializedField] private float _snapEulerAnglesY;

    private Camera? _mapCamera;
    private Vector2 _mapOrigin;
    private float _mapHalfSize;
    private float _mapAspect;

    /// <summary>The live minimap camera, or none.</summary>
    public static MinimapCamera? Instance { get; private set; }

    /// <summary>The minimap image (set by content or scripts).</summary>
    public Texture? MapTexture
    {
        get => _mapTexture;
        set => _mapTexture = value;
    }

    /// <summary>The map image's width in pixels.</summary>
    public int MapTextureWidth => _mapTextureWidth;

    /// <summary>The map image's height in pixels.</summary>
    public int MapTextureHeight => _mapTextureHeight;

    /// <summary>The yaw of the map against the world, in degrees.</summary>
    public float SnapEulerAnglesY => _snapEulerAnglesY;

    /// <summary>The camera on the same object, found when the component woke.</summary>
    public Camera? MapCamera => _mapCamera;

    /// <summary>World (x, z) of the map's lower-left corner.</summary>
    public Vector2 MapOrigin => _mapOrigin;

    /// <summary>Half the side of the square of the world the map covers (the camera's orthographic size).</summary>
    public float MapHalfSize => _mapHalfSize;

    /// <summary>The map image's height over its width.</summary>
    public float MapAspect => _mapAspect;

    /// <summary>Sets what content gives before the component wakes (tests build it so).</summary>
    internal void SetMap(int width, int height, float snapEulerAnglesY)
    {
        _mapTextureWidth = width;
        _mapTextureHeight = height;
        _snapEulerAnglesY = snapEulerAnglesY;
    }

    protected override void Awake()
    {
        Debug.Assert(Instance == null, "MinimapCamera: another minimap camera is live; the new one takes its place.", this);
        Instance = this;
        _mapCamera = GetComponent<Camera>();
        Debug.Assert(_mapCamera != null, "MinimapCamera: the object has no camera.", this);
        if (_mapCamera == null)
            return;
        Debug.Assert(_mapCamera.Orthographic, "MinimapCamera: the camera is not orthographic.", this);
        _mapCamera.Enabled = false;
        _mapHalfSize = _mapCamera.OrthographicSize;
        _mapAspect = (float)_mapTextureHeight / _mapTextureWidth;
        var position = _mapCamera.Transform.Position;
        _mapOrigin = new Vector2(position.X - _mapHalfSize, position.Z - _mapHalfSize);
        if (Application.IsPlaying && _snapEulerAnglesY == 0f)
            _snapEulerAnglesY = Transform.EulerAngles.Y;
    }

    protected override void OnDestroy()
    {
        // only the live one: a second minimap going away leaves the live one in place
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    /// <summary>The map coordinates of a world position.</summary>
    public Vector2 TransformWorldToUV(Vector3 position)
    {
        var side = 2f * _mapHalfSize;
        var v = new Vector3((position.X - _mapOrigin.X) / side - 0.5f, position.Y, (position.Z - _mapOrigin.Y) / side - 0.5f);
        var r = Vector3.Transform(v, Yaw(-_snapEulerAnglesY));
        return new Vector2(r.X * _mapAspect, r.Z);
    }

    /// <summary>The world position (at height 0) of map coordinates.</summary>
    public Vector3 TransformUVToWorld(Vector2 uv)
    {
        var r = Vector3.Transform(new Vector3(uv.X / _mapAspect, 0f, uv.Y), Yaw(_snapEulerAnglesY));
        var side = 2f * _mapHalfSize;
        return new Vector3((r.X + 0.5f) * side + _mapOrigin.X, r.Y, (r.Z + 0.5f) * side + _mapOrigin.Y);
    }

    private static Quaternion Yaw(float degrees) => EulerMath.FromEuler(0f, degrees, 0f);
}
