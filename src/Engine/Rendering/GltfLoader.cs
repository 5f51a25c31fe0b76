/*
 * Turns the bytes of a glTF file into a GltfModel and converts it to the engine's axes on the way.
 * Load guards LoadCore, which separates JSON from binary data, gathers the buffers, then lets one
 * Reader fill its Model section by section; later sections use the lists earlier ones filled.
 * Numbers reach the model through accessors, which point into buffer views, which point into
 * buffers, and each of those steps checks its bounds. The change of axes mirrors x, so positions,
 * normals, tangents, rotations, matrices and triangle corner order must all follow the same rule.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Reads glTF 2.0 models, text (".gltf") or binary (".glb"): triangle primitives with positions, normals,
/// tangents, two uv sets, colours and skin weights (four joints a vertex); base colour, colour texture and
/// alpha mode of materials; samplers; the node tree; skins (joints, inverse bind matrices, skeleton root);
/// animations of node translation, rotation and scale. Buffers and images come from the file itself (the binary
/// chunk or "data:" addresses) or
/// from <c>resolve</c>, given the relative name; nothing else is read.
/// </summary>
public static class GltfLoader
{
    /// <summary>
    /// Loads a model; on failure returns null and says why in <paramref name="error"/>. An image that does
    /// not decode leaves its materials untextured, with a warning naming <paramref name="name"/>.
    /// </summary>
    public static GltfModel? Load(ReadOnlySpan<byte> data, Func<string, byte[]?>? resolve, out string? error, string? name = null)
    {
        // The readers below throw on malformed input instead of returning codes: a missing
        // property gives KeyNotFoundException, a value of the wrong JSON kind
        // InvalidOperationException, a list index out of range an ArgumentException. The filter
        // turns these into an error text; an exception of another type, such as an IOException out
        // of resolve, passes to the caller.
        try
        {
            return LoadCore(data, resolve, out error, name ?? "glTF");
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or KeyNotFoundException or InvalidOperationException
            or FormatException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            error = $"Invalid glTF: {e.Message}";
            return null;
        }
    }

    private static GltfModel? LoadCore(ReadOnlySpan<byte> data, Func<string, byte[]?>? resolve, out string? error, string name)
    {
        // SplitContainer gives the JSON text and, through the out parameter, the binary chunk,
        // which stays null for a text file.
        var json = SplitContainer(data, out var binChunk);
        // The JsonElements that Reader keeps are windows into this document and die with it, so
        // all reading has to finish before this method returns.
        using var doc = SavedFormat.ParseJson(json.ToArray(), default);
        var root = doc.RootElement;
        if (!IsVersion2(root))
        {
            error = "Invalid glTF: not a version 2 asset.";
            return null;
        }
        // On success this also sets error to null, which is the value the caller sees when the
        // rest goes well.
        var buffers = ReadBuffers(root, binChunk, resolve, out error);
        if (buffers is null)
            return null;

        // The order of the calls matters: ShareBindPoses needs meshes, nodes and skins in place,
        // and ReadRoots looks through the children of the nodes already read. Materials are
        // referred to by index only, so meshes do not look them up here.
        var reader = new Reader(root, buffers, resolve, name);
        reader.ReadMaterials();
        reader.ReadMeshes();
        reader.ReadNodes();
        reader.ReadSkins();
        reader.ShareBindPoses();
        reader.ReadRoots();
        reader.ReadAnimations();
        return reader.Model;
    }

    // A binary file is a header and chunks: its JSON chunk and its first binary chunk are taken. A text
    // file is all JSON.
    private static ReadOnlySpan<byte> SplitContainer(ReadOnlySpan<byte> data, out byte[]? binChunk)
    {
        binChunk = null;
        // Data too short for the 12-byte header, or without the magic word at its start, is handed
        // on whole as JSON; if it is not JSON either, the parser reports it.
        if (data.Length < 12 || !data[..4].SequenceEqual("glTF"u8))
            return data;
        // The total length stands at byte 8 of the header. It may be smaller than the data, and
        // bytes after it are ignored; the least allowed is 20, the 12-byte header plus one 8-byte
        // chunk header.
        var length = BinaryPrimitives.ReadInt32LittleEndian(data[8..]);
        if (length > data.Length || length < 20)
            throw new InvalidDataException("the file is shorter than its header says");
        var pos = 12;
        ReadOnlySpan<byte> json = default;
        // Each chunk is a 4-byte length, a 4-byte type and the body. A chunk at 12 with a length
        // of 100 has its body at 20 and the next chunk at 120. Chunks of other types are stepped
        // over.
        while (pos + 8 <= length)
        {
            var chunkLength = BinaryPrimitives.ReadInt32LittleEndian(data[pos..]);
            var type = BinaryPrimitives.ReadUInt32LittleEndian(data[(pos + 4)..]);
            // The sum is made in long, because a length near int.MaxValue would wrap to a negative
            // int and slip under the limit.
            if (chunkLength < 0 || pos + 8 + (long)chunkLength > length)
                throw new InvalidDataException("a chunk runs past the end");
            var body = data.Slice(pos + 8, chunkLength);
            if (type == 0x4E4F534A)
                json = body;
            else if (type == 0x004E4942)
                binChunk = body.ToArray();
            pos += 8 + chunkLength;
        }
        if (json.IsEmpty)
            throw new InvalidDataException("no JSON chunk");
        return json;
    }

    /// <summary>
    /// A missing asset or version gives false and the "not version 2" error; a version that is not
    /// a string makes GetString throw, which Load reports as invalid.
    /// </summary>
    private static bool IsVersion2(JsonElement root) =>
        root.TryGetProperty("asset", out var asset) && asset.TryGetProperty("version", out var version)
        && (version.GetString() ?? "").StartsWith("2", StringComparison.Ordinal);

    // Every buffer's bytes: its address read, or the binary chunk when it has none; null (with the
    // error) when one cannot be read.
    private static List<byte[]>? ReadBuffers(JsonElement root, byte[]? binChunk, Func<string, byte[]?>? resolve, out string? error)
    {
        // Buffers keep the document's order, since views name them by position. One unreadable
        // buffer fails the whole load, because any accessor might need it.
        var buffers = new List<byte[]>();
        foreach (var b in Array(root, "buffers"))
        {
            // A buffer without an address in a text file gets the null binary chunk, and so ends
            // in the error below.
            var bytes = b.TryGetProperty("uri", out var uri) ? ReadUri(uri.GetString() ?? "", resolve) : binChunk;
            if (bytes is null)
            {
                error = $"Invalid glTF: buffer {buffers.Count} could not be read.";
                return null;
            }
            buffers.Add(bytes);
        }
        error = null;
        return buffers;
    }

    // The vertex channels and triangle lists of one mesh while its primitives are read.
    private sealed class MeshParts
    {
        /// <summary>
        /// The count of this list is the measure for the whole mesh: it gives each primitive its
        /// base index and tells how far the other channels must be padded.
        /// </summary>
        public readonly List<Vector3> Vertices = new();
        /// <summary>
        /// This and the other optional channels stay empty until a primitive brings the channel.
        /// From then on, entry i belongs to vertex i, with filler for the vertices of primitives
        /// that lack it.
        /// </summary>
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector4> Tangents = new();
        public readonly List<Vector2> Uv0 = new();
        public readonly List<Vector2> Uv1 = new();
        public readonly List<Color32> Colors = new();
        public readonly List<BoneWeight> Weights = new();
        /// <summary>
        /// Runs parallel to SubMaterials: ReadPrimitive adds one entry to both, so position s in
        /// each describes sub-mesh s.
        /// </summary>
        public readonly List<int[]> SubMeshes = new();
        public readonly List<int> SubMaterials = new();
    }

    // One parse of a document: its arrays, buffers and the model being filled, read section by section.
    private sealed class Reader
    {
        private static readonly Color32 s_white = new(255, 255, 255, 255);

        private readonly JsonElement _root;
        private readonly List<byte[]> _buffers;
        private readonly Func<string, byte[]?>? _resolve;
        private readonly string _name;
        private readonly List<JsonElement> _views;
        private readonly List<JsonElement> _accessors;
        private readonly List<JsonElement> _samplers;
        private readonly List<JsonElement> _images;
        private readonly List<JsonElement> _textures;
        /// <summary>
        /// Keyed by image index. A null is stored too, so an image that failed is not read again
        /// and warns only once, however many textures use it.
        /// </summary>
        private readonly Dictionary<int, Texture2D?> _imageCache = new();
        /// <summary>
        /// Holds View as a delegate made once, so that the static accessor readers outside this
        /// class can reach the buffers.
        /// </summary>
        private readonly ViewReader _view;

        public Reader(JsonElement root, List<byte[]> buffers, Func<string, byte[]?>? resolve, string name)
        {
            _root = root;
            _buffers = buffers;
            _resolve = resolve;
            _name = name;
            // The sections that others refer to by index are made into lists here; an absent
            // section becomes an empty list, and a reference into it then throws.
            _views = Array(root, "bufferViews").ToList();
            _accessors = Array(root, "accessors").ToList();
            _samplers = Array(root, "samplers").ToList();
            _images = Array(root, "images").ToList();
            _textures = Array(root, "textures").ToList();
            _view = View;
        }

        public GltfModel Model { get; } = new();

        /// <summary>
        /// Gives the bytes of a view as a window onto its buffer, without copying. A stride of 0
        /// means the view names none, and the accessor readers then take the elements as tightly
        /// packed.
        /// </summary>
        private ReadOnlySpan<byte> View(int index, out int stride)
        {
            var v = _views[index];
            var buffer = _buffers[v.GetProperty("buffer").GetInt32()];
            var offset = Int(v, "byteOffset", 0);
            var length = v.GetProperty("byteLength").GetInt32();
            stride = Int(v, "byteStride", 0);
            // Adding in long keeps a large offset plus a large length from wrapping round and
            // passing the check.
            if (offset < 0 || length < 0 || (long)offset + length > buffer.Length)
                throw new InvalidDataException($"buffer view {index} lies outside its buffer");
            return buffer.AsSpan(offset, length);
        }

        /// <summary>
        /// The result is packed by the accessor's own component count, whatever the view's stride
        /// was.
        /// </summary>
        private float[] Floats(int accessor, int expectedComponents) => ReadFloats(_accessors, _view, accessor, expectedComponents);

        private int ComponentsOf(int accessor) => TypeSize(_accessors[accessor].GetProperty("type").GetString());

        // ---- materials and their textures ----

        public void ReadMaterials()
        {
            foreach (var m in Array(_root, "materials"))
                Model.Materials.Add(ReadMaterial(m));
        }

        private Material ReadMaterial(JsonElement m)
        {
            // Blending decides first: a material that is both unlit and "BLEND" gets the
            // transparent shader. Other alpha modes, "MASK" among them, have no effect on the
            // choice.
            var unlit = m.TryGetProperty("extensions", out var ext) && ext.TryGetProperty("KHR_materials_unlit", out _);
            var blend = Str(m, "alphaMode") == "BLEND";
            var mat = new Material(blend ? Shader.Transparent : unlit ? Shader.Unlit : Shader.Lit) { Name = Str(m, "name") ?? $"material{Model.Materials.Count}" };
            if (m.TryGetProperty("pbrMetallicRoughness", out var pbr))
            {
                // A factor that does not have exactly four numbers is passed over, and the
                // material keeps the colour it was created with.
                if (pbr.TryGetProperty("baseColorFactor", out var f) && f.GetArrayLength() == 4)
                    mat.Color = new Color(f[0].GetSingle(), f[1].GetSingle(), f[2].GetSingle(), f[3].GetSingle());
                if (pbr.TryGetProperty("baseColorTexture", out var bct))
                    mat.MainTexture = TextureAt(Int(bct, "index", -1));
            }
            return mat;
        }

        // A texture's image (decoded once per image), with the texture's sampler applied.
        private Texture2D? TextureAt(int index)
        {
            // The cast to uint tests both ends at once: the fallback -1 becomes 4294967295 and
            // fails like any index past the end. The same idiom guards the other optional indices.
            if ((uint)index >= (uint)_textures.Count)
                return null;
            var t = _textures[index];
            var source = Int(t, "source", -1);
            if ((uint)source >= (uint)_images.Count)
                return null;
            if (!_imageCache.TryGetValue(source, out var tex))
            {
                tex = LoadImage(source);
                _imageCache[source] = tex;
            }
            // A texture without a valid sampler leaves filter and wrap modes as they are. With a
            // sampler, missing entries count as 9729 and 10497, which give bilinear filtering and
            // repeat.
            if (tex is not null && Int(t, "sampler", -1) is var s and >= 0 && s < _samplers.Count)
            {
                var sampler = _samplers[s];
                tex.FilterMode = Int(sampler, "magFilter", 9729) == 9728 ? FilterMode.Point : FilterMode.Bilinear;
                tex.WrapModeU = Wrap(Int(sampler, "wrapS", 10497));
                tex.WrapModeV = Wrap(Int(sampler, "wrapT", 10497));
            }
            return tex;
        }

        /// <summary>
        /// Gets the encoded bytes from a buffer view or, failing that, from the address. Bytes that
        /// cannot be found give null without a warning; a view outside its buffer or broken base64
        /// throws and so fails the whole load.
        /// </summary>
        private Texture2D? LoadImage(int source)
        {
            var img = _images[source];
            byte[]? bytes = null;
            if (img.TryGetProperty("bufferView", out var bv))
                bytes = View(bv.GetInt32(), out _).ToArray();
            else if (img.TryGetProperty("uri", out var u))
                bytes = ReadUri(u.GetString() ?? "", _resolve);
            if (bytes is null)
                return null;
            // The size of 1 by 1 only serves to create the object before LoadImage is given the
            // encoded bytes.
            var tex = new Texture2D(1, 1) { Name = Str(img, "name") ?? $"image{source}" };
            if (tex.LoadImage(bytes))
            {
                Model.Textures.Add(tex);
                return tex;
            }
            Debug.LogWarning($"Model {_name}: its image {tex.Name} could not be decoded; its materials go untextured.");
            // The texture never entered Model.Textures, so nothing else would hold it or release
            // it.
            EngineObject.DestroyImmediate(tex);
            return null;
        }

        // ---- meshes ----

        public void ReadMeshes()
        {
            // A mesh with nothing drawable is still added, because nodes name meshes by position.
            // Its material list is then the single -1, which matches the one sub-mesh BuildMesh
            // sets at least.
            foreach (var mesh in Array(_root, "meshes"))
            {
                var parts = new MeshParts();
                foreach (var prim in Array(mesh, "primitives"))
                    ReadPrimitive(prim, parts);
                Model.Meshes.Add(BuildMesh(parts, Str(mesh, "name") ?? $"mesh{Model.Meshes.Count}"));
                Model.MeshMaterials.Add(parts.SubMaterials.Count > 0 ? parts.SubMaterials.ToArray() : [-1]);
            }
        }

        // A triangle primitive with positions adds its vertices to the mesh's channels and one sub-mesh.
        private void ReadPrimitive(JsonElement prim, MeshParts parts)
        {
            if (Int(prim, "mode", 4) != 4)
                return; // only triangles are drawn
            var attrs = prim.GetProperty("attributes");
            if (!attrs.TryGetProperty("POSITION", out var posAcc))
                return;
            // Must be taken before the vertices are added. If an earlier primitive left 4
            // vertices, this is 4, and index 2 of this primitive becomes 6 in the mesh.
            var baseIndex = parts.Vertices.Count;
            var p = Floats(posAcc.GetInt32(), 3);
            var count = p.Length / 3;
            for (var i = 0; i < count; i++)
                parts.Vertices.Add(new Vector3(-p[i * 3], p[i * 3 + 1], p[i * 3 + 2]));
            // Normals are directions, so they mirror as positions do.
            FillVec3(attrs, "NORMAL", parts.Normals, count, baseIndex, _accessors, _view, v => new Vector3(-v.X, v.Y, v.Z));
            // Mirroring reverses the cross product of normal and tangent. Turning the sign of w as
            // well keeps the bitangent, that product times w, the mirror image of the file's.
            FillVec4(attrs, "TANGENT", parts.Tangents, count, baseIndex, _accessors, _view, v => new Vector4(-v.X, v.Y, v.Z, -v.W));
            FillUv(attrs, "TEXCOORD_0", parts.Uv0, count, baseIndex, _accessors, _view);
            FillUv(attrs, "TEXCOORD_1", parts.Uv1, count, baseIndex, _accessors, _view);
            ReadColors(attrs, parts.Colors, count, baseIndex);
            ReadWeights(attrs, parts.Weights, count, baseIndex);
            parts.SubMeshes.Add(ReadTriangles(prim, count, baseIndex));
            parts.SubMaterials.Add(Int(prim, "material", -1));
        }

        /// <summary>
        /// Keeps colours in step with the vertices. If a first primitive of 4 vertices has none and
        /// a second of 3 has them, 4 whites go in first and the list ends at 7. If no primitive has
        /// colours, the list stays empty and the mesh gets none.
        /// </summary>
        private void ReadColors(JsonElement attrs, List<Color32> colors, int count, int baseIndex)
        {
            if (attrs.TryGetProperty("COLOR_0", out var colAcc))
            {
                var comps = ComponentsOf(colAcc.GetInt32());
                // Asking for the accessor's own component count lets both three and four
                // components through; with three, alpha is 1. An accessor with fewer entries than
                // there are vertices runs off the array and fails the load.
                var c = Floats(colAcc.GetInt32(), comps);
                Pad(colors, baseIndex, s_white);
                for (var i = 0; i < count; i++)
                    colors.Add(new Color(c[i * comps], c[i * comps + 1], c[i * comps + 2], comps == 4 ? c[i * comps + 3] : 1f));
            }
            else if (colors.Count > 0)
            {
                Pad(colors, baseIndex + count, s_white);
            }
        }

        /// <summary>
        /// Joints and weights count only as a pair; with one of them missing, the primitive is
        /// treated as unskinned. Its vertices get all-zero entries if another primitive of the mesh
        /// is skinned.
        /// </summary>
        private void ReadWeights(JsonElement attrs, List<BoneWeight> weights, int count, int baseIndex)
        {
            if (attrs.TryGetProperty("JOINTS_0", out var jointAcc) && attrs.TryGetProperty("WEIGHTS_0", out var weightAcc))
            {
                var j = Floats(jointAcc.GetInt32(), 4);
                var w = Floats(weightAcc.GetInt32(), 4);
                Pad(weights, baseIndex, default);
                for (var i = 0; i < count; i++)
                    weights.Add(Weight(j.AsSpan(i * 4, 4), w.AsSpan(i * 4, 4)));
            }
            else if (weights.Count > 0)
            {
                Pad(weights, baseIndex + count, default);
            }
        }

        // The primitive's triangles as indices into the whole mesh: its index list, or its vertices in order.
        private int[] ReadTriangles(JsonElement prim, int count, int baseIndex)
        {
            int[] indices;
            if (prim.TryGetProperty("indices", out var idxAcc))
            {
                var raw = ReadIndices(_accessors, _view, idxAcc.GetInt32());
                // Left-over indices that make no full triangle are dropped: 8 indices give 6.
                indices = new int[raw.Length - raw.Length % 3];
                for (var i = 0; i < indices.Length; i++)
                {
                    // Checked against this primitive's own vertices before the base is added;
                    // afterwards a bad index could point into another primitive unnoticed. The -1
                    // that ReadIndices gives for a huge index is caught here too.
                    if ((uint)raw[i] >= (uint)count)
                        throw new InvalidDataException($"index {raw[i]} is outside the {count} vertices");
                    indices[i] = baseIndex + raw[i];
                }
            }
            else
            {
                indices = new int[count - count % 3];
                for (var i = 0; i < indices.Length; i++)
                    indices[i] = baseIndex + i;
            }
            // mirroring x turns each face inside out: swapping two corners turns it back
            for (var i = 0; i + 2 < indices.Length; i += 3)
                (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
            return indices;
        }

        // The mesh of the collected channels: a channel some primitive had is padded to every vertex.
        private static Mesh BuildMesh(MeshParts parts, string name)
        {
            // The last step for a mesh: primitives at the end that lacked a channel have left it
            // short, and Padded fills it up to this count.
            var vertexCount = parts.Vertices.Count;
            var result = new Mesh { Name = name };
            result.Vertices = parts.Vertices.ToArray();
            if (parts.Normals.Count > 0)
                result.Normals = Padded(parts.Normals, vertexCount, Vector3.UnitY);
            if (parts.Tangents.Count > 0)
                result.Tangents = Padded(parts.Tangents, vertexCount, new Vector4(1, 0, 0, 1));
            if (parts.Uv0.Count > 0)
                result.SetUVs(0, Padded(parts.Uv0, vertexCount, Vector2.Zero));
            if (parts.Uv1.Count > 0)
                result.SetUVs(1, Padded(parts.Uv1, vertexCount, Vector2.Zero));
            if (parts.Colors.Count > 0)
                result.Colors32 = Padded(parts.Colors, vertexCount, s_white);
            if (parts.Weights.Count > 0)
                result.BoneWeights = Padded(parts.Weights, vertexCount, default);
            result.SubMeshCount = Math.Max(1, parts.SubMeshes.Count);
            for (var s = 0; s < parts.SubMeshes.Count; s++)
                result.SetTriangles(parts.SubMeshes[s], s);
            // Only a mesh with no normals at all has them computed, once its triangles are set. If
            // some primitives had normals, the others keep the straight-up filler.
            if (parts.Normals.Count == 0)
                result.RecalculateNormals();
            result.RecalculateBounds();
            return result;
        }

        /// <summary>
        /// Lengthens the given list itself before copying it out, which does no harm as the parts
        /// are dropped after the mesh is built.
        /// </summary>
        private static T[] Padded<T>(List<T> list, int count, T value)
        {
            Pad(list, count, value);
            return list.ToArray();
        }

        // ---- nodes, skins and scenes ----

        public void ReadNodes()
        {
            // Nodes are stored in document order, so children, joints and roots can stay plain
            // indices. They are not checked here; GltfModel checks them when it builds the tree.
            foreach (var n in Array(_root, "nodes"))
            {
                var node = ReadNode(n);
                foreach (var c in Array(n, "children"))
                    node.Children.Add(c.GetInt32());
                Model.Nodes.Add(node);
            }
        }

        public void ReadSkins()
        {
            foreach (var skin in Array(_root, "skins"))
            {
                var joints = Array(skin, "joints").Select(x => x.GetInt32()).ToArray();
                var inverse = new Matrix4x4[joints.Length];
                if (skin.TryGetProperty("inverseBindMatrices", out var ibm))
                {
                    var f = Floats(ibm.GetInt32(), 16);
                    // Joint i needs floats i * 16 to i * 16 + 15, so joint 1 needs at least 32 in
                    // all. Joints beyond the end of a short accessor get the identity, as do all
                    // joints of a skin without matrices.
                    for (var i = 0; i < joints.Length; i++)
                        inverse[i] = i * 16 + 15 < f.Length ? Mirror(f.AsSpan(i * 16, 16)) : Matrix4x4.Identity;
                }
                else
                {
                    System.Array.Fill(inverse, Matrix4x4.Identity);
                }
                Model.Skins.Add(new GltfSkin { Joints = joints, InverseBindMatrices = inverse, Skeleton = Int(skin, "skeleton", -1) });
            }
        }

        // a mesh bent by a skin takes that skin's bind poses (the first skin's, when several use it)
        public void ShareBindPoses()
        {
            // Needs meshes, nodes and skins to be read. The test for empty bind poses is what
            // makes the first node in document order win.
            foreach (var node in Model.Nodes)
            {
                if ((uint)node.Skin < (uint)Model.Skins.Count && (uint)node.Mesh < (uint)Model.Meshes.Count && Model.Meshes[node.Mesh].BindPoseData.Length == 0)
                    Model.Meshes[node.Mesh].BindPoses = Model.Skins[node.Skin].InverseBindMatrices;
            }
        }

        // The roots of the document's scene; with no scene, every node that is nobody's child.
        public void ReadRoots()
        {
            var scenes = Array(_root, "scenes").ToList();
            // A document that has scenes but names none uses scene 0.
            var sceneIndex = Int(_root, "scene", 0);
            if ((uint)sceneIndex < (uint)scenes.Count)
            {
                foreach (var r in Array(scenes[sceneIndex], "nodes"))
                    Model.Roots.Add(r.GetInt32());
                return;
            }
            // With node 0 holding children 1 and 2, and node 3 alone, the roots are 0 and 3. Nodes
            // that form a closed loop are all somebody's child and give no root.
            var children = new HashSet<int>(Model.Nodes.SelectMany(x => x.Children));
            for (var i = 0; i < Model.Nodes.Count; i++)
            {
                if (!children.Contains(i))
                    Model.Roots.Add(i);
            }
        }

        /// <summary>
        /// Hands over a callback that reads an accessor by index and reports its component count.
        /// Expecting just 1 component accepts every readable type; the values go out as the file
        /// has them, not yet mirrored.
        /// </summary>
        public void ReadAnimations() =>
            GltfAnimations.Read(_root, Model, (int index, out int components) =>
            {
                components = ComponentsOf(index);
                return Floats(index, 1);
            });
    }

    /// <summary>
    /// A delegate of its own, since Func has no out parameters.
    /// </summary>
    private delegate ReadOnlySpan<byte> ViewReader(int index, out int stride);

    /// <summary>
    /// Starts from the identity, takes the matrix if there is one, then lets translation, rotation
    /// and scale each replace their own part. An array of the wrong length counts as absent.
    /// </summary>
    private static GltfNode ReadNode(JsonElement n)
    {
        var pos = Vector3.Zero;
        var rot = Quaternion.Identity;
        var scale = Vector3.One;
        if (n.TryGetProperty("matrix", out var m) && m.GetArrayLength() == 16)
        {
            // column-major in the file; with row vectors that is the plain element order
            var f = new float[16];
            for (var i = 0; i < 16; i++)
                f[i] = m[i].GetSingle();
            var mat = new Matrix4x4(f[0], f[1], f[2], f[3], f[4], f[5], f[6], f[7], f[8], f[9], f[10], f[11], f[12], f[13], f[14], f[15]);
            if (Matrix4x4.Decompose(mat, out scale, out rot, out pos))
            {
                // Seen in a mirror across x, a turn about x stays the same while turns about y and
                // z reverse: (0, 0.707, 0, 0.707) becomes (0, -0.707, 0, 0.707). Scale along the
                // axes does not change.
                pos.X = -pos.X;
                rot = new Quaternion(rot.X, -rot.Y, -rot.Z, rot.W);
            }
        }
        if (n.TryGetProperty("translation", out var t) && t.GetArrayLength() == 3)
            pos = new Vector3(-t[0].GetSingle(), t[1].GetSingle(), t[2].GetSingle());
        // The same mirroring as for the matrix; normalising takes out rounding in the file, so
        // that the result is a pure rotation.
        if (n.TryGetProperty("rotation", out var r) && r.GetArrayLength() == 4)
            rot = Quaternion.Normalize(new Quaternion(r[0].GetSingle(), -r[1].GetSingle(), -r[2].GetSingle(), r[3].GetSingle()));
        if (n.TryGetProperty("scale", out var s) && s.GetArrayLength() == 3)
            scale = new Vector3(s[0].GetSingle(), s[1].GetSingle(), s[2].GetSingle());
        // A missing mesh or skin becomes -1, which fails the range checks made later; an empty
        // name is replaced by "node" and its index when the tree is built.
        return new GltfNode
        {
            Name = Str(n, "name") ?? "",
            Position = pos,
            Rotation = rot,
            Scale = scale,
            Mesh = Int(n, "mesh", -1),
            Skin = Int(n, "skin", -1),
        };
    }

    // Four joints and weights of a vertex: strongest first, weights adding up to 1 (none: all zero).
    private static BoneWeight Weight(ReadOnlySpan<float> joints, ReadOnlySpan<float> weights)
    {
        // Each weight travels with its joint, so sorting cannot part them. Weights 0.2, 0, 0.6, 0
        // add up to 0.8 and come out as 0.75, 0.25, 0, 0, with the third joint now first.
        Span<(float W, int J)> pairs = stackalloc (float, int)[4];
        var sum = 0f;
        for (var i = 0; i < 4; i++)
        {
            // NaN, infinite and negative weights count as 0; a single NaN would otherwise spoil
            // the sum and with it all four results.
            var w = float.IsFinite(weights[i]) && weights[i] > 0 ? weights[i] : 0f;
            pairs[i] = (w, (int)joints[i]);
            sum += w;
        }
        pairs.Sort(static (a, b) => b.W.CompareTo(a.W));
        // Without this, a vertex with no weight would be divided by zero.
        if (sum <= 0)
            return default;
        return new BoneWeight(pairs[0].J, pairs[0].W / sum, pairs[1].J, pairs[1].W / sum, pairs[2].J, pairs[2].W / sum, pairs[3].J, pairs[3].W / sum);
    }

    // A matrix of the file (column-major, its axes) in ours: x mirrored on both sides.
    private static Matrix4x4 Mirror(ReadOnlySpan<float> f)
    {
        var m = new Matrix4x4(f[0], f[1], f[2], f[3], f[4], f[5], f[6], f[7], f[8], f[9], f[10], f[11], f[12], f[13], f[14], f[15]);
        var s = Matrix4x4.CreateScale(-1, 1, 1);
        // Negates the entries that lie in the first row or the first column but not in both. M41,
        // the x of the translation, turns its sign as the vertices do, while M11 stays.
        return s * m * s;
    }

    /// <summary>
    /// Appends one primitive's values after filling the gap left by earlier primitives without the
    /// channel. A primitive that lacks it adds nothing here; the next call or BuildMesh fills its
    /// place.
    /// </summary>
    private static void FillVec3(JsonElement attrs, string name, List<Vector3> into, int count, int baseIndex, List<JsonElement> acc, ViewReader view, Func<Vector3, Vector3> convert)
    {
        if (!attrs.TryGetProperty(name, out var a))
            return;
        var f = ReadFloats(acc, view, a.GetInt32(), 3);
        Pad(into, baseIndex, Vector3.UnitY);
        // An accessor shorter than the vertex count just ends the loop early, and later padding
        // covers the rest.
        for (var i = 0; i < count && i * 3 + 2 < f.Length; i++)
            into.Add(convert(new Vector3(f[i * 3], f[i * 3 + 1], f[i * 3 + 2])));
    }

    private static void FillVec4(JsonElement attrs, string name, List<Vector4> into, int count, int baseIndex, List<JsonElement> acc, ViewReader view, Func<Vector4, Vector4> convert)
    {
        if (!attrs.TryGetProperty(name, out var a))
            return;
        var f = ReadFloats(acc, view, a.GetInt32(), 4);
        // The filler is a unit tangent along x with w 1, the same value BuildMesh uses at the end.
        Pad(into, baseIndex, new Vector4(1, 0, 0, 1));
        for (var i = 0; i < count && i * 4 + 3 < f.Length; i++)
            into.Add(convert(new Vector4(f[i * 4], f[i * 4 + 1], f[i * 4 + 2], f[i * 4 + 3])));
    }

    private static void FillUv(JsonElement attrs, string name, List<Vector2> into, int count, int baseIndex, List<JsonElement> acc, ViewReader view)
    {
        if (!attrs.TryGetProperty(name, out var a))
            return;
        var f = ReadFloats(acc, view, a.GetInt32(), 2);
        Pad(into, baseIndex, Vector2.Zero);
        // the file's v runs down from the top; ours runs up from the bottom
        for (var i = 0; i < count && i * 2 + 1 < f.Length; i++)
            into.Add(new Vector2(f[i * 2], 1f - f[i * 2 + 1]));
    }

    /// <summary>
    /// Only ever lengthens: a list already at or past the count is left alone, so repeated calls do
    /// no harm.
    /// </summary>
    private static void Pad<T>(List<T> list, int count, T value)
    {
        while (list.Count < count)
            list.Add(value);
    }

    /// <summary>
    /// Components in one element. Types not listed, such as "MAT2" and "MAT3", fail the load.
    /// </summary>
    private static int TypeSize(string? type) => type switch
    {
        "SCALAR" => 1,
        "VEC2" => 2,
        "VEC3" => 3,
        "VEC4" => 4,
        "MAT4" => 16,
        _ => throw new InvalidDataException($"accessor type '{type}' is not read"),
    };

    /// <summary>
    /// Bytes in one component. As other codes throw here, the last case of the switch in ReadFloats
    /// is reached only by 5125.
    /// </summary>
    private static int ComponentSize(int componentType) => componentType switch
    {
        5120 or 5121 => 1,
        5122 or 5123 => 2,
        5125 or 5126 => 4,
        _ => throw new InvalidDataException($"component type {componentType} is not read"),
    };

    // Reads an accessor as floats (normalised integers scaled to 0..1 or -1..1).
    private static float[] ReadFloats(List<JsonElement> accessors, ViewReader view, int index, int expectedComponents)
    {
        var a = accessors[index];
        var comps = TypeSize(a.GetProperty("type").GetString());
        if (comps < expectedComponents && expectedComponents != 4)
            throw new InvalidDataException($"accessor {index} has {comps} components, {expectedComponents} expected");
        var count = a.GetProperty("count").GetInt32();
        var ctype = a.GetProperty("componentType").GetInt32();
        var normalized = a.TryGetProperty("normalized", out var nz) && nz.GetBoolean();
        // A negative count throws OverflowException here, which Load reports like other bad input.
        var result = new float[count * comps];
        if (!a.TryGetProperty("bufferView", out var bvEl))
            return result; // all zeros by the format's rule
        var bytes = view(bvEl.GetInt32(), out var stride);
        var csize = ComponentSize(ctype);
        var elem = csize * comps;
        if (stride == 0)
            stride = elem;
        var offset = Int(a, "byteOffset", 0);
        // The last element needs only its own size, not a full stride: 3 elements of 12 bytes at
        // stride 16 need 44 bytes, not 48. The sum is made in long so that it cannot wrap.
        if (count > 0 && (offset < 0 || (long)offset + (long)stride * (count - 1) + elem > bytes.Length))
            throw new InvalidDataException($"accessor {index} runs past its buffer view");
        for (var i = 0; i < count; i++)
        {
            var at = offset + i * stride;
            for (var c = 0; c < comps; c++)
            {
                var p = bytes[(at + c * csize)..];
                // Signed normalised values have one step more below zero than above: -128 / 127 is
                // about -1.008, so the result is held at -1.
                result[i * comps + c] = ctype switch
                {
                    5126 => BinaryPrimitives.ReadSingleLittleEndian(p),
                    5121 => normalized ? p[0] / 255f : p[0],
                    5120 => normalized ? Math.Max((sbyte)p[0] / 127f, -1f) : (sbyte)p[0],
                    5123 => normalized ? BinaryPrimitives.ReadUInt16LittleEndian(p) / 65535f : BinaryPrimitives.ReadUInt16LittleEndian(p),
                    5122 => normalized ? Math.Max(BinaryPrimitives.ReadInt16LittleEndian(p) / 32767f, -1f) : BinaryPrimitives.ReadInt16LittleEndian(p),
                    _ => BinaryPrimitives.ReadUInt32LittleEndian(p),
                };
            }
        }
        return result;
    }

    /// <summary>
    /// Keeps indices as integers all the way, as a float is exact only up to 16777216. Unlike
    /// ReadFloats it requires a buffer view, and it accepts only the unsigned component types.
    /// </summary>
    private static int[] ReadIndices(List<JsonElement> accessors, ViewReader view, int index)
    {
        var a = accessors[index];
        var count = a.GetProperty("count").GetInt32();
        var ctype = a.GetProperty("componentType").GetInt32();
        var bytes = view(a.GetProperty("bufferView").GetInt32(), out var stride);
        var csize = ComponentSize(ctype);
        if (stride == 0)
            stride = csize;
        var offset = Int(a, "byteOffset", 0);
        if (count > 0 && (offset < 0 || (long)offset + (long)stride * (count - 1) + csize > bytes.Length))
            throw new InvalidDataException($"accessor {index} runs past its buffer view");
        var result = new int[count];
        for (var i = 0; i < count; i++)
        {
            var p = bytes[(offset + i * stride)..];
            var v = ctype switch
            {
                5121 => p[0],
                5123 => BinaryPrimitives.ReadUInt16LittleEndian(p),
                5125 => (long)BinaryPrimitives.ReadUInt32LittleEndian(p),
                _ => throw new InvalidDataException($"index component type {ctype} is not read"),
            };
            // An index too large for int becomes -1, which ReadTriangles refuses as outside the
            // vertices.
            result[i] = v > int.MaxValue ? -1 : (int)v;
        }
        return result;
    }

    /// <summary>
    /// Returns null for an address it will not or cannot read. For a buffer that fails the load;
    /// for an image it only leaves the texture out.
    /// </summary>
    private static byte[]? ReadUri(string uri, Func<string, byte[]?>? resolve)
    {
        if (uri.StartsWith("data:", StringComparison.Ordinal))
        {
            var comma = uri.IndexOf(',');
            // Data addresses are read only in base64 form, so the part before the comma must end
            // in ";base64".
            if (comma < 0 || !uri.AsSpan(0, comma).EndsWith(";base64", StringComparison.Ordinal))
                return null;
            return Convert.FromBase64String(uri[(comma + 1)..]);
        }
        // only names relative to the model, never absolute paths, other schemes or parent folders
        var name = Uri.UnescapeDataString(uri).Replace('\\', '/');
        // The tests run on the unescaped name with its backslashes turned, so "%2E%2E/a.bin" is
        // seen as "../a.bin" and refused. Whole path segments are compared, so a name like
        // "a..b.bin" passes.
        if (resolve is null || name.Length == 0 || name.StartsWith('/') || name.Contains(':') || name.Split('/').Contains(".."))
            return null;
        return resolve(name);
    }

    /// <summary>
    /// A missing property or one that is not an array reads as empty, so optional sections need no
    /// test at the call. The name hides System.Array inside this class, which is why ReadSkins
    /// writes that one out in full.
    /// </summary>
    private static IEnumerable<JsonElement> Array(JsonElement e, string name) =>
        e.TryGetProperty(name, out var a) && a.ValueKind == JsonValueKind.Array ? a.EnumerateArray() : [];

    /// <summary>
    /// The fallback covers a missing or non-numeric value; a number that is no whole int, such as
    /// 1.5, makes GetInt32 throw and fails the load.
    /// </summary>
    private static int Int(JsonElement e, string name, int fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : fallback;

    private static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Codes that are not listed, the default 10497 included, mean repeat.
    /// </summary>
    private static TextureWrapMode Wrap(int code) => code switch
    {
        33071 => TextureWrapMode.Clamp,
        33648 => TextureWrapMode.Mirror,
        _ => TextureWrapMode.Repeat,
    };
}
