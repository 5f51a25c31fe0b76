using System.Numerics;
using System.Text.Json;
using ContentPacker;
using Engine;
using Zanthel.TestFixtures;
using Zanthel.Tests.Core;

namespace Zanthel.Tests.Scene;

/// <summary>
/// Skinned parts made apart from each other, as glTF files packed by the packer into one bundle and loaded from
/// it, over a headless loop whose log is recorded. Every file carries its own copy of one skeleton:
/// Root (0, 0, 0) > Hips (0, 1, 0) > [Spine (0, 1.5, 0) > Head (0, 2, 0)], Leg (0, 0.5, 0), in world
/// heights; "skeleton" is that skeleton alone. The parts are quads in the z = 0 plane, each with one texture
/// of its own colour: "body" (Hips and Spine, one corner blended half and half), "head" (Head), "hat" (Spine
/// and Head, all weight on Head), "cape" (like the body, its material untextured).
/// </summary>
internal sealed class SkinPartsWorld : IDisposable
{
    public static readonly Color32 BodyColor = new(200, 40, 40, 255);
    public static readonly Color32 HeadColor = new(40, 200, 40, 255);
    public static readonly Color32 HatColor = new(40, 40, 200, 255);

    private static readonly string[] s_skeleton = ["Root", "Hips", "Spine", "Head", "Leg"];
    private static readonly float[] s_heights = [0f, 1f, 1.5f, 2f, 0.5f];

    private readonly TempFolder _folder = new();
    private readonly Bundle _bundle;

    public readonly TestHost Host = new();
    public readonly RecordingAppender Log = new();

    public SkinPartsWorld()
    {
        var source = new SourceBuilder(_folder.Sub("src"))
            .Bundle("roles", "roles")
            .Bytes("roles/skeleton.gltf", Gltf(null))
            .Bytes("roles/body.gltf", Gltf(new Part("body", ["Hips", "Spine"], BodyColor, true,
            [
                new(new(-0.3f, 0.9f, 0), new(0, 0), 0, 1f, 0, 0f),
                new(new(0.3f, 0.9f, 0), new(1, 0), 0, 1f, 0, 0f),
                new(new(0.3f, 1.6f, 0), new(1, 1), 1, 1f, 0, 0f),
                new(new(-0.3f, 1.6f, 0), new(0, 1), 1, 0.5f, 0, 0.5f),
            ])))
            .Bytes("roles/head.gltf", Gltf(new Part("head", ["Head"], HeadColor, true, Quad(1.9f, 2.3f, 0))))
            .Bytes("roles/hat.gltf", Gltf(new Part("hat", ["Spine", "Head"], HatColor, true, Quad(2.3f, 2.5f, 1))))
            .Bytes("roles/cape.gltf", Gltf(new Part("cape", ["Hips", "Spine"], BodyColor, false, Quad(1f, 1.5f, 1))));
        var packed = Packer.Pack(new PackOptions { SourceFolder = source.Root, OutputFolder = _folder.Sub("out") });
        _bundle = Bundle.LoadFromFile(Path.Combine(_folder.Sub("out"), packed.Bundles.Single(b => b.Name == "roles").RelativePath))
            ?? throw new InvalidOperationException("the parts' bundle did not open");
        TextureCombiner.Instance.Clear();
    }

    /// <summary>A new tree of the model <paramref name="file"/> ("skeleton", "body", ...) under a root of that name.</summary>
    public SceneObject Instantiate(string file)
    {
        var model = _bundle.LoadAsset<Model>(file + ".gltf") ?? throw new InvalidOperationException(file + " is not in the bundle");
        return model.ToGltf(out var error)?.Instantiate(file) ?? throw new InvalidOperationException(error);
    }

    /// <summary>The skinned renderer of a part's tree.</summary>
    public static SkinnedMeshRenderer RendererOf(SceneObject part) => part.GetComponentsInChildren<SkinnedMeshRenderer>().Single();

    /// <summary>The top of a tree's skeleton.</summary>
    public static Transform RootOf(SceneObject tree) => tree.Transform.Find("Root")!;

    public IEnumerable<string> Messages(LogSeverity severity) =>
        Log.Items.Where(i => i.ModuleName == "SkinnedMeshBinder" && i.Severity == severity).Select(i => i.Message);

    public void Dispose()
    {
        TextureCombiner.Instance.Clear();
        Log.Dispose();
        Host.Dispose();
        Bundle.UnloadAllBundles(false);
        _folder.Dispose();
    }

    private static Vertex[] Quad(float bottom, float top, int joint) =>
    [
        new(new(-0.2f, bottom, 0), new(0, 0), joint, 1f, 0, 0f),
        new(new(0.2f, bottom, 0), new(1, 0), joint, 1f, 0, 0f),
        new(new(0.2f, top, 0), new(1, 1), joint, 1f, 0, 0f),
        new(new(-0.2f, top, 0), new(0, 1), joint, 1f, 0, 0f),
    ];

