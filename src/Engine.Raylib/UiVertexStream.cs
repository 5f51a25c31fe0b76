using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// UI triangles with every attribute an effect program reads (position, texture coordinates, colour, second
/// texture coordinates, tangent), drawn from one vertex buffer kept between draws and grown as needed. The
/// drawing library's own batch carries only the first three. Triangles come as a plain list, three vertices
/// each, so no index limit applies.
/// </summary>
internal sealed unsafe class UiVertexStream : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public Vector3 Position;
        public Vector2 Uv;
        public Color32 Color;
        public Vector2 Uv1;
        public Vector4 Tangent;
    }

    private static readonly int s_stride = sizeof(Vertex);
    private static readonly int s_uvOffset = (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Uv));
    private static readonly int s_colorOffset = (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Color));
    private static readonly int s_uv1Offset = (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Uv1));
    private static readonly int s_tangentOffset = (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Tangent));

    private Vertex[] _vertices = new Vertex[1024];
    private int _count;
    private uint _vao;
    private uint _vbo;
    private int _capacity;

    /// <summary>
    /// Draws screen-space triangles (<paramref name="indices"/> into <paramref name="vertices"/>) with
    /// <paramref name="program"/> (enabled, its material values set) under the current matrices, the texture
    /// <paramref name="textureId"/> as its main texture.
    /// </summary>
    public void Draw(GpuProgram program, uint textureId, IReadOnlyList<UiVertex> vertices, IReadOnlyList<int> indices)
    {
        Reserve(indices.Count);
        for (var i = 0; i < indices.Count; i++)
        {
            var v = vertices[indices[i]];
            _vertices[i] = new Vertex { Position = new Vector3(v.Position, 0), Uv = v.Uv, Color = v.Color, Uv1 = v.Uv1, Tangent = v.Tangent };
        }
        Draw(program, textureId);
    }

    /// <summary>As the screen-space form, for triangles in the world that a camera draws in its pass.</summary>
    public void Draw(GpuProgram program, uint textureId, IReadOnlyList<UiWorldVertex> vertices, IReadOnlyList<int> indices)
    {
        Reserve(indices.Count);
        for (var i = 0; i < indices.Count; i++)
        {
            var v = vertices[indices[i]];
            _vertices[i] = new Vertex { Position = v.Position, Uv = v.Uv, Color = v.Color, Uv1 = v.Uv1, Tangent = v.Tangent };
        }
        Draw(program, textureId);
    }

    private void Reserve(int count)
    {
        if (_vertices.Length < count)
            Array.Resize(ref _vertices, Math.Max(count, _vertices.Length * 2));
        _count = count;
    }

    private void Draw(GpuProgram program, uint textureId)
    {
        if (_count == 0)
            return;
        if (_vao == 0)
            _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        if (_vbo == 0 || _count > _capacity)
        {
            if (_vbo != 0)
                Rlgl.UnloadVertexBuffer(_vbo);
            _capacity = Math.Max(_count, _vertices.Length);
            _vbo = Rlgl.LoadVertexBuffer(null, _capacity * s_stride, true);
        }
        Rlgl.EnableVertexBuffer(_vbo);
        fixed (Vertex* p = _vertices)
            Rlgl.UpdateVertexBuffer(_vbo, p, _count * s_stride, 0);
        Attribute(program.PositionAttrib, 3, GlFloat, false, 0);
        Attribute(program.TexCoordAttrib, 2, GlFloat, false, s_uvOffset);
        Attribute(program.ColorAttrib, 4, GlUnsignedByte, true, s_colorOffset);
        Attribute(program.TexCoord2Attrib, 2, GlFloat, false, s_uv1Offset);
        Attribute(program.TangentAttrib, 4, GlFloat, false, s_tangentOffset);

        Rlgl.EnableShader(program.Shader.Id);
        // what the drawing library's batch would give the program: the current matrices, model-view first
        Rlgl.SetUniformMatrix(program.Mvp, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textureId);
        Rlgl.DrawVertexArray(0, _count);
        Rlgl.DisableTexture();

        Off(program.PositionAttrib);
        Off(program.TexCoordAttrib);
        Off(program.ColorAttrib);
        Off(program.TexCoord2Attrib);
        Off(program.TangentAttrib);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    private static void Attribute(int location, int components, int type, bool normalized, int offset)
    {
        if (location < 0)
            return;
        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, s_stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    private static void Off(int location)
    {
        if (location >= 0)
            Rlgl.DisableVertexAttribute((uint)location);
    }

    public void Dispose()
    {
        if (_vbo != 0)
            Rlgl.UnloadVertexBuffer(_vbo);
        if (_vao != 0)
            Rlgl.UnloadVertexArray(_vao);
        _vbo = 0;
        _vao = 0;
    }
}
