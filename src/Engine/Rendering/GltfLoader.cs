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
        byte[]? binChunk = null;
        ReadOnlySpan<byte> json = data;
        if (data.Length >= 12 && data[..4].SequenceEqual("glTF"u8))
        {
            var length = BinaryPrimitives.ReadInt32LittleEndian(data[8..]);
            if (length > data.Length || length < 20)
                throw new InvalidDataException("the file is shorter than its header says");
            var pos = 12;
            json = default;
            while (pos + 8 <= length)
            {
                var chunkLength = BinaryPrimitives.ReadInt32LittleEndian(data[pos..]);
                var type = BinaryPrimitives.ReadUInt32LittleEndian(data[(pos + 4)..]);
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
        }

        using var doc = SavedFormat.ParseJson(json.ToArray(), default);
        var root = doc.RootElement;
        if (!root.TryGetProperty("asset", out var asset) || !asset.TryGetProperty("version", out var version) || !(version.GetString() ?? "").StartsWith("2", StringComparison.Ordinal))
        {
            error = "Invalid glTF: not a version 2 asset.";
            return null;
        }

        var buffers = new List<byte[]>();
        foreach (var b in Array(root, "buffers"))
        {
            byte[]? bytes;
            if (b.TryGetProperty("uri", out var uri))
                bytes = ReadUri(uri.GetString() ?? "", resolve);
            else
                bytes = binChunk;
            if (bytes is null)
            {
                error = $"Invalid glTF: buffer {buffers.Count} could not be read.";
                return null;
            }
            buffers.Add(bytes);
        }

        var views = Array(root, "bufferViews").ToList();
        var accessors = Array(root, "accessors").ToList();
        var model = new GltfModel();

        ReadOnlySpan<byte> View(int index, out int stride)
        {
            var v = views[index];
            var buffer = buffers[v.GetProperty("buffer").GetInt32()];
            var offset = Int(v, "byteOffset", 0);
            var length = v.GetProperty("byteLength").GetInt32();
            stride = Int(v, "byteStride", 0);
            if (offset < 0 || length < 0 || (long)offset + length > buffer.Length)
                throw new InvalidDataException($"buffer view {index} lies outside its buffer");
            return buffer.AsSpan(offset, length);
        }

        // textures: samplers and images
        var samplers = Array(root, "samplers").ToList();
        var images = Array(root, "images").ToList();
        var textures = Array(root, "textures").ToList();
        var imageCache = new Dictionary<int, Texture2D?>();
        Texture2D? TextureAt(int index)
        {
            if ((uint)index >= (uint)textures.Count)
                return null;
            var t = textures[index];
            var source = Int(t, "source", -1);
            if ((uint)source >= (uint)images.Count)
                return null;
            if (!imageCache.TryGetValue(source, out var tex))
            {
                var img = images[source];
                byte[]? bytes = null;
                if (img.TryGetProperty("bufferView", out var bv))
                    bytes = View(bv.GetInt32(), out _).ToArray();
                else if (img.TryGetProperty("uri", out var u))
                    bytes = ReadUri(u.GetString() ?? "", resolve);
                tex = null;
                if (bytes is not null)
                {
                    var t2 = new Texture2D(1, 1) { Name = Str(img, "name") ?? $"image{source}" };
                    if (t2.LoadImage(bytes))
                    {
                        tex = t2;
                        model.Textures.Add(t2);
                    }
                    else
                    {
                        Debug.LogWarning($"Model {name}: its image {t2.Name} could not be decoded; its materials go untextured.");
                        EngineObject.DestroyImmediate(t2);
                    }
                }
                imageCache[source] = tex;
            }
            if (tex is not null && Int(t, "sampler", -1) is var s and >= 0 && s < samplers.Count)
            {
                var sampler = samplers[s];
                tex.FilterMode = Int(sampler, "magFilter", 9729) == 9728 ? FilterMode.Point : FilterMode.Bilinear;
                tex.WrapModeU = Wrap(Int(sampler, "wrapS", 10497));
                tex.WrapModeV = Wrap(Int(sampler, "wrapT", 10497));
            }
            return tex;
        }

        foreach (var m in Array(root, "materials"))
        {
            var unlit = m.TryGetProperty("extensions", out var ext) && ext.TryGetProperty("KHR_materials_unlit", out _);
            var blend = Str(m, "alphaMode") == "BLEND";
            var mat = new Material(blend ? Shader.Transparent : unlit ? Shader.Unlit : Shader.Lit) { Name = Str(m, "name") ?? $"material{model.Materials.Count}" };
            if (m.TryGetProperty("pbrMetallicRoughness", out var pbr))
            {
                if (pbr.TryGetProperty("baseColorFactor", out var f) && f.GetArrayLength() == 4)
                    mat.Color = new Color(f[0].GetSingle(), f[1].GetSingle(), f[2].GetSingle(), f[3].GetSingle());
                if (pbr.TryGetProperty("baseColorTexture", out var bct))
                    mat.MainTexture = TextureAt(Int(bct, "index", -1));
            }
            model.Materials.Add(mat);
        }

        foreach (var mesh in Array(root, "meshes"))
        {
            var verts = new List<Vector3>();
            var normals = new List<Vector3>();
            var tangents = new List<Vector4>();
            var uv0 = new List<Vector2>();
            var uv1 = new List<Vector2>();
            var colors = new List<Color32>();
            var weights = new List<BoneWeight>();
            var subMeshes = new List<int[]>();
            var subMaterials = new List<int>();
            foreach (var prim in Array(mesh, "primitives"))
            {
                if (Int(prim, "mode", 4) != 4)
                    continue; // only triangles are drawn
                var attrs = prim.GetProperty("attributes");
                if (!attrs.TryGetProperty("POSITION", out var posAcc))
                    continue;
                var baseIndex = verts.Count;
                var p = ReadFloats(accessors, View, posAcc.GetInt32(), 3);
                var count = p.Length / 3;
                for (var i = 0; i < count; i++)
                    verts.Add(new Vector3(-p[i * 3], p[i * 3 + 1], p[i * 3 + 2]));
                FillVec3(attrs, "NORMAL", normals, count, baseIndex, accessors, View, v => new Vector3(-v.X, v.Y, v.Z));
                FillVec4(attrs, "TANGENT", tangents, count, baseIndex, accessors, View, v => new Vector4(-v.X, v.Y, v.Z, -v.W));
                FillUv(attrs, "TEXCOORD_0", uv0, count, baseIndex, accessors, View);
                FillUv(attrs, "TEXCOORD_1", uv1, count, baseIndex, accessors, View);
                if (attrs.TryGetProperty("COLOR_0", out var colAcc))
                {
                    var comps = TypeSize(accessors[colAcc.GetInt32()].GetProperty("type").GetString());
                    var c = ReadFloats(accessors, View, colAcc.GetInt32(), comps);
                    Pad(colors, baseIndex, new Color32(255, 255, 255, 255));
                    for (var i = 0; i < count; i++)
                        colors.Add(new Color(c[i * comps], c[i * comps + 1], c[i * comps + 2], comps == 4 ? c[i * comps + 3] : 1f));
                }
                else if (colors.Count > 0)
                    Pad(colors, baseIndex + count, new Color32(255, 255, 255, 255));
                if (attrs.TryGetProperty("JOINTS_0", out var jointAcc) && attrs.TryGetProperty("WEIGHTS_0", out var weightAcc))
                {
                    var j = ReadFloats(accessors, View, jointAcc.GetInt32(), 4);
                    var w = ReadFloats(accessors, View, weightAcc.GetInt32(), 4);
                    Pad(weights, baseIndex, default);
                    for (var i = 0; i < count; i++)
                        weights.Add(Weight(j.AsSpan(i * 4, 4), w.AsSpan(i * 4, 4)));
                }
                else if (weights.Count > 0)
                    Pad(weights, baseIndex + count, default);
                int[] indices;
                if (prim.TryGetProperty("indices", out var idxAcc))
                {
                    var raw = ReadIndices(accessors, View, idxAcc.GetInt32());
                    indices = new int[raw.Length - raw.Length % 3];
                    for (var i = 0; i < indices.Length; i++)
                    {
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
                subMeshes.Add(indices);
                subMaterials.Add(Int(prim, "material", -1));
            }
            var result = new Mesh { Name = Str(mesh, "name") ?? $"mesh{model.Meshes.Count}" };
            result.Vertices = verts.ToArray();
            if (normals.Count > 0)
            {
                Pad(normals, verts.Count, Vector3.UnitY);
                result.Normals = normals.ToArray();
            }
            if (tangents.Count > 0)
            {
                Pad(tangents, verts.Count, new Vector4(1, 0, 0, 1));
                result.Tangents = tangents.ToArray();
            }
            if (uv0.Count > 0)
            {
                Pad(uv0, verts.Count, Vector2.Zero);
                result.SetUVs(0, uv0.ToArray());
            }
            if (uv1.Count > 0)
            {
                Pad(uv1, verts.Count, Vector2.Zero);
                result.SetUVs(1, uv1.ToArray());
            }
            if (colors.Count > 0)
            {
                Pad(colors, verts.Count, new Color32(255, 255, 255, 255));
                result.Colors32 = colors.ToArray();
            }
            if (weights.Count > 0)
            {
                Pad(weights, verts.Count, default);
                result.BoneWeights = weights.ToArray();
            }
            result.SubMeshCount = Math.Max(1, subMeshes.Count);
            for (var s = 0; s < subMeshes.Count; s++)
                result.SetTriangles(subMeshes[s], s);
            if (normals.Count == 0)
                result.RecalculateNormals();
            result.RecalculateBounds();
            model.Meshes.Add(result);
            model.MeshMaterials.Add(subMaterials.Count > 0 ? subMaterials.ToArray() : [-1]);
        }

        foreach (var n in Array(root, "nodes"))
        {
            var node = ReadNode(n);
            foreach (var c in Array(n, "children"))
                node.Children.Add(c.GetInt32());
            model.Nodes.Add(node);
        }
        foreach (var skin in Array(root, "skins"))
        {
            var joints = Array(skin, "joints").Select(x => x.GetInt32()).ToArray();
            var inverse = new Matrix4x4[joints.Length];
            if (skin.TryGetProperty("inverseBindMatrices", out var ibm))
            {
                var f = ReadFloats(accessors, View, ibm.GetInt32(), 16);
                for (var i = 0; i < joints.Length; i++)
                    inverse[i] = i * 16 + 15 < f.Length ? Mirror(f.AsSpan(i * 16, 16)) : Matrix4x4.Identity;
            }
            else
            {
                System.Array.Fill(inverse, Matrix4x4.Identity);
            }
            model.Skins.Add(new GltfSkin { Joints = joints, InverseBindMatrices = inverse, Skeleton = Int(skin, "skeleton", -1) });
        }
        // a mesh bent by a skin takes that skin's bind poses (the first skin's, when several use it)
        foreach (var node in model.Nodes)
        {
            if ((uint)node.Skin < (uint)model.Skins.Count && (uint)node.Mesh < (uint)model.Meshes.Count && model.Meshes[node.Mesh].BindPoseData.Length == 0)
                model.Meshes[node.Mesh].BindPoses = model.Skins[node.Skin].InverseBindMatrices;
        }

        var scenes = Array(root, "scenes").ToList();
        var sceneIndex = Int(root, "scene", 0);
        if ((uint)sceneIndex < (uint)scenes.Count)
        {
            foreach (var r in Array(scenes[sceneIndex], "nodes"))
                model.Roots.Add(r.GetInt32());
        }
        else
        {
            // no scene: every node that is nobody's child is a root
            var children = new HashSet<int>(model.Nodes.SelectMany(x => x.Children));
            for (var i = 0; i < model.Nodes.Count; i++)
            {
                if (!children.Contains(i))
                    model.Roots.Add(i);
            }
        }
        GltfAnimations.Read(root, model, (int index, out int components) =>
        {
            components = TypeSize(accessors[index].GetProperty("type").GetString());
            return ReadFloats(accessors, View, index, 1);
        });
        error = null;
        return model;
    }

    private delegate ReadOnlySpan<byte> ViewReader(int index, out int stride);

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
                pos.X = -pos.X;
                rot = new Quaternion(rot.X, -rot.Y, -rot.Z, rot.W);
            }
        }
        if (n.TryGetProperty("translation", out var t) && t.GetArrayLength() == 3)
            pos = new Vector3(-t[0].GetSingle(), t[1].GetSingle(), t[2].GetSingle());
        if (n.TryGetProperty("rotation", out var r) && r.GetArrayLength() == 4)
            rot = Quaternion.Normalize(new Quaternion(r[0].GetSingle(), -r[1].GetSingle(), -r[2].GetSingle(), r[3].GetSingle()));
        if (n.TryGetProperty("scale", out var s) && s.GetArrayLength() == 3)
            scale = new Vector3(s[0].GetSingle(), s[1].GetSingle(), s[2].GetSingle());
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
        Span<(float W, int J)> pairs = stackalloc (float, int)[4];
        var sum = 0f;
        for (var i = 0; i < 4; i++)
        {
            var w = float.IsFinite(weights[i]) && weights[i] > 0 ? weights[i] : 0f;
            pairs[i] = (w, (int)joints[i]);
            sum += w;
        }
        pairs.Sort(static (a, b) => b.W.CompareTo(a.W));
        if (sum <= 0)
            return default;
        return new BoneWeight(pairs[0].J, pairs[0].W / sum, pairs[1].J, pairs[1].W / sum, pairs[2].J, pairs[2].W / sum, pairs[3].J, pairs[3].W / sum);
    }

    // A matrix of the file (column-major, its axes) in ours: x mirrored on both sides.
    private static Matrix4x4 Mirror(ReadOnlySpan<float> f)
    {
        var m = new Matrix4x4(f[0], f[1], f[2], f[3], f[4], f[5], f[6], f[7], f[8], f[9], f[10], f[11], f[12], f[13], f[14], f[15]);
        var s = Matrix4x4.CreateScale(-1, 1, 1);
        return s * m * s;
    }

    private static void FillVec3(JsonElement attrs, string name, List<Vector3> into, int count, int baseIndex, List<JsonElement> acc, ViewReader view, Func<Vector3, Vector3> convert)
    {
        if (!attrs.TryGetProperty(name, out var a))
            return;
        var f = ReadFloats(acc, view, a.GetInt32(), 3);
        Pad(into, baseIndex, Vector3.UnitY);
        for (var i = 0; i < count && i * 3 + 2 < f.Length; i++)
            into.Add(convert(new Vector3(f[i * 3], f[i * 3 + 1], f[i * 3 + 2])));
    }

    private static void FillVec4(JsonElement attrs, string name, List<Vector4> into, int count, int baseIndex, List<JsonElement> acc, ViewReader view, Func<Vector4, Vector4> convert)
    {
        if (!attrs.TryGetProperty(name, out var a))
            return;
        var f = ReadFloats(acc, view, a.GetInt32(), 4);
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

    private static void Pad<T>(List<T> list, int count, T value)
    {
        while (list.Count < count)
            list.Add(value);
    }

    private static int TypeSize(string? type) => type switch
    {
        "SCALAR" => 1,
        "VEC2" => 2,
        "VEC3" => 3,
        "VEC4" => 4,
        "MAT4" => 16,
        _ => throw new InvalidDataException($"accessor type '{type}' is not read"),
    };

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
        var result = new float[count * comps];
        if (!a.TryGetProperty("bufferView", out var bvEl))
            return result; // all zeros by the format's rule
        var bytes = view(bvEl.GetInt32(), out var stride);
        var csize = ComponentSize(ctype);
        var elem = csize * comps;
        if (stride == 0)
            stride = elem;
        var offset = Int(a, "byteOffset", 0);
        if (count > 0 && (offset < 0 || (long)offset + (long)stride * (count - 1) + elem > bytes.Length))
            throw new InvalidDataException($"accessor {index} runs past its buffer view");
        for (var i = 0; i < count; i++)
        {
            var at = offset + i * stride;
            for (var c = 0; c < comps; c++)
            {
                var p = bytes[(at + c * csize)..];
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
            result[i] = v > int.MaxValue ? -1 : (int)v;
        }
        return result;
    }

    private static byte[]? ReadUri(string uri, Func<string, byte[]?>? resolve)
    {
        if (uri.StartsWith("data:", StringComparison.Ordinal))
        {
            var comma = uri.IndexOf(',');
            if (comma < 0 || !uri.AsSpan(0, comma).EndsWith(";base64", StringComparison.Ordinal))
                return null;
            return Convert.FromBase64String(uri[(comma + 1)..]);
        }
        // only names relative to the model, never absolute paths, other schemes or parent folders
        var name = Uri.UnescapeDataString(uri).Replace('\\', '/');
        if (resolve is null || name.Length == 0 || name.StartsWith('/') || name.Contains(':') || name.Split('/').Contains(".."))
            return null;
        return resolve(name);
    }

    private static IEnumerable<JsonElement> Array(JsonElement e, string name) =>
        e.TryGetProperty(name, out var a) && a.ValueKind == JsonValueKind.Array ? a.EnumerateArray() : [];

    private static int Int(JsonElement e, string name, int fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : fallback;

    private static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static TextureWrapMode Wrap(int code) => code switch
    {
        33071 => TextureWrapMode.Clamp,
        33648 => TextureWrapMode.Mirror,
        _ => TextureWrapMode.Repeat,
    };
}