    private readonly record struct Vertex(Vector3 Position, Vector2 Uv, int Joint0, float Weight0, int Joint1, float Weight1);

    private sealed record Part(string Name, string[] Joints, Color32 Color, bool Textured, Vertex[] Vertices);

    // The skeleton's nodes (and a part's mesh node after them, skinned by the part's joints)
    private static byte[] Gltf(Part? part)
    {
        var nodes = new List<object>
        {
            new { name = "Root", children = new[] { 1 } },
            new { name = "Hips", translation = new[] { 0f, 1f, 0f }, children = new[] { 2, 4 } },
            new { name = "Spine", translation = new[] { 0f, 0.5f, 0f }, children = new[] { 3 } },
            new { name = "Head", translation = new[] { 0f, 0.5f, 0f } },
            new { name = "Leg", translation = new[] { 0f, -0.5f, 0f } },
        };
        var doc = new Dictionary<string, object?> { ["asset"] = new { version = "2.0" }, ["scene"] = 0 };
        if (part is null)
        {
            doc["nodes"] = nodes;
            doc["scenes"] = new[] { new { nodes = new[] { 0 } } };
            return JsonSerializer.SerializeToUtf8Bytes(doc);
        }

        var blob = new List<byte>();
        var views = new List<object>();
        var accessors = new List<object>();
        int Add(byte[] data, int count, string type, int componentType)
        {
            while (blob.Count % 4 != 0)
                blob.Add(0);
            views.Add(new { buffer = 0, byteOffset = blob.Count, byteLength = data.Length });
            blob.AddRange(data);
            accessors.Add(new { bufferView = views.Count - 1, componentType, count, type });
            return accessors.Count - 1;
        }
        static byte[] Floats(IEnumerable<float> values) => values.SelectMany(BitConverter.GetBytes).ToArray();
        var v = part.Vertices;
        var position = Add(Floats(v.SelectMany(x => new[] { x.Position.X, x.Position.Y, x.Position.Z })), v.Length, "VEC3", 5126);
        var uv = Add(Floats(v.SelectMany(x => new[] { x.Uv.X, x.Uv.Y })), v.Length, "VEC2", 5126);
        var joints = Add(v.SelectMany(x => new[] { (byte)x.Joint0, (byte)x.Joint1, (byte)0, (byte)0 }).ToArray(), v.Length, "VEC4", 5121);
        var weights = Add(Floats(v.SelectMany(x => new[] { x.Weight0, x.Weight1, 0f, 0f })), v.Length, "VEC4", 5126);
        var indices = Add(new ushort[] { 0, 1, 2, 0, 2, 3 }.SelectMany(BitConverter.GetBytes).ToArray(), 6, "SCALAR", 5123);
        // each joint stands upright at its height: its inverse bind matrix (column-major) lowers by that height
        var ibm = Add(Floats(part.Joints.SelectMany(j => new[] { 1f, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, -s_heights[Array.IndexOf(s_skeleton, j)], 0, 1 })),
            part.Joints.Length, "MAT4", 5126);

        nodes.Add(new { name = part.Name, mesh = 0, skin = 0 });
        doc["nodes"] = nodes;
        doc["scenes"] = new[] { new { nodes = new[] { 0, 5 } } };
        doc["skins"] = new[] { new { joints = part.Joints.Select(j => Array.IndexOf(s_skeleton, j)).ToArray(), inverseBindMatrices = ibm, skeleton = 0 } };
        doc["meshes"] = new[]
        {
            new { name = part.Name, primitives = new[] { new { attributes = new Dictionary<string, int>
                { ["POSITION"] = position, ["TEXCOORD_0"] = uv, ["JOINTS_0"] = joints, ["WEIGHTS_0"] = weights }, indices, material = 0 } } },
        };
        var rgba = (uint)(part.Color.R << 24 | part.Color.G << 16 | part.Color.B << 8 | part.Color.A);
        if (part.Textured)
        {
            doc["materials"] = new[] { new { name = part.Name, pbrMetallicRoughness = new { baseColorTexture = new { index = 0 } } } };
            doc["textures"] = new[] { new { source = 0, sampler = 0 } };
            doc["samplers"] = new[] { new { magFilter = 9728 } };
            doc["images"] = new[] { new { name = part.Name, uri = "data:image/png;base64," + Convert.ToBase64String(SourceBuilder.Png(4, 4, rgba)) } };
        }
        else
            doc["materials"] = new[] { new { name = part.Name, pbrMetallicRoughness = new { baseColorFactor = new[] { 1f, 1f, 1f, 1f } } } };
        doc["buffers"] = new[] { new { byteLength = blob.Count, uri = "data:application/octet-stream;base64," + Convert.ToBase64String(blob.ToArray()) } };
        doc["bufferViews"] = views;
        doc["accessors"] = accessors;
        return JsonSerializer.SerializeToUtf8Bytes(doc);
    }
}
