/*
 * Checks that GltfLoader turns glTF bytes into meshes, materials and a node tree in the engine's
 * axes, and that it returns null with a reason for input it refuses. Most tests start from
 * Triangle, which builds a small document in memory and lets the caller choose where its buffer
 * comes from. Load reads the bytes, and Instantiate then builds scene objects that share the
 * model's meshes and materials. The last test loads a real asset from the demo content.
 */
using System.Numerics;
using System.Text.Json;
using Engine;

namespace Engine.Tests.Rendering;

public class GltfLoaderTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    // One triangle, counter-clockwise seen from +z as the format has it, with uvs and a red material.
    private static byte[] Triangle(string? bufferUri = null, object? extraNode = null)
    {
        // Nine position floats take bytes 0 to 35 and six uv floats take bytes 36 to 59. The two
        // buffer views below repeat these offsets and lengths, so a change here must be made there
        // too.
        var blob = new List<byte>();
        foreach (var f in new float[] { 0, 0, 0, 1, 0, 0, 0, 1, 0 })
            blob.AddRange(BitConverter.GetBytes(f));
        foreach (var f in new float[] { 0, 0, 1, 0, 0, 1 })
            blob.AddRange(BitConverter.GetBytes(f));
        // Serialised with the default naming, so member names such as POSITION and baseColorFactor
        // reach the JSON exactly as spelled here.
        var doc = new Dictionary<string, object?>
        {
            ["asset"] = new { version = "2.0" },
            ["scene"] = 0,
            ["scenes"] = new[] { new { nodes = new[] { 0 } } },
            ["nodes"] = new object[] { new { name = "tri", mesh = 0, translation = new[] { 2f, 0, 0 }, children = new[] { 1 } }, extraNode ?? new { name = "child" } },
            ["meshes"] = new[] { new { primitives = new[] { new { attributes = new { POSITION = 0, TEXCOORD_0 = 1 }, material = 0 } } } },
            ["materials"] = new[] { new { name = "red", pbrMetallicRoughness = new { baseColorFactor = new[] { 1f, 0, 0, 1 } } } },
            ["buffers"] = new[] { new { byteLength = blob.Count, uri = bufferUri ?? "data:application/octet-stream;base64," + Convert.ToBase64String(blob.ToArray()) } },
            ["bufferViews"] = new[] { new { buffer = 0, byteOffset = 0, byteLength = 36 }, new { buffer = 0, byteOffset = 36, byteLength = 24 } },
            ["accessors"] = new[] { new { bufferView = 0, componentType = 5126, count = 3, type = "VEC3" }, new { bufferView = 1, componentType = 5126, count = 3, type = "VEC2" } },
        };
        return JsonSerializer.SerializeToUtf8Bytes(doc);
    }

    [Fact]
    public void TriangleComesMirroredIntoOurAxesWoundClockwiseWithUvFromTheBottom()
    {
        var model = GltfLoader.Load(Triangle(), null, out var error);
        Assert.Null(error);
        var mesh = model!.Meshes.Single();
        // The mirror negates x, so the file's (1, 0, 0) becomes (-1, 0, 0). The v coordinate is
        // flipped as 1 - v: 0 becomes 1 for the first vertex and 1 becomes 0 for the third.
        Assert.Equal(new Vector3(-1, 0, 0), mesh.Vertices[1]);
        Assert.Equal(new Vector2(0, 1), mesh.Uv[0]);
        Assert.Equal(new Vector2(0, 0), mesh.Uv[2]);
        // the face looked at +z in the file and still does after the mirror
        Assert.Equal(Vector3.UnitZ, mesh.Normals[0]);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // Mirroring alone would turn the face to -z, since (-1, 0, 0) x (0, 1, 0) points that way.
        // The product agrees with the normal only if the loader also swaps two corners of the
        // triangle.
        var face = Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]);
        Assert.True(Vector3.Dot(face, mesh.Normals[0]) > 0);
        Assert.Equal(Color.Red, model.Materials[0].Color);
        Assert.Equal(ShaderKind.Lit, model.Materials[0].Shader.Kind);
    }

    [Fact]
    public void InstantiateBuildsTheNodeTreeWithRenderers()
    {
        var model = GltfLoader.Load(Triangle(), null, out _)!;
        var root = model.Instantiate("model");
        var tri = root.Transform.Find("tri")!;
        // The node's translation of 2 along x is mirrored like the vertices; otherwise parts would
        // drift away from their meshes.
        Assert.Equal(new Vector3(-2, 0, 0), tri.LocalPosition);
        Assert.NotNull(tri.Find("child"));
        var r = tri.SceneObject.GetComponent<MeshRenderer>()!;
        // The renderer and the filter hold the model's own objects, so a change to one of them
        // shows in the model too.
        Assert.Same(model.Materials[0], r.SharedMaterial);
        Assert.Same(model.Meshes[0], tri.SceneObject.GetComponent<MeshFilter>()!.SharedMesh);
    }

    [Fact]
    public void ExternalBuffersComeOnlyFromTheResolverByRelativeName()
    {
        var asked = new List<string>();
        byte[]? Resolve(string name)
        {
            asked.Add(name);
            return null;
        }
        // Names that climb out, are absolute or carry a scheme must fail before the resolver is
        // called, which is why the list is still empty afterwards.
        Assert.Null(GltfLoader.Load(Triangle("../secret.bin"), Resolve, out var e1));
        Assert.Null(GltfLoader.Load(Triangle("/etc/passwd"), Resolve, out _));
        Assert.Null(GltfLoader.Load(Triangle("file:///etc/passwd"), Resolve, out _));
        Assert.Empty(asked);
        Assert.Contains("buffer 0", e1);
        // The resolver returns null, so this load has no buffer either; only the name it was asked
        // for matters.
        GltfLoader.Load(Triangle("parts/tri.bin"), Resolve, out _);
        Assert.Equal(["parts/tri.bin"], asked);
    }

    /// <summary>
    /// The cases stop at different stages: parsing, the version check, and an accessor that names
    /// buffer view 5 in a document without buffer views.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"asset\":{\"version\":\"1.0\"}}")]
    [InlineData("{\"asset\":{\"version\":\"2.0\"},\"meshes\":[{\"primitives\":[{\"attributes\":{\"POSITION\":0}}]}],\"accessors\":[{\"bufferView\":5,\"componentType\":5126,\"count\":3,\"type\":\"VEC3\"}]}")]
    public void BadFilesFailWithAReason(string text)
    {
        Assert.Null(GltfLoader.Load(System.Text.Encoding.UTF8.GetBytes(text), null, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void AccessorPastItsViewIsRefused()
    {
        var bytes = Triangle();
        // Only the uv accessor is a VEC2, so only its count changes: 30 * 8 = 240 bytes against a
        // view of 24. The match depends on compact JSON with count written directly before type.
        var text = System.Text.Encoding.UTF8.GetString(bytes).Replace("\"count\":3,\"type\":\"VEC2\"", "\"count\":30,\"type\":\"VEC2\"");
        Assert.Null(GltfLoader.Load(System.Text.Encoding.UTF8.GetBytes(text), null, out var error));
        Assert.Contains("past", error);
    }

    [Fact]
    public void DemoCrateLoadsWithItsTexture()
    {
        // Climbs five folders from the test output to reach the demo content, so it depends on the
        // depth of the output folder.
        var path = Path.Combine(AppContext.BaseDirectory, "../../../../../demo/content/demo/crate.gltf");
        var model = GltfLoader.Load(File.ReadAllBytes(path), null, out var error);
        Assert.Null(error);
        Assert.Equal(24, model!.Meshes[0].VertexCount);
        var tex = Assert.IsType<Texture2D>(model.Materials[0].MainTexture);
        Assert.Equal(64, tex.Width);
        Assert.Equal(TextureWrapMode.Clamp, tex.WrapMode);
        var m = model.Meshes[0];
        var v = m.Vertices;
        var t = m.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(face, m.Normals[t[i]]) > 0);
        }
    }
}
