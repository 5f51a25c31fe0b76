using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;

namespace Engine.Raylib;

/// <summary>
/// Draws what the engine describes: cameras' batches with our shader set (one instanced draw call per
/// batch), blits, UI triangles and the GUI pass. Runs on the window's thread.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderBackend, IDisposable
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;
    private static readonly int s_mainColor = ShaderIds.MainColor;

    private readonly GpuResources _gpu = new();
    private readonly GuiPainter _gui;
    // meshes: instanced draws; UI: the drawing library's batched triangles, with the same lighting and materials
    private readonly ShaderProgram _mesh;
    private readonly ShaderProgram _ui;
    private RlShader _pointShader;
    private readonly int _locPointMvp, _locPointColor;
    private RlMaterial _material;
    private Matrix4x4[] _instances = new Matrix4x4[256];
    private readonly Vector4[] _lightVectors = new Vector4[4];
    private readonly Vector4[] _lightColors = new Vector4[4];
    private int _frame;
    private RenderTexture2D? _output;
    private int _outputScale = 1;

    public RaylibRenderer()
    {
        _mesh = new ShaderProgram(Shaders.Vertex, Shaders.Fragment);
        _ui = new ShaderProgram(Shaders.UiVertex, Shaders.Fragment);
        var shader = _mesh.Shader;
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        _pointShader = Raylib_cs.Raylib.LoadShaderFromMemory(Shaders.PointVertex, Shaders.PointFragment);
        if (!Raylib_cs.Raylib.IsShaderValid(_pointShader))
            throw new InvalidOperationException("The point shader did not compile on this device.");
        _locPointMvp = Raylib_cs.Raylib.GetShaderLocation(_pointShader, "mvp");
        _locPointColor = Raylib_cs.Raylib.GetShaderLocation(_pointShader, "pointColor");
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        _gui = new GuiPainter(_gpu);
    }

    /// <summary>What the GPU holds for the engine's meshes and textures.</summary>
    internal GpuResources Gpu => _gpu;

    /// <summary>
    /// Draws the frame into <paramref name="target"/>, <paramref name="scale"/> times the screen's size, until
    /// <see cref="EndOutput"/>: screen coordinates (cameras' pixel rectangles, UI and GUI rectangles) stay the
    /// screen's, each covering scale × scale of the target's pixels. Everything is drawn at the target's resolution.
    /// </summary>
    internal void BeginOutput(RenderTexture2D target, int scale)
    {
        _output = target;
        _outputScale = scale;
        BindOutput();
    }

    /// <summary>Draws into the window again.</summary>
    internal void EndOutput()
    {
        _output = null;
        _outputScale = 1;
        Raylib_cs.Raylib.EndTextureMode();
    }

    // Makes the frame's output the drawing target again after a camera's or a blit's own target: the window,
    // or the larger target with screen coordinates scaled onto it.
    private void BindOutput()
    {
        if (_output is not { } output)
        {
            Raylib_cs.Raylib.EndTextureMode();
            return;
        }
        Raylib_cs.Raylib.BeginTextureMode(output);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.Scalef(_outputScale, _outputScale, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    // A clip rectangle from the top left in screen pixels, on a target drawn at scale times the screen's size.
    internal static void BeginScissor(int x, int y, int width, int height, int scale) =>
        Raylib_cs.Raylib.BeginScissorMode(x * scale, y * scale, width * scale, height * scale);

    // One program of our shader set and the places of its uniforms.
    private sealed class ShaderProgram
    {
        public RlShader Shader;
        public readonly int Tint, Rim, RimPower, Lit, ViewPos, Ambient, LightCount, LightVector, LightColor, TexST, MainColor, Normal;

        public ShaderProgram(string vertex, string fragment)
        {
            Shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
            if (!Raylib_cs.Raylib.IsShaderValid(Shader))
                throw new InvalidOperationException("The drawing shaders did not compile on this device.");
            Tint = Location("tintColor");
            Rim = Location("rimColor");
            RimPower = Location("rimPower");
            Lit = Location("lit");
            ViewPos = Location("viewPos");
            Ambient = Location("ambient");
            LightCount = Location("lightCount");
            LightVector = Location("lightVector");
            LightColor = Location("lightColor");
            TexST = Location("mainTexST");
            MainColor = Location("uiColor");
            Normal = Location("uiNormal");
        }

        private int Location(string name) => Raylib_cs.Raylib.GetShaderLocation(Shader, name);

        public void Set<T>(int location, T value, ShaderUniformDataType type) where T : unmanaged
        {
            if (location >= 0)
                Raylib_cs.Raylib.SetShaderValue(Shader, location, value, type);
        }

        public void Unload()
        {
            if (Shader.Id != 0)
                Raylib_cs.Raylib.UnloadShader(Shader);
            Shader = default;
        }
    }

    /// <summary>Draw calls made in the last frame (one per batch).</summary>
    public int DrawCalls { get; private set; }

    private int _drawCallsThisFrame;

    /// <summary>Called once a frame by the host before the loop's frame runs.</summary>
    public void BeginFrame()
    {
        DrawCalls = _drawCallsThisFrame;
        _drawCallsThisFrame = 0;
        // freeing what destroyed objects held can wait a little
        if (++_frame % 60 == 0)
            _gpu.Sweep();
    }

    public void DrawCamera(CameraRenderList list)
    {
        Rlgl.DrawRenderBatchActive();
        var target = list.Target;
        if (target is not null)
            Raylib_cs.Raylib.BeginTextureMode(_gpu.Target(target));
        var px = list.PixelRect;
        if (target is null && _outputScale > 1)
            px = new Engine.Rect(px.X * _outputScale, px.Y * _outputScale, px.Width * _outputScale, px.Height * _outputScale);
        // the viewport and clear rectangle are from the bottom left, as ours
        Rlgl.Viewport((int)px.X, (int)px.Y, (int)px.Width, (int)px.Height);
        Clear(list, px);

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // ours are row-vector matrices; the native side takes their transposes
        Rlgl.MultMatrixf(Matrix4x4.Transpose(list.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(list.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // the view matrix mirrors z (our world looks down +z, the device's down -z), so our front faces reach
        // the screen wound the other way round: what the device calls front faces are our back faces
        Rlgl.SetCullFace(CullFaceFront);

        SetCameraUniforms(_mesh, list);
        if (list.UiBatchCount > 0)
            SetCameraUniforms(_ui, list);
        // the UI the camera draws in its pass goes in among its batches where the core placed it
        var ui = 0;
        for (var i = 0; i < list.Count; i++)
        {
            while (ui < list.UiBatchCount && list.UiBatch(ui).DrawBefore <= i)
                DrawCameraUi(list.UiBatch(ui++));
            DrawBatch(list[i], list);
        }
        while (ui < list.UiBatchCount)
            DrawCameraUi(list.UiBatch(ui++));

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        if (target is not null)
            BindOutput();
        else if (_output is { } output)
            Rlgl.Viewport(0, 0, output.Texture.Width, output.Texture.Height);
        else
            Rlgl.Viewport(0, 0, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
    }

    private static void Clear(CameraRenderList list, Engine.Rect px)
    {
        if (list.ClearFlags == CameraClearFlags.Nothing)
            return;
        // clearing is limited to the viewport by a scissor (from the bottom left, as the viewport)
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)px.X, (int)px.Y, (int)px.Width, (int)px.Height);
        if (list.ClearFlags == CameraClearFlags.Depth)
            NativeGl.ClearDepth();
        else
        {
            var c = list.BackgroundColor;
            Rlgl.ClearColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), 255);
            Rlgl.ClearScreenBuffers();
        }
        Rlgl.DisableScissorTest();
    }

    private void SetCameraUniforms(ShaderProgram program, CameraRenderList list)
    {
        program.Set(program.ViewPos, list.CameraPosition, ShaderUniformDataType.Vec3);
        var amb = list.AmbientLight;
        program.Set(program.Ambient, new Vector3(amb.R, amb.G, amb.B), ShaderUniformDataType.Vec3);
        var n = Math.Min(4, list.Lights.Count);
        for (var i = 0; i < n; i++)
        {
            var l = list.Lights[i];
            _lightVectors[i] = l.Type == LightType.Directional
                ? new Vector4(Vector3.Normalize(l.Direction), -1f)
                : new Vector4(l.Transform.Position, Math.Max(0.0001f, l.Range));
            _lightColors[i] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, 1);
        }
        program.Set(program.LightCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            Raylib_cs.Raylib.SetShaderValueV(program.Shader, program.LightVector, _lightVectors.AsSpan(0, n), ShaderUniformDataType.Vec4, n);
            Raylib_cs.Raylib.SetShaderValueV(program.Shader, program.LightColor, _lightColors.AsSpan(0, n), ShaderUniformDataType.Vec4, n);
        }
    }

    /// <summary>
    /// Sets what a material asks of our shaders on a program: its tint (main and tint colours by keyword),
    /// rim light, texture scale and offset, and lighting for the lit shader where <paramref name="lightable"/>;
    /// gives its main colour and whether it draws transparent (writing no depth).
    /// </summary>
    private static Vector4 ApplyMaterial(ShaderProgram program, Engine.Material mat, MaterialProperties? block, bool lightable, out bool transparent)
    {
        var kind = mat.Shader.Kind;
        var tint = Vector4.One;
        if (mat.IsKeywordEnabled("ENABLE_MAIN_COLOR"))
            tint *= Vector(mat, block, s_mainColor, Vector4.One);
        if (mat.IsKeywordEnabled("ENABLE_TINT_COLOR"))
            tint *= Vector(mat, block, ShaderIds.TintColor, Vector4.One);
        var rim = lightable && mat.IsKeywordEnabled("ENABLE_RIM") ? Vector(mat, block, ShaderIds.RimColor, Vector4.One) : Vector4.Zero;
        program.Set(program.Tint, tint, ShaderUniformDataType.Vec4);
        program.Set(program.Rim, rim, ShaderUniformDataType.Vec4);
        program.Set(program.RimPower, Float(mat, block, ShaderIds.RimPower, 2f), ShaderUniformDataType.Float);
        program.Set(program.Lit, lightable && kind == ShaderKind.Lit ? 1 : 0, ShaderUniformDataType.Int);
        program.Set(program.TexST, Vector(mat, block, ShaderIds.MainTexST, new Vector4(1, 1, 0, 0)), ShaderUniformDataType.Vec4);
        transparent = kind == ShaderKind.Transparent || mat.RenderQueue >= Shader.AlphaTestQueue + 50;
        return Vector(mat, block, ShaderIds.Color, Vector4.One);
    }

    private void DrawBatch(DrawBatch batch, CameraRenderList list)
    {
        var topology = batch.Mesh.GetTopology(batch.SubMesh);
        if (topology is MeshTopology.Lines or MeshTopology.LineStrip)
        {
            DrawLines(batch, topology);
            return;
        }
        if (!_gpu.TryMesh(batch.Mesh, batch.SubMesh, out var mesh))
            return;
        if (topology == MeshTopology.Points)
        {
            DrawPoints(batch, mesh, list);
            return;
        }
        var mat = batch.Material;
        var block = batch.Properties?.Properties;
        var color = ApplyMaterial(_mesh, mat, block, lightable: true, out var transparent);
        Engine.Texture? tex = null;
        if (block is not null && block.TryGetTexture(ShaderIds.MainTex, out var bt))
            tex = bt;
        tex ??= mat.MainTexture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _gpu.Texture(tex);
        // the mesh draw sets the main colour from the material map
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(ToByte(color.X), ToByte(color.Y), ToByte(color.Z), ToByte(color.W));

        if (transparent)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
        }
        var count = batch.Matrices.Count;
        if (_instances.Length < count)
            _instances = new Matrix4x4[Math.Max(count, _instances.Length * 2)];
        for (var i = 0; i < count; i++)
            _instances[i] = Matrix4x4.Transpose(batch.Matrices[i]);
        fixed (Matrix4x4* p = _instances)
            Raylib_cs.Raylib.DrawMeshInstanced(mesh, _material, p, count);
        _drawCallsThisFrame++;
        if (transparent)
            Rlgl.EnableDepthMask();
    }

    // Line index buffers are drawn as unlit lines in the material's colour (times vertex colours).
    private void DrawLines(DrawBatch batch, MeshTopology topology)
    {
        var mesh = batch.Mesh;
        var verts = mesh.VertexData;
        var colors = mesh.ColorData;
        var indices = mesh.IndexData(batch.SubMesh);
        var c = Vector(batch.Material, batch.Properties?.Properties, ShaderIds.Color, Vector4.One);
        var step = topology == MeshTopology.Lines ? 2 : 1;
        Rlgl.DrawRenderBatchActive();
        var matrices = batch.Matrices;
        for (var m = 0; m < matrices.Count; m++)
        {
            var matrix = matrices[m];
            Rlgl.Begin(DrawMode.Lines);
            for (var i = 0; i + 1 < indices.Length; i += step)
            {
                Rlgl.CheckRenderBatchLimit(2);
                for (var k = 0; k < 2; k++)
                {
                    var index = indices[i + k];
                    var vc = colors.Length > 0 ? (Vector4)(Engine.Color)colors[index] : Vector4.One;
                    var col = c * vc;
                    Rlgl.Color4ub(ToByte(col.X), ToByte(col.Y), ToByte(col.Z), ToByte(col.W));
                    var p = Vector3.Transform(verts[index], matrix);
                    Rlgl.Vertex3f(p.X, p.Y, p.Z);
                }
            }
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        _drawCallsThisFrame++;
    }

    // Point sub-meshes are drawn as one-pixel GL points, unlit, in the material's colour (times vertex colours),
    // one draw call per renderer.
    private void DrawPoints(DrawBatch batch, RlMesh mesh, CameraRenderList list)
    {
        var c = Vector(batch.Material, batch.Properties?.Properties, ShaderIds.Color, Vector4.One);
        var viewProjection = list.View * list.Projection;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_pointShader.Id);
        Rlgl.SetUniform(_locPointColor, &c, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.EnableVertexArray(mesh.VaoId);
        var matrices = batch.Matrices;
        for (var m = 0; m < matrices.Count; m++)
        {
            // ours are row-vector matrices; the shader takes their transposes
            Rlgl.SetUniformMatrix(_locPointMvp, Matrix4x4.Transpose(matrices[m] * viewProjection));
            NativeGl.DrawPoints(mesh.VertexCount);
            _drawCallsThisFrame++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    private static Vector4 Vector(Engine.Material m, MaterialProperties? block, int id, Vector4 fallback)
    {
        if (block is not null && block.TryGetVector(id, out var b))
            return b;
        if (m.Properties.TryGetVector(id, out var v))
            return v;
        return Engine.Shader.TryGetGlobalVector(id, out var g) ? g : fallback;
    }

    private static float Float(Engine.Material m, MaterialProperties? block, int id, float fallback)
    {
        if (block is not null && block.TryGetFloat(id, out var b))
            return b;
        if (m.Properties.TryGetFloat(id, out var v))
            return v;
        return Engine.Shader.TryGetGlobalFloat(id, out var g) ? g : fallback;
    }

    internal static byte ToByte(float f) => (byte)Math.Clamp(MathF.Round(f * 255f), 0, 255);

    public void Blit(Engine.Texture source, RenderTexture? destination, Engine.Material? material)
    {
        Rlgl.DrawRenderBatchActive();
        var src = _gpu.Texture(source);
        int w, h;
        if (destination is not null)
        {
            Raylib_cs.Raylib.BeginTextureMode(_gpu.Target(destination));
            w = destination.Width;
            h = destination.Height;
        }
        else
        {
            w = Raylib_cs.Raylib.GetRenderWidth();
            h = Raylib_cs.Raylib.GetRenderHeight();
        }
        var tint = material is null ? Vector4.One : (Vector4)material.Color;
        // source rows run bottom to top: a negative height draws them the right way up
        Raylib_cs.Raylib.DrawTexturePro(src, new Rectangle(0, 0, src.Width, -src.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0,
            new RlColor(ToByte(tint.X), ToByte(tint.Y), ToByte(tint.Z), ToByte(tint.W)));
        Rlgl.DrawRenderBatchActive();
        if (destination is not null)
            BindOutput();
    }

    public void DrawUi(UiDrawList list)
    {
        // UI triangles come in either winding; without a camera drawn first this frame, face culling is still
        // on as the device starts, and would drop them
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib_cs.Raylib.BeginShaderMode(_ui.Shader);
        for (var b = 0; b < list.Count; b++)
        {
            var batch = list[b];
            // each batch's uniforms are set once the one before it has been drawn
            Rlgl.DrawRenderBatchActive();
            if (batch.Clip is { } clip)
                BeginScissor((int)clip.X, (int)clip.Y, (int)clip.Width, (int)clip.Height, _outputScale);
            // no lights reach screen space: the lit shader draws unlit here
            var color = batch.Material is { } m ? ApplyMaterial(_ui, m, null, lightable: false, out _) : ApplyDefaultUi();
            _ui.Set(_ui.MainColor, color, ShaderUniformDataType.Vec4);
            var tex = _gpu.Texture(batch.Texture);
            var verts = batch.Vertices;
            var idx = batch.Indices;
            // A change of draw mode resets the batch's texture to the default one: begin, then bind.
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(tex.Id);
            for (var i = 0; i < idx.Count; i++)
            {
                if (i % 3 == 0)
                    Rlgl.CheckRenderBatchLimit(3);
                var v = verts[idx[i]];
                Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex2f(v.Position.X, v.Position.Y);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            if (batch.Clip is not null)
                Raylib_cs.Raylib.EndScissorMode();
        }
        Raylib_cs.Raylib.EndShaderMode();
    }

    // UI without a material: plain, untinted, transparent.
    private Vector4 ApplyDefaultUi()
    {
        _ui.Set(_ui.Tint, Vector4.One, ShaderUniformDataType.Vec4);
        _ui.Set(_ui.Rim, Vector4.Zero, ShaderUniformDataType.Vec4);
        _ui.Set(_ui.Lit, 0, ShaderUniformDataType.Int);
        _ui.Set(_ui.TexST, new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
        return Vector4.One;
    }

    // UI in a camera's pass: world-space triangles under the camera's matrices, seen from both sides, drawn
    // with their material's shader (lit by the camera's lights for the lit one); depth-tested, and writing
    // depth only for an opaque material.
    private void DrawCameraUi(CameraUiBatch batch)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib_cs.Raylib.BeginShaderMode(_ui.Shader);
        var transparent = true;
        var color = batch.Material is { } m ? ApplyMaterial(_ui, m, null, lightable: true, out transparent) : ApplyDefaultUi();
        _ui.Set(_ui.MainColor, color, ShaderUniformDataType.Vec4);
        _ui.Set(_ui.Normal, batch.Normal, ShaderUniformDataType.Vec3);
        if (transparent)
            Rlgl.DisableDepthMask();
        var tex = _gpu.Texture(batch.Texture);
        var verts = batch.Vertices;
        var idx = batch.Indices;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        for (var i = 0; i < idx.Count; i++)
        {
            if (i % 3 == 0)
                Rlgl.CheckRenderBatchLimit(3);
            var v = verts[idx[i]];
            Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
            Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
            Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib_cs.Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _drawCallsThisFrame++;
    }

    public void DrawGui(IReadOnlyList<GuiCommand> commands) => _gui.Draw(commands, _outputScale);

    public void Dispose()
    {
        _gui.Dispose();
        _gpu.Dispose();
        _mesh.Unload();
        _ui.Unload();
        if (_pointShader.Id != 0)
            Raylib_cs.Raylib.UnloadShader(_pointShader);
        _pointShader = default;
    }
}
