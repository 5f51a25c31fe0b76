/*
 * Bends a three-vertex strip bound to two chained bones and compares the drawn vertices with
 * positions worked out by hand. The constructor sets the screen, quality settings and a camera
 * looking at the strip, and Dispose resets the quality settings, which are static and would leak
 * into later tests. Most tests move a bone, step the host and read the renderer's own mesh through
 * Drawn; the baking test calls BakeMesh directly, with no step between. The glTF test builds a
 * small file in memory, loads and instantiates it, then poses it the same way.
 */
using System.Numerics;
using System.Text.Json;
using Engine;

namespace Engine.Tests.Rendering;

public class SkinningTests : IDisposable
{
    /// <summary>
    /// Initialised before the constructor body runs, so the host is already there when the camera
    /// object is made.
    /// </summary>
    private readonly TestHost _host = new();

    public SkinningTests()
    {
        Screen.SetSize(800, 600);
        QualitySettings.Reset();
        // The camera matters to the results: a renderer outside its view is not bent, so the strip
        // at the origin has to lie ahead of it.
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
    }

    public void Dispose()
    {
        QualitySettings.Reset();
        _host.Dispose();
    }

    // Three vertices along x: at the first bone, between the bones (half each), at the second bone; one triangle.
    private static (SkinnedMeshRenderer Renderer, Transform A, Transform B) TwoBones()
    {
        var root = new SceneObject("skin");
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        a.SetParent(root.Transform, false);
        // The second bone is a child of the first, so turning the first carries the second along,
        // while moving the second leaves the first where it is.
        b.SetParent(a, false);
        b.LocalPosition = new Vector3(2, 0, 0);
        var mesh = new Mesh { Name = "strip" };
        mesh.SetVertices([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0)]);
        mesh.SetNormals([Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);
        mesh.SetTriangles([0, 1, 2], 0);
        // Bone numbers here index both BindPoses and the renderer's Bones array, so the three must
        // keep the same order.
        mesh.SetBoneWeights([new BoneWeight(0, 1), new BoneWeight(0, 0.5f, 1, 0.5f), new BoneWeight(1, 1)]);
        // each bone's bind pose takes the mesh into that bone's space as they stand now
        mesh.BindPoses = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(-2, 0, 0)];
        var r = root.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        r.Bones = [a, b];
        r.RootBone = a;
        r.SharedMaterial = new Material(Shader.Lit);
        return (r, a, b);
    }

    /// <summary>
    /// Reads the bent mesh, not the shared one, so a bone moved since the last step does not show
    /// here yet.
    /// </summary>
    private static Vector3[] Drawn(SkinnedMeshRenderer r) => r.SkinnedMesh!.Vertices;

    [Fact]
    public void AVertexWeightedHalfAndHalfMovesHalfWayAndTheQualityCapsTheBones()
    {
        var (r, _, b) = TwoBones();
        _host.Step();
        // In the bind pose each bone's transform cancels its bind pose matrix, so the vertices
        // come out where they were authored.
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0)], Drawn(r));

        // For the second bone the middle vertex is (-1, 0, 0), so that bone alone would put it at
        // (1, 2, 0). The first bone keeps it at (1, 0, 0), and half of each gives (1, 1, 0).
        b.LocalPosition = new Vector3(2, 2, 0);
        _host.Step();
        var v = Drawn(r);
        Assert.Equal(new Vector3(0, 0, 0), v[0]);
        Assert.Equal(new Vector3(1, 1, 0), v[1]);
        Assert.Equal(new Vector3(2, 2, 0), v[2]);
        // the renderer's own mesh is drawn, and the shared one keeps its bind pose
        Assert.NotSame(r.SharedMesh, r.SkinnedMesh);
        Assert.Equal(new Vector3(1, 0, 0), r.SharedMesh!.Vertices[1]);

        // one bone a vertex at most: the middle one follows its first (strongest) bone alone
        QualitySettings.BlendWeights = BlendWeights.OneBone;
        _host.Step();
        Assert.Equal(new Vector3(1, 0, 0), Drawn(r)[1]);
        // The global limit is lifted first, so the single bone seen next can come only from the
        // renderer's own Quality.
        QualitySettings.BlendWeights = BlendWeights.FourBones;
        r.Quality = SkinQuality.Bone1;
        _host.Step();
        Assert.Equal(new Vector3(1, 0, 0), Drawn(r)[1]);
        // Auto takes the limit from QualitySettings again, which now allows four bones, so the
        // half-way position returns.
        r.Quality = SkinQuality.Auto;
        _host.Step();
        Assert.Equal(new Vector3(1, 1, 0), Drawn(r)[1]);
    }

    [Fact]
    public void TheBentMeshIsInTheRenderersSpaceAndItsBuffersAreReused()
    {
        var (r, a, _) = TwoBones();
        r.Transform.Position = new Vector3(5, 0, 0);
        _host.Step();
        // the bones moved with the renderer's object: in its space nothing changed
        Assert.Equal(new Vector3(1, 0, 0), Drawn(r)[1]);
        var mesh = r.SkinnedMesh!;
        // Taken before the pose changes, to show later that bending rewrites vertex data without
        // counting as a new layout.
        var layout = mesh.LayoutVersion;

        // the root bone turned a quarter about z: the strip stands up
        a.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        _host.Step();
        var v = Drawn(r);
        // The quarter turn takes (2, 0, 0) to (0, 2, 0) and the up normal to (-1, 0, 0). The
        // checks allow a small distance because the sine and cosine of a float angle are not
        // exact.
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), v[2]) < 1e-4f, $"{v[2]}");
        Assert.True(Vector3.Distance(-Vector3.UnitX, mesh.Normals[0]) < 1e-4f, $"{mesh.Normals[0]}");
        Assert.Same(mesh, r.SkinnedMesh);
        Assert.Equal(layout, mesh.LayoutVersion);
        // bounds follow the pose, so the camera culls by it
        Assert.True(mesh.Bounds.Max.Y > 1.9f);
    }

    [Fact]
    public void BakeMeshWritesThePoseOfTheMoment()
    {
        var (r, _, b) = TwoBones();
        var baked = new Mesh();
        // No host step comes before this, so the pose is worked out inside the call from the bones
        // as they stand.
        r.BakeMesh(baked);
        Assert.Equal(r.SharedMesh!.Vertices, baked.Vertices);
        Assert.Equal([0, 1, 2], baked.Triangles);

        // The last vertex sits at the second bone's own origin, so the half turn leaves it alone
        // and it lands exactly on the bone's position, (2, 0, 3). The middle vertex does feel the
        // turn, which is why the vertices as a whole differ from the bind pose.
        b.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        b.LocalPosition = new Vector3(2, 0, 3);
        r.BakeMesh(baked);
        Assert.NotEqual(r.SharedMesh.Vertices, baked.Vertices);
        Assert.Equal(new Vector3(2, 0, 3), baked.Vertices[2]);
        // Baking again into the same mesh replaces its contents: three vertices, not six.
        Assert.Equal(3, baked.VertexCount);
    }

    [Fact]
    public void AnOffscreenRendererIsNotBentUnlessAsked()
    {
        var (r, _, b) = TwoBones();
        r.Transform.Position = new Vector3(0, 0, -50); // behind the camera
        _host.StepFrames(2);
        // Moved while the renderer is out of view, so the next step must leave the middle vertex
        // at its bind position instead of lifting it to y 1.
        b.LocalPosition = new Vector3(2, 2, 0);
        _host.Step();
        Assert.Equal(new Vector3(1, 0, 0), Drawn(r)[1]);
        // The object stays behind the camera; the flag alone makes the next step bend it.
        r.UpdateWhenOffscreen = true;
        _host.Step();
        Assert.Equal(new Vector3(1, 1, 0), Drawn(r)[1]);
    }

    // Two joints in a chain, a strip of three vertices weighted as in TwoBones, in the file's axes.
    private static byte[] SkinnedModel()
    {
        // The write order below must match the bufferViews offsets: positions at 0, joints at 36,
        // weights at 48 and matrices at 96, ending at byte 224. Changing one block's size moves
        // the offsets after it.
        var blob = new List<byte>();
        void Floats(params float[] f)
        {
            foreach (var x in f)
                blob.AddRange(BitConverter.GetBytes(x));
        }
        Floats(0, 0, 0, 1, 0, 0, 2, 0, 0); // positions, 36 bytes
        blob.AddRange(new byte[] { 0, 0, 0, 0, 0, 1, 0, 0, 1, 0, 0, 0 }); // joints (unsigned bytes), 12 bytes
        // The middle vertex lists its weaker joint first, 0.25 before 0.75, so the loader has to
        // reorder the pair to give the strongest first.
        Floats(1, 0, 0, 0, 0.25f, 0.75f, 0, 0, 1, 0, 0, 0); // weights, 48 bytes
        // inverse bind matrices, column-major: identity, and a translation by -2 on x
        Floats(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1);
        Floats(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, -2, 0, 0, 1);
        // Two kinds of index meet here: the skin's joints name nodes (1 is the hip, 2 the knee),
        // while the joint bytes in the blob are places in that joints list, so byte 1 means the
        // knee.
        var doc = new Dictionary<string, object?>
        {
            ["asset"] = new { version = "2.0" },
            ["scene"] = 0,
            ["scenes"] = new[] { new { nodes = new[] { 0, 1 } } },
            ["nodes"] = new object[]
            {
                new { name = "body", mesh = 0, skin = 0 },
                new { name = "hip", children = new[] { 2 } },
                new { name = "knee", translation = new[] { 2f, 0, 0 } },
            },
            ["skins"] = new[] { new { joints = new[] { 1, 2 }, inverseBindMatrices = 3, skeleton = 1 } },
            ["meshes"] = new[] { new { primitives = new[] { new { attributes = new { POSITION = 0, JOINTS_0 = 1, WEIGHTS_0 = 2 }, indices = (int?)null } } } },
            ["buffers"] = new[] { new { byteLength = blob.Count, uri = "data:application/octet-stream;base64," + Convert.ToBase64String(blob.ToArray()) } },
            ["bufferViews"] = new[]
            {
                new { buffer = 0, byteOffset = 0, byteLength = 36 },
                new { buffer = 0, byteOffset = 36, byteLength = 12 },
                new { buffer = 0, byteOffset = 48, byteLength = 48 },
                new { buffer = 0, byteOffset = 96, byteLength = 128 },
            },
            ["accessors"] = new object[]
            {
                new { bufferView = 0, componentType = 5126, count = 3, type = "VEC3" },
                new { bufferView = 1, componentType = 5121, count = 3, type = "VEC4" },
                new { bufferView = 2, componentType = 5126, count = 3, type = "VEC4" },
                new { bufferView = 3, componentType = 5126, count = 2, type = "MAT4" },
            },
        };
        // Dropping nulls leaves the primitive's indices out of the JSON altogether, so the mesh
        // loads as a plain run of three vertices.
        return JsonSerializer.SerializeToUtf8Bytes(doc, new JsonSerializerOptions { DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull });
    }

    [Fact]
    public void AGltfSkinLoadsItsJointsWeightsAndBindPosesIntoASkinnedRenderer()
    {
        var model = GltfLoader.Load(SkinnedModel(), null, out var error);
        Assert.Null(error);
        var mesh = model!.Meshes.Single();
        var skin = model.Skins.Single();
        Assert.Equal([1, 2], skin.Joints);
        Assert.Equal(1, skin.Skeleton);
        // strongest first, adding up to 1
        Assert.Equal([new BoneWeight(0, 1), new BoneWeight(1, 0.75f, 0, 0.25f), new BoneWeight(1, 1)], mesh.BoneWeights);
        // the file's x is our -x: the knee's inverse bind matrix moves by +2
        Assert.Equal(new Vector3(2, 0, 0), mesh.BindPoses[1].Translation);
        Assert.Equal(new Vector3(-2, 0, 0), mesh.Vertices[2]);

        var root = model.Instantiate("model");
        var r = root.Transform.Find("body")!.SceneObject.GetComponent<SkinnedMeshRenderer>()!;
        var hip = root.Transform.Find("hip")!;
        var knee = root.Transform.Find("hip/knee")!;
        Assert.Null(r.SceneObject.GetComponent<MeshRenderer>());
        Assert.Same(mesh, r.SharedMesh);
        // The bones follow the order of the skin's joints list, which is what the vertices' bone
        // numbers refer to.
        Assert.Equal([hip, knee], r.Bones);
        Assert.Same(hip, r.RootBone);

        // With x mirrored, the middle vertex is (-1, 0, 0) and the knee's bind pose takes it to
        // (1, 0, 0), so the knee alone would put it at (-1, 4, 0). Weighted 0.75 against the
        // unmoved hip's 0.25, its height is 3.
        knee.LocalPosition = new Vector3(-2, 4, 0);
        _host.Step();
        var v = Drawn(r);
        Assert.Equal(new Vector3(0, 0, 0), v[0]);
        Assert.Equal(new Vector3(-1, 3, 0), v[1]); // a quarter of the way with the hip, three quarters with the knee
        Assert.Equal(new Vector3(-2, 4, 0), v[2]);
    }
}
