using System.Numerics;
using Engine;
using Zanthel;

/// <summary>
/// Draws a far background dome every frame: the mesh of <see cref="SkyDome"/>'s mesh filter, at the origin
/// without rotation, in layer 0 for every camera, with a material of its own made from <see cref="Shader"/>
/// and <see cref="Texture"/> (scaled and offset by <see cref="MainTexST"/>). The mesh's bounds are made so
/// large that no camera ever culls it. The dome casts and receives no shadows (the renderer draws none).
/// </summary>
public sealed class BackgroundDome : Behaviour
{
    private static readonly Vector3 s_neverCulled = new(2e9f, 2e9f, 2e9f);
    private static int s_mainTexSt = -1;

    [SerializedField] private SceneObject? _skyDome;
    [SerializedField] private Shader? _shader;
    [SerializedField] private Texture? _texture;
    [SerializedField] private Vector4 _mainTexST = new(1f, 1f, 0f, 0f);
    [SerializedField] private int _drawLayer;

    private Mesh? _mesh;
    private Material? _material;

    // the dome's program is known before content naming it loads a dome
    static BackgroundDome() => SceneShaders.Register();

    /// <summary>The object whose mesh filter holds the dome mesh.</summary>
    public SceneObject? SkyDome { get => _skyDome; set => Edit(ref _skyDome, value); }

    /// <summary>The shader of the dome's material.</summary>
    public Shader? Shader { get => _shader; set => Edit(ref _shader, value); }

    /// <summary>The dome's main texture.</summary>
    public Texture? Texture { get => _texture; set => Edit(ref _texture, value); }

    /// <summary>The main texture's scale (x, y) and offset (z, w).</summary>
    public Vector4 MainTexST { get => _mainTexST; set => Edit(ref _mainTexST, value); }

    /// <summary>Kept with the content; the dome always draws in layer 0.</summary>
    public int DrawLayer { get => _drawLayer; set => _drawLayer = value; }

    /// <summary>The mesh drawn; none without a dome object or mesh.</summary>
    public Mesh? Mesh => _mesh;

    /// <summary>The dome's material; none without shader or texture, and while disabled.</summary>
    public Material? Material => _material;

    protected override void OnEnable() => Build();

    protected override void OnDisable()
    {
        Destroy(_material);
        _material = null;
    }

    protected override void Update()
    {
        if (_mesh is { IsDestroyed: false } mesh && _material is { IsDestroyed: false } material)
            Graphics.DrawMesh(mesh, Matrix4x4.Identity, material, 0);
    }

    // An edit while enabled: a material of another shader or texture goes, then all is built again.
    private void Edit<T>(ref T field, T value)
    {
        field = value;
        if (!IsActiveAndEnabled)
            return;
        if (_material is not null && (_material.Shader != _shader || _material.MainTexture != _texture))
        {
            Destroy(_material);
            _material = null;
        }
        Build();
    }

    private void Build()
    {
        _mesh = _skyDome is { IsDestroyed: false } dome && dome.GetComponent<MeshFilter>() is { } filter ? filter.SharedMesh : null;
        if (_mesh is not null)
            _mesh.Bounds = new Bounds(Vector3.Zero, s_neverCulled);
        if ((_material is null || _material.IsDestroyed) && _shader is not null && _texture is not null)
            _material = new Material(_shader) { Name = "Background Dome", HideFlags = HideFlags.DontSave };
        if (_material is not null)
        {
            _material.MainTexture = _texture;
            if (s_mainTexSt < 0)
                s_mainTexSt = Engine.Shader.PropertyToID("_MainTex_ST");
            _material.SetVector(s_mainTexSt, _mainTexST);
        }
    }
}
