using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib;

/// <summary>
/// What the GPU holds for our meshes, textures and render textures, made on first use and again when
/// their version changes; freed when the engine object was destroyed. Everything on the window's thread.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private sealed class MeshEntry
    {
        public int Version = -1;
        public int LayoutVersion = -1;
        public RlMesh[] Parts = [];
    }

    private sealed class TextureEntry
    {
        public int PixelVersion = -1;
        public int SamplerVersion = -1;
        public RlTexture Texture;
    }

    private readonly Dictionary<Engine.Mesh, MeshEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Engine.Texture, TextureEntry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, (RenderTexture2D target, int w, int h, int version)> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Cubemap, (uint id, int version)> _cubes = new(ReferenceEqualityComparer.Instance);
    private uint _emptyCube;
    private readonly List<object> _dead = new();
    private RlTexture _white;

    public RlTexture White
    {
        get
        {
            if (_white.Id == 0)
                _white = Texture(Engine.Texture2D.WhiteTexture);
            return _white;
        }
    }

    /// <summary>The GPU mesh of one sub-mesh (its triangles, or its points one vertex each), or false when it has none.</summary>
    public bool TryMesh(Engine.Mesh mesh, int subMesh, out RlMesh part)
    {
        if (!_meshes.TryGetValue(mesh, out var e))
        {
            e = new MeshEntry();
            _meshes[mesh] = e;
        }
        if (e.Version != mesh.Version)
        {
            // only the vertex values changed: overwritten in place (meshes bent or rebuilt every frame)
            if (e.LayoutVersion == mesh.LayoutVersion && e.Parts.Length == mesh.SubMeshCount && Refresh(mesh, e.Parts))
            {
                e.Version = mesh.Version;
            }
            else
            {
                foreach (var p in e.Parts)
                {
                    if (p.VaoId != 0 || p.Vertices != null)
                        Raylib_cs.Raylib.UnloadMesh(p);
                }
                if (e.Parts.Length != mesh.SubMeshCount)
                    e.Parts = new RlMesh[mesh.SubMeshCount];
                for (var s = 0; s < e.Parts.Length; s++)
                    e.Parts[s] = Build(mesh, s);
                e.Version = mesh.Version;
                e.LayoutVersion = mesh.LayoutVersion;
            }
        }
        part = (uint)subMesh < (uint)e.Parts.Length ? e.Parts[subMesh] : default;
        return part.VertexCount > 0;
    }

    // Copies one sub-mesh's triangles, or its points. Native index buffers are 16-bit: larger sub-meshes are
    // unrolled, and points always are (they are drawn in index order, one vertex each, with colours: white where
    // the mesh has none).
    private static RlMesh Build(Engine.Mesh mesh, int subMesh)
    {
        var topology = mesh.GetTopology(subMesh);
        if (topology is not (MeshTopology.Triangles or MeshTopology.Points))
            return default;
        var points = topology == MeshTopology.Points;
        var indices = mesh.IndexData(subMesh);
        if (indices.Length == 0)
            return default;
        var unrolled = points || mesh.VertexCount > ushort.MaxValue;
        var count = unrolled ? indices.Length : mesh.VertexCount;
        var m = new RlMesh { VertexCount = count, TriangleCount = points ? 0 : indices.Length / 3 };
        m.Vertices = (float*)NativeMemory.Alloc((nuint)(count * 3), sizeof(float));
        m.Normals = (float*)NativeMemory.Alloc((nuint)(count * 3), sizeof(float));
        m.TexCoords = (float*)NativeMemory.Alloc((nuint)(count * 2), sizeof(float));
        // the second uv set goes up when the mesh has one (programs read it as vertexTexCoord2)
        if (mesh.UvData(1).Length > 0)
            m.TexCoords2 = (float*)NativeMemory.Alloc((nuint)(count * 2), sizeof(float));
        // colours always go up (white where the mesh has none), so every program reads a defined vertex colour
        m.Colors = (byte*)NativeMemory.Alloc((nuint)(count * 4));
        Fill(mesh, ref m, unrolled ? indices : default);
        if (!unrolled)
        {
            m.Indices = (ushort*)NativeMemory.Alloc((nuint)indices.Length, sizeof(ushort));
            for (var i = 0; i < indices.Length; i++)
                m.Indices[i] = (ushort)indices[i];
        }
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        return m;
    }

    // New vertex values of an unchanged layout into the parts' buffers; false when a part must be built again
    // (one whose vertices are unrolled from its indices).
    private static bool Refresh(Engine.Mesh mesh, RlMesh[] parts)
    {
        for (var s = 0; s < parts.Length; s++)
        {
            var p = parts[s];
            if (p.VertexCount == 0)
                continue;
            if (p.Indices == null || p.VertexCount != mesh.VertexCount)
                return false;
        }
        for (var s = 0; s < parts.Length; s++)
        {
            var p = parts[s];
            if (p.VertexCount == 0)
                continue;
            Fill(mesh, ref p, default);
            var n = p.VertexCount;
            Raylib_cs.Raylib.UpdateMeshBuffer(p, 0, p.Vertices, n * 3 * sizeof(float), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(p, 1, p.TexCoords, n * 2 * sizeof(float), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(p, 2, p.Normals, n * 3 * sizeof(float), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(p, 3, p.Colors, n * 4, 0);
            if (p.TexCoords2 != null)
                Raylib_cs.Raylib.UpdateMeshBuffer(p, 5, p.TexCoords2, n * 2 * sizeof(float), 0);
        }
        return true;
    }

    // The vertex values of a part: vertex i, or with indices given, the vertex of index i.
    private static void Fill(Engine.Mesh mesh, ref RlMesh m, ReadOnlySpan<int> unrolledFrom)
    {
        var verts = mesh.VertexData;
        var normals = mesh.NormalData;
        var uvs = mesh.UvData(0);
        var uvs2 = mesh.UvData(1);
        var colors = mesh.ColorData;
        var unrolled = unrolledFrom.Length > 0;
        var count = m.VertexCount;
        for (var i = 0; i < count; i++)
        {
            var src = unrolled ? unrolledFrom[i] : i;
            var v = verts[src];
            m.Vertices[i * 3] = v.X;
            m.Vertices[i * 3 + 1] = v.Y;
            m.Vertices[i * 3 + 2] = v.Z;
            var n = normals.Length > 0 ? normals[src] : Vector3.UnitY;
            m.Normals[i * 3] = n.X;
            m.Normals[i * 3 + 1] = n.Y;
            m.Normals[i * 3 + 2] = n.Z;
            var uv = uvs.Length > 0 ? uvs[src] : Vector2.Zero;
            m.TexCoords[i * 2] = uv.X;
            m.TexCoords[i * 2 + 1] = uv.Y;
            if (m.TexCoords2 != null)
            {
                var uv2 = uvs2.Length > 0 ? uvs2[src] : Vector2.Zero;
                m.TexCoords2[i * 2] = uv2.X;
                m.TexCoords2[i * 2 + 1] = uv2.Y;
            }
            if (m.Colors != null)
            {
                var c = colors.Length > 0 ? colors[src] : new Color32(255, 255, 255, 255);
                m.Colors[i * 4] = c.R;
                m.Colors[i * 4 + 1] = c.G;
                m.Colors[i * 4 + 2] = c.B;
                m.Colors[i * 4 + 3] = c.A;
            }
        }
    }

    /// <summary>The GPU texture of a texture: uploaded again after its pixels or sampling changed.</summary>
    public RlTexture Texture(Engine.Texture? texture)
    {
        if (texture is null || texture.IsDestroyed)
            return White;
        if (texture is RenderTexture rt)
            return Target(rt).Texture;
        if (texture is not Engine.Texture2D t2)
            return White;
        if (!_textures.TryGetValue(texture, out var e))
        {
            e = new TextureEntry();
            _textures[texture] = e;
        }
        if (e.PixelVersion != t2.PixelVersion || e.Texture.Width != t2.Width || e.Texture.Height != t2.Height)
        {
            if (e.Texture.Id != 0)
                Raylib_cs.Raylib.UnloadTexture(e.Texture);
            // our rows run bottom to top, as the GPU reads texture rows: uv (0, 0) is the bottom left
            fixed (Color32* p = t2.PixelData)
            {
                var id = Rlgl.LoadTexture(p, t2.Width, t2.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                e.Texture = new RlTexture { Id = id, Width = t2.Width, Height = t2.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            if (t2.MipChain && t2.Width > 1 && t2.Height > 1)
                Raylib_cs.Raylib.GenTextureMipmaps(ref e.Texture);
            e.PixelVersion = t2.PixelVersion;
            e.SamplerVersion = -1;
        }
        if (e.SamplerVersion != texture.SamplerVersion)
        {
            ApplySampler(e.Texture, texture);
            e.SamplerVersion = texture.SamplerVersion;
        }
        return e.Texture;
    }

    private static void ApplySampler(RlTexture t, Engine.Texture texture)
    {
        var filter = texture.FilterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear when t.Mipmaps > 1 => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        };
        if (texture.AnisoLevel >= 4 && t.Mipmaps > 1)
            filter = texture.AnisoLevel >= 16 ? TextureFilter.Anisotropic16X : texture.AnisoLevel >= 8 ? TextureFilter.Anisotropic8X : TextureFilter.Anisotropic4X;
        Raylib_cs.Raylib.SetTextureFilter(t, filter);
        // each axis has its own wrap mode
        Rlgl.TextureParameters(t.Id, Rlgl.TEXTURE_WRAP_S, GlWrap(texture.WrapModeU));
        Rlgl.TextureParameters(t.Id, Rlgl.TEXTURE_WRAP_T, GlWrap(texture.WrapModeV));
        // the level-of-detail bias is set in hundredths
        Rlgl.TextureParameters(t.Id, Rlgl.TEXTURE_MIPMAP_BIAS_RATIO, (int)MathF.Round(Math.Clamp(texture.MipMapBias, -100f, 100f) * 100f));
    }

    private static int GlWrap(TextureWrapMode mode) => mode switch
    {
        TextureWrapMode.Clamp => Rlgl.TEXTURE_WRAP_CLAMP,
        TextureWrapMode.Mirror => Rlgl.TEXTURE_WRAP_MIRROR_REPEAT,
        TextureWrapMode.MirrorOnce => Rlgl.TEXTURE_WRAP_MIRROR_CLAMP,
        _ => Rlgl.TEXTURE_WRAP_REPEAT,
    };

    /// <summary>The GPU cube map of a cube map (uploaded again after its pixels changed), or an empty black one.</summary>
    public uint Cube(Cubemap? cube)
    {
        if (cube is null || cube.IsDestroyed)
        {
            if (_emptyCube == 0)
            {
                var black = stackalloc Color32[6];
                for (var i = 0; i < 6; i++)
                    black[i] = new Color32(0, 0, 0, 255);
                _emptyCube = Rlgl.LoadTextureCubemap(black, 1, PixelFormat.UncompressedR8G8B8A8, 1);
            }
            return _emptyCube;
        }
        if (_cubes.TryGetValue(cube, out var e) && e.version == cube.PixelVersion)
            return e.id;
        if (e.id != 0)
            Rlgl.UnloadTexture(e.id);
        var size = cube.Width;
        var data = new Color32[size * size * 6];
        for (var f = 0; f < 6; f++)
        {
            // ours run bottom to top; a cube face's first row is its top
            var face = cube.FaceData((CubemapFace)f);
            for (var row = 0; row < size; row++)
                face.Slice((size - 1 - row) * size, size).CopyTo(data.AsSpan(f * size * size + row * size, size));
        }
        uint id;
        fixed (Color32* p = data)
            id = Rlgl.LoadTextureCubemap(p, size, PixelFormat.UncompressedR8G8B8A8, 1);
        _cubes[cube] = (id, cube.PixelVersion);
        return id;
    }

    /// <summary>The GPU target of a render texture, made again when its size changed or it was released.</summary>
    public RenderTexture2D Target(RenderTexture rt)
    {
        if (_targets.TryGetValue(rt, out var e) && e.w == rt.Width && e.h == rt.Height && e.version == rt.PixelVersion)
            return e.target;
        if (e.target.Id != 0)
            Raylib_cs.Raylib.UnloadRenderTexture(e.target);
        var target = Raylib_cs.Raylib.LoadRenderTexture(rt.Width, rt.Height);
        ApplySampler(target.Texture, rt);
        rt.Create();
        _targets[rt] = (target, rt.Width, rt.Height, rt.PixelVersion);
        return target;
    }

    /// <summary>Frees what belongs to destroyed meshes, textures and render textures.</summary>
    public void Sweep()
    {
        _dead.Clear();
        foreach (var (m, e) in _meshes)
        {
            if (m.IsDestroyed)
            {
                foreach (var p in e.Parts)
                {
                    if (p.VertexCount > 0)
                        Raylib_cs.Raylib.UnloadMesh(p);
                }
                _dead.Add(m);
            }
        }
        foreach (var (t, e) in _textures)
        {
            if (t.IsDestroyed)
            {
                if (e.Texture.Id != 0)
                    Raylib_cs.Raylib.UnloadTexture(e.Texture);
                _dead.Add(t);
            }
        }
        foreach (var (t, e) in _targets)
        {
            if (t.IsDestroyed)
            {
                Raylib_cs.Raylib.UnloadRenderTexture(e.target);
                _dead.Add(t);
            }
        }
        foreach (var (c, e) in _cubes)
        {
            if (c.IsDestroyed)
            {
                Rlgl.UnloadTexture(e.id);
                _dead.Add(c);
            }
        }
        foreach (var d in _dead)
        {
            switch (d)
            {
                case Cubemap c:
                    _cubes.Remove(c);
                    break;
                case Engine.Mesh m:
                    _meshes.Remove(m);
                    break;
                case RenderTexture r:
                    _targets.Remove(r);
                    break;
                case Engine.Texture t:
                    _textures.Remove(t);
                    break;
            }
        }
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values)
        {
            foreach (var p in e.Parts)
            {
                if (p.VertexCount > 0)
                    Raylib_cs.Raylib.UnloadMesh(p);
            }
        }
        foreach (var e in _textures.Values)
        {
            if (e.Texture.Id != 0)
                Raylib_cs.Raylib.UnloadTexture(e.Texture);
        }
        foreach (var e in _targets.Values)
            Raylib_cs.Raylib.UnloadRenderTexture(e.target);
        foreach (var e in _cubes.Values)
            Rlgl.UnloadTexture(e.id);
        if (_emptyCube != 0)
            Rlgl.UnloadTexture(_emptyCube);
        _emptyCube = 0;
        _cubes.Clear();
        _meshes.Clear();
        _textures.Clear();
        _targets.Clear();
    }
}
