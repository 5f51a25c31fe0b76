using System.Numerics;

namespace Engine;

/// <summary>
/// Draws a mesh bent by bones: once a frame, before the cameras draw, each vertex is moved by up to four bones
/// (its bone weights) from the pose the mesh was made in (its bind poses) into a mesh of the renderer's own, in
/// the renderer's space, whose buffers are reused frame after frame. A renderer that no camera drew in the last
/// frame is not bent again unless <see cref="UpdateWhenOffscreen"/>. Without bone weights, bind poses or bones
/// the mesh is drawn as it is.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private static readonly List<SkinnedMeshRenderer> s_drawn = new();

    [SerializedField] private Mesh? _sharedMesh;
    [SerializedField] private Transform?[] _bones = [];
    [SerializedField] private Transform? _rootBone;
    [SerializedField] private SkinQuality _quality;
    [SerializedField] private bool _updateWhenOffscreen;
    [SerializedField] private Bounds _localBounds;
    [SerializedField] private bool _hasLocalBounds;

    private Mesh? _skinned;
    private Mesh? _skinnedFrom;
    private int _skinnedFromLayout = -1;
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Matrix4x4[] _matrices = [];
    private long _frame = -1;

    /// <summary>The mesh in its bind pose, with bone weights and bind poses; shared with whoever else uses it.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            _frame = -1;
        }
    }

    /// <summary>The bones, one per bind pose of the mesh (bone index i of a weight is entry i); setting copies the array.</summary>
    public Transform?[] Bones
    {
        get => (Transform?[])(_bones ?? []).Clone();
        set => _bones = value is null ? [] : (Transform?[])value.Clone();
    }

    /// <summary>The top of the skeleton (kept for the code that places or retargets skins).</summary>
    public Transform? RootBone
    {
        get => _rootBone;
        set => _rootBone = value;
    }

    public SkinQuality Quality
    {
        get => _quality;
        set => _quality = value;
    }

    /// <summary>True: bent every frame, also while no camera draws it.</summary>
    public bool UpdateWhenOffscreen
    {
        get => _updateWhenOffscreen;
        set => _updateWhenOffscreen = value;
    }

    /// <summary>
    /// The box the renderer is culled by, in its own space: as set, or else the box around the last pose it was
    /// bent into (the mesh's own box before that).
    /// </summary>
    public Bounds LocalBounds
    {
        get => _hasLocalBounds ? _localBounds : _skinned is { } s && _frame >= 0 ? s.Bounds : _sharedMesh?.Bounds ?? default;
        set
        {
            _localBounds = value;
            _hasLocalBounds = true;
            if (_skinned is not null)
                _skinned.Bounds = value;
        }
    }

    /// <summary>The most bones that move a vertex: the renderer's quality, never above the quality settings'.</summary>
    public int BonesPerVertex
    {
        get
        {
            var cap = (int)QualitySettings.BlendWeights;
            return _quality == SkinQuality.Auto ? cap : Math.Min((int)_quality, cap);
        }
    }

    internal override Mesh? DrawnMesh
    {
        get
        {
            if (_sharedMesh is null || _sharedMesh.IsDestroyed)
                return null;
            return _frame >= 0 && _skinned is not null && ReferenceEquals(_skinnedFrom, _sharedMesh) ? _skinned : _sharedMesh;
        }
    }

    /// <summary>The renderer's own mesh in the pose of its last bending (in the renderer's space); null before the first.</summary>
    public Mesh? SkinnedMesh => _frame >= 0 ? _skinned : null;

    /// <summary>True when the mesh has what bending needs: a weight a vertex, bind poses and bones.</summary>
    public bool CanSkin => _sharedMesh is { IsDestroyed: false } m && m.VertexCount > 0 && m.BoneWeightData.Length == m.VertexCount
        && m.BindPoseData.Length > 0 && _bones is { Length: > 0 };

    private protected override void RegistrationChanged(bool drawn)
    {
        if (drawn)
            s_drawn.Add(this);
        else
            s_drawn.Remove(this);
    }

    internal override void DestroyFromOwner()
    {
        base.DestroyFromOwner();
        if (_skinned is not null)
            DestroyImmediate(_skinned);
        _skinned = null;
    }

    /// <summary>Bends every drawn skinned renderer that needs it, once a frame before the cameras draw.</summary>
    internal static void SkinAll(long frame)
    {
        for (var i = 0; i < s_drawn.Count; i++)
        {
            var r = s_drawn[i];
            if (r._frame == frame || !r.CanSkin)
                continue;
            // not drawn last frame: left as it is unless asked (a renderer never bent is bent once)
            if (r._frame >= 0 && !r.IsVisible && !r._updateWhenOffscreen)
                continue;
            r.SkinIntoOwnMesh();
            r._frame = frame;
        }
    }

    internal static void ForgetAll() => s_drawn.Clear();

    private void SkinIntoOwnMesh()
    {
        var mesh = _sharedMesh!;
        if (_skinned is null || !ReferenceEquals(_skinnedFrom, mesh) || _skinnedFromLayout != mesh.LayoutVersion)
        {
            if (_skinned is not null)
                DestroyImmediate(_skinned);
            _skinned = mesh.Copy();
            _skinned.Name = mesh.Name + " (Skinned)";
            _skinned.HideFlags = HideFlags.HideAndDontSave;
            _skinnedFrom = mesh;
            _skinnedFromLayout = mesh.LayoutVersion;
        }
        Skin(mesh, _positions.Length == mesh.VertexCount ? _positions : _positions = new Vector3[mesh.VertexCount],
            mesh.NormalData.Length == 0 ? [] : _normals.Length == mesh.VertexCount ? _normals : _normals = new Vector3[mesh.VertexCount]);
        _skinned.SetVertices(_positions);
        if (mesh.NormalData.Length > 0)
            _skinned.SetNormals(_normals);
        if (_hasLocalBounds)
            _skinned.Bounds = _localBounds;
    }

    /// <summary>
    /// Writes the current pose into <paramref name="mesh"/>: its vertices and normals bent by the bones (in the
    /// renderer's space), its other channels and sub-meshes those of the shared mesh.
    /// </summary>
    public void BakeMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (_sharedMesh is not { IsDestroyed: false } source)
            return;
        var n = source.VertexCount;
        var positions = new Vector3[n];
        var normals = source.NormalData.Length > 0 ? new Vector3[n] : [];
        if (CanSkin)
            Skin(source, positions, normals);
        else
        {
            source.VertexData.CopyTo(positions);
            source.NormalData.CopyTo(normals);
        }
        mesh.Clear();
        mesh.SetVertices(positions);
        mesh.SetNormals(normals);
        mesh.SetTangents(source.TangentData);
        for (var u = 0; u < 4; u++)
            mesh.SetUVs(u, source.UvData(u));
        mesh.SetColors(source.ColorData);
        mesh.SubMeshCount = source.SubMeshCount;
        for (var s = 0; s < source.SubMeshCount; s++)
            mesh.SetIndices(source.IndexData(s), source.GetTopology(s), s);
    }

    // Each vertex: the weighted sum of where its bones' matrices (bind pose, then the bone into the world, then
    // the world into the renderer's space) take it, with the strongest BonesPerVertex weights scaled to add up to 1.
    private void Skin(Mesh mesh, Span<Vector3> positions, Span<Vector3> normals)
    {
        var bindPoses = mesh.BindPoseData;
        var count = bindPoses.Length;
        if (_matrices.Length < count)
            _matrices = new Matrix4x4[count];
        var toLocal = Transform.WorldToLocalMatrix;
        for (var b = 0; b < count; b++)
        {
            var bone = b < _bones.Length ? _bones[b] : null;
            // a missing bone leaves its vertices where the mesh has them
            _matrices[b] = bone is { IsDestroyed: false } ? bindPoses[b] * bone.LocalToWorldMatrix * toLocal : Matrix4x4.Identity;
        }
        var weights = mesh.BoneWeightData;
        var vertices = mesh.VertexData;
        var sourceNormals = mesh.NormalData;
        var perVertex = BonesPerVertex;
        var matrices = _matrices.AsSpan(0, count);
        for (var v = 0; v < vertices.Length; v++)
        {
            var w = weights[v];
            var w0 = w.Weight0;
            var w1 = perVertex >= 2 ? w.Weight1 : 0f;
            var w2 = perVertex >= 4 ? w.Weight2 : 0f;
            var w3 = perVertex >= 4 ? w.Weight3 : 0f;
            var sum = w0 + w1 + w2 + w3;
            if (sum <= 1e-6f)
            {
                positions[v] = vertices[v];
                if (normals.Length > 0)
                    normals[v] = sourceNormals[v];
                continue;
            }
            var k = 1f / sum;
            var m = Scaled(matrices, w.BoneIndex0, w0 * k);
            if (w1 > 0)
                m += Scaled(matrices, w.BoneIndex1, w1 * k);
            if (w2 > 0)
                m += Scaled(matrices, w.BoneIndex2, w2 * k);
            if (w3 > 0)
                m += Scaled(matrices, w.BoneIndex3, w3 * k);
            positions[v] = Vector3.Transform(vertices[v], m);
            if (normals.Length > 0)
            {
                var nrm = Vector3.TransformNormal(sourceNormals[v], m);
                var len = nrm.LengthSquared();
                normals[v] = len > 1e-20f ? nrm / MathF.Sqrt(len) : sourceNormals[v];
            }
        }
    }

    private static Matrix4x4 Scaled(ReadOnlySpan<Matrix4x4> matrices, int bone, float weight) =>
        (uint)bone < (uint)matrices.Length ? matrices[bone] * weight : Matrix4x4.Identity * weight;
}
