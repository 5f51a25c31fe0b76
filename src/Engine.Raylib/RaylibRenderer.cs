using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;

namespace Engine.Raylib;

/// <summary>
/// Draws what the engine describes: cameras' skies and batches with the registered programs (one instanced draw
/// call per batch), blits through programs, UI triangles and the GUI pass. Runs on the window's thread.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderBackend, IDisposable
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;
    private const int GlFloat = 0x1406;
    private const int GlFuncAdd = 0x8006;

    private readonly GpuResources _gpu = new();
    private readonly GuiPainter _gui;
    private readonly UiVertexStream _uiStream = new();
    private readonly List<GpuProgram> _programs = new();
    private RlShader _pointShader;
    private readonly int _locPointMvp, _locPointColor;
    private Matrix4x4[] _instances = new Matrix4x4[256];
    private uint _instanceVbo;
    private int _instanceCapacity;
    private RlMesh _quad;
    private PassValues _pass = new() { LightVectors = new Vector4[4], LightColors = new Vector4[4] };
    private int _passStamp;
    private int _frame;
    private RenderTexture2D? _output;
    private int _outputScale = 1;

    public RaylibRenderer()
    {
        _pointShader = Raylib_cs.Raylib.LoadShaderFromMemory(Shaders.PointVertex, Shaders.PointFragment);
        if (!Raylib_cs.Raylib.IsShaderValid(_pointShader))
            throw new InvalidOperationException("The point shader did not compile on this device.");
        _locPointMvp = Raylib_cs.Raylib.GetShaderLocation(_pointShader, "mvp");
        _locPointColor = Raylib_cs.Raylib.GetShaderLocation(_pointShader, "pointColor");
        _quad = FullScreenQuad();
        _gui = new GuiPainter(_gpu);
    }

    // Two triangles over clip space, uv 0..1 from the bottom left.
    private static RlMesh FullScreenQuad()
    {
        var m = new RlMesh { VertexCount = 4, TriangleCount = 2 };
        m.Vertices = (float*)NativeMemory.Alloc(12, sizeof(float));
        m.TexCoords = (float*)NativeMemory.Alloc(8, sizeof(float));
        m.Normals = (float*)NativeMemory.Alloc(12, sizeof(float));
        m.Colors = (byte*)NativeMemory.Alloc(16);
        m.Indices = (ushort*)NativeMemory.Alloc(6, sizeof(ushort));
        ReadOnlySpan<float> xy = [-1, -1, 1, -1, 1, 1, -1, 1];
        for (var i = 0; i < 4; i++)
        {
            m.Vertices[i * 3] = xy[i * 2];
            m.Vertices[i * 3 + 1] = xy[i * 2 + 1];
            m.Vertices[i * 3 + 2] = 0;
            m.TexCoords[i * 2] = (xy[i * 2] + 1) * 0.5f;
            m.TexCoords[i * 2 + 1] = (xy[i * 2 + 1] + 1) * 0.5f;
            m.Normals[i * 3] = 0;
            m.Normals[i * 3 + 1] = 0;
            m.Normals[i * 3 + 2] = -1;
            for (var c = 0; c < 4; c++)
                m.Colors[i * 4 + c] = 255;
        }
        ReadOnlySpan<ushort> idx = [0, 1, 2, 0, 2, 3];
        for (var i = 0; i < 6; i++)
            m.Indices[i] = idx[i];
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        return m;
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

    /// <summary>
    /// Compiles our own programs, once this renderer draws the engine's frames; throws when the device cannot
    /// (nothing could draw then).
    /// </summary>
    internal void CheckOwnPrograms()
    {
        foreach (var program in new[] { ShaderRegistry.Unlit, ShaderRegistry.Lit, ShaderRegistry.Transparent })
        {
            if (ShaderVariants.For(program, ShaderUse.Mesh, 0).Failed || ShaderVariants.For(program, ShaderUse.Ui, 0).Failed)
                throw new InvalidOperationException("The drawing shaders did not compile on this device.");
        }
    }

    /// <summary>Compiles a variant the first time the core draws with it.</summary>
    public bool CompileShader(ShaderVariant variant)
    {
        var program = GpuProgram.Compile(variant);
        if (program is null)
            return false;
        variant.BackendState = program;
        _programs.Add(program);
        return true;
    }

    // The compiled program of a variant; one that did not compile draws with our unlit program.
    private static GpuProgram Program(ShaderVariant variant)
    {
        if (variant.BackendState is GpuProgram p)
            return p;
        var fallback = ShaderVariants.For(ShaderRegistry.Unlit, variant.Use, 0);
        return (GpuProgram)fallback.BackendState!;
    }

    // The engine's values go to a program once per pass.
    private void UsePass(GpuProgram program)
    {
        if (program.PassStamp == _pass.Stamp)
            return;
        program.PassStamp = _pass.Stamp;
        program.SetPass(_pass, _gpu);
    }

    // The values of a camera's pass: its matrices, lights, ambient light, sky colours, reflection and fog.
    private void BeginCameraPass(CameraRenderList list)
    {
        _pass.Stamp = ++_passStamp;
        _pass.Time = Time.TimeSinceLevelLoad;
        _pass.ViewProjection = list.View * list.Projection;
        var rotation = list.View;
        rotation.M41 = rotation.M42 = rotation.M43 = 0;
        _pass.ClipToWorld = Matrix4x4.Invert(rotation * list.Projection, out var inv) ? inv : Matrix4x4.Identity;
        _pass.ViewPosition = list.CameraPosition;
        _pass.Lit = true;
        var n = Math.Min(4, list.Lights.Count);
        for (var i = 0; i < n; i++)
        {
            var l = list.Lights[i];
            _pass.LightVectors[i] = l.Type == LightType.Directional
                ? new Vector4(Vector3.Normalize(l.Direction), -1f)
                : new Vector4(l.Transform.Position, Math.Max(0.0001f, l.Range));
            _pass.LightColors[i] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, 1);
        }
        _pass.LightCount = n;
        var env = list.Environment;
        (_pass.AmbientTop, _pass.AmbientHorizon, _pass.AmbientBottom) = env.AmbientColors();
        (_pass.SkyTop, _pass.SkyHorizon, _pass.SkyBottom) = env.SkyColors();
        _pass.Reflection = env.DefaultReflectionMode == DefaultReflectionMode.Custom ? env.CustomReflection : null;
        _pass.ReflectionIntensity = env.ReflectionIntensity;
        _pass.FogMode = env.Fog ? (int)env.FogMode : 0;
        _pass.FogColor = env.FogColor;
        _pass.FogDensity = env.FogDensity;
        _pass.FogStart = env.FogStartDistance;
        _pass.FogEnd = env.FogEndDistance;
    }

    // A pass without a camera (screen-space UI, blits): no lights, no fog, no reflection.
    private void BeginFlatPass()
    {
        _pass.Stamp = ++_passStamp;
        _pass.Time = Time.TimeSinceLevelLoad;
        _pass.ViewProjection = Matrix4x4.Identity;
        _pass.ClipToWorld = Matrix4x4.Identity;
        _pass.ViewPosition = Vector3.Zero;
        _pass.Lit = false;
        _pass.LightCount = 0;
        _pass.Reflection = null;
        _pass.FogMode = 0;
    }

    private static int GlBlend(BlendMode mode) => mode switch
    {
        BlendMode.Zero => 0,
        BlendMode.One => 1,
        BlendMode.SrcColor => 0x0300,
        BlendMode.OneMinusSrcColor => 0x0301,
        BlendMode.SrcAlpha => 0x0302,
        BlendMode.OneMinusSrcAlpha => 0x0303,
        BlendMode.DstAlpha => 0x0304,
        BlendMode.OneMinusDstAlpha => 0x0305,
        BlendMode.DstColor => 0x0306,
        BlendMode.OneMinusDstColor => 0x0307,
        BlendMode.SrcAlphaSaturate => 0x0308,
        _ => 1,
    };

    // Blending as a draw asks; the drawing library's own batches go back to alpha blending afterwards.
    private static void SetBlend(BlendMode src, BlendMode dst)
    {
        Rlgl.SetBlendFactors(GlBlend(src), GlBlend(dst), GlFuncAdd);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Custom);
    }

    private static void ResetBlend() => Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);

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

        BeginCameraPass(list);
        if (list.Skybox is { } sky && list.SkyVariant is { } skyVariant)
            DrawSky(sky, skyVariant);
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

    // The sky fills the viewport behind everything: no depth test, no depth written.
    private void DrawSky(Engine.Material sky, ShaderVariant variant)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var program = Program(variant);
        DrawQuad(program, sky, null, null);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        _drawCallsThisFrame++;
    }

    // The full-screen quad through a program (mvp identity: the quad is already in clip space).
    private void DrawQuad(GpuProgram program, Engine.Material? material, Texture? mainTexture, MaterialProperties? block)
    {
        Rlgl.EnableShader(program.Shader.Id);
        UsePass(program);
        GpuProgram.SetMatrix(program.Mvp, Matrix4x4.Identity);
        program.SetMaterial(material, block, _gpu, mainTexture, batchBindsMain: false, _pass.Reflection);
        Rlgl.EnableVertexArray(_quad.VaoId);
        Rlgl.DrawVertexArrayElements(0, 6, null);
        Rlgl.DisableVertexArray();
        program.Unbind();
        Rlgl.DisableShader();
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
        var variant = batch.Variant ?? ShaderVariants.For(batch.Material, ShaderUse.Mesh);
        var program = Program(variant);
        var count = batch.Matrices.Count;
        if (count == 0 || program.InstanceTransform < 0)
            return;
        if (_instances.Length < count)
            _instances = new Matrix4x4[Math.Max(count, _instances.Length * 2)];
        // ours are row-vector matrices stored row by row: the program's columns are our rows, as they are
        for (var i = 0; i < count; i++)
            _instances[i] = batch.Matrices[i];

        Rlgl.DrawRenderBatchActive();
        SetBlend(batch.SrcBlend, batch.DstBlend);
        if (!batch.ZWrite)
            Rlgl.DisableDepthMask();
        Rlgl.EnableShader(program.Shader.Id);
        UsePass(program);
        program.SetMaterial(batch.Material, batch.Properties?.Properties, _gpu, null, batchBindsMain: false, _pass.Reflection);
        DrawInstanced(mesh, program.InstanceTransform, count);
        program.Unbind();
        Rlgl.DisableShader();
        if (!batch.ZWrite)
            Rlgl.EnableDepthMask();
        ResetBlend();
        _drawCallsThisFrame++;
    }

    // One draw call for every instance: the matrices go to one buffer kept between draws (grown as needed)
    // and feed the program's instance matrix, four columns one instance apart.
    private void DrawInstanced(RlMesh mesh, int location, int count)
    {
        var bytes = count * sizeof(Matrix4x4);
        fixed (Matrix4x4* p = _instances)
        {
            if (_instanceVbo == 0 || count > _instanceCapacity)
            {
                if (_instanceVbo != 0)
                    Rlgl.UnloadVertexBuffer(_instanceVbo);
                _instanceCapacity = Math.Max(count, _instances.Length);
                _instanceVbo = Rlgl.LoadVertexBuffer(null, _instanceCapacity * sizeof(Matrix4x4), true);
            }
            Rlgl.EnableVertexArray(mesh.VaoId);
            Rlgl.EnableVertexBuffer(_instanceVbo);
            Rlgl.UpdateVertexBuffer(_instanceVbo, p, bytes, 0);
        }
        for (var c = 0; c < 4; c++)
        {
            var at = (uint)(location + c);
            Rlgl.EnableVertexAttribute(at);
            Rlgl.SetVertexAttribute(at, 4, GlFloat, false, sizeof(Matrix4x4), c * sizeof(Vector4));
            Rlgl.SetVertexAttributeDivisor(at, 1);
        }
        Rlgl.DisableVertexBuffer();
        if (mesh.Indices != null)
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        // the mesh's vertex array keeps no instance reads for other programs
        for (var c = 0; c < 4; c++)
        {
            Rlgl.SetVertexAttributeDivisor((uint)(location + c), 0);
            Rlgl.DisableVertexAttribute((uint)(location + c));
        }
        Rlgl.DisableVertexArray();
    }

    // Line index buffers are drawn as unlit lines in the material's colour (times vertex colours).
    private void DrawLines(DrawBatch batch, MeshTopology topology)
    {
        var mesh = batch.Mesh;
        var verts = mesh.VertexData;
        var colors = mesh.ColorData;
        var indices = mesh.IndexData(batch.SubMesh);
        var c = MaterialColor(batch);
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

    // The "_Color" of a batch's draw: property block, material, global value, white.
    private static Vector4 MaterialColor(DrawBatch batch)
    {
        var block = batch.Properties?.Properties;
        if (block is not null && block.TryGetVector(ShaderIds.Color, out var b))
            return b;
        if (batch.Material.Properties.TryGetVector(ShaderIds.Color, out var v))
            return v;
        return Engine.Shader.TryGetGlobalVector(ShaderIds.Color, out var g) ? g : Vector4.One;
    }

    // Point sub-meshes are drawn as one-pixel GL points, unlit, in the material's colour (times vertex colours),
    // one draw call per renderer.
    private void DrawPoints(DrawBatch batch, RlMesh mesh, CameraRenderList list)
    {
        var c = MaterialColor(batch);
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

    internal static byte ToByte(float f) => (byte)Math.Clamp(MathF.Round(f * 255f), 0, 255);

    /// <summary>Draws the source over the destination through the blit's program, blended as its material asks.</summary>
    public void Blit(in BlitCommand blit)
    {
        Rlgl.DrawRenderBatchActive();
        var destination = blit.Destination;
        int x = 0, y = 0, w, h;
        if (destination is not null)
        {
            Raylib_cs.Raylib.BeginTextureMode(_gpu.Target(destination));
            w = destination.Width;
            h = destination.Height;
        }
        else if (blit.ScreenRect is { } r)
        {
            // the viewport is from the bottom left, as ours; a supersampled frame covers more pixels
            x = (int)r.X * _outputScale;
            y = (int)r.Y * _outputScale;
            w = (int)r.Width * _outputScale;
            h = (int)r.Height * _outputScale;
        }
        else if (_output is { } output)
        {
            w = output.Texture.Width;
            h = output.Texture.Height;
        }
        else
        {
            w = Raylib_cs.Raylib.GetRenderWidth();
            h = Raylib_cs.Raylib.GetRenderHeight();
        }
        Rlgl.Viewport(x, y, w, h);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        BeginFlatPass();
        var variant = blit.Variant;
        var program = Program(variant);
        var (src, dst) = variant.Blend(blit.Material, null);
        SetBlend(src, dst);
        // the source's size for programs that step across its texels
        _blitValues.SetVector(ShaderIds.MainTexTexelSize, new Vector4(1f / blit.Source.Width, 1f / blit.Source.Height, blit.Source.Width, blit.Source.Height));
        DrawQuad(program, blit.Material, blit.Source, _blitValues);
        ResetBlend();
        _drawCallsThisFrame++;
        if (destination is not null)
            BindOutput();
        else if (_output is { } o)
            Rlgl.Viewport(0, 0, o.Texture.Width, o.Texture.Height);
        else
            Rlgl.Viewport(0, 0, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
    }

    // values the blit adds over its material's (the source's texel size)
    private readonly MaterialProperties _blitValues = new();

    public void DrawUi(UiDrawList list)
    {
        // UI triangles come in either winding; without a camera drawn first this frame, face culling is still
        // on as the device starts, and would drop them
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        BeginFlatPass();
        for (var b = 0; b < list.Count; b++)
        {
            var batch = list[b];
            if (batch.Clip is { } clip)
                BeginScissor((int)clip.X, (int)clip.Y, (int)clip.Width, (int)clip.Height, _outputScale);
            var program = BeginUiBatch(batch.Material, Vector3.UnitZ, out _);
            var tex = _gpu.Texture(batch.Texture);
            var verts = batch.Vertices;
            var idx = batch.Indices;
            if (program.ReadsUiExtras)
            {
                // effect programs read what the drawing library's batch does not carry: through our own buffer
                _uiStream.Draw(program, tex.Id, verts, idx);
            }
            else
            {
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
            }
            EndUiBatch(program);
            if (batch.Clip is not null)
                Raylib_cs.Raylib.EndScissorMode();
        }
    }

    // Starts a run of UI triangles through the drawing library's batch with the material's program (no material:
    // our transparent one), its values and blending (alpha blending unless the material asks for other factors);
    // its main texture is the batch's. Transparent: the program writes no depth or the queue is a transparent one.
    private GpuProgram BeginUiBatch(Engine.Material? material, Vector3 normal, out bool transparent)
    {
        Rlgl.DrawRenderBatchActive();
        var variant = ShaderVariants.For(material, ShaderUse.Ui);
        var program = Program(variant);
        var (src, dst) = variant.Blend(material, null);
        transparent = !variant.Program.ZWrite || (material?.RenderQueue ?? Shader.TransparentQueue) >= Shader.AlphaTestQueue + 50;
        if (src == BlendMode.One && dst == BlendMode.Zero)
            (src, dst) = (BlendMode.SrcAlpha, BlendMode.OneMinusSrcAlpha);
        SetBlend(src, dst);
        Raylib_cs.Raylib.BeginShaderMode(program.Shader);
        // the batch uses the program only when it draws: its values go in now
        Rlgl.EnableShader(program.Shader.Id);
        UsePass(program);
        GpuProgram.SetVector3(program.UiNormal, normal);
        program.SetMaterial(material, null, _gpu, null, batchBindsMain: true, _pass.Reflection);
        return program;
    }

    private static void EndUiBatch(GpuProgram program)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        program.Unbind();
        Raylib_cs.Raylib.EndShaderMode();
        ResetBlend();
    }

    // UI in a camera's pass: world-space triangles under the camera's matrices, seen from both sides, drawn
    // with their material's program (lit by the camera's lights for a lit one); depth-tested, and writing
    // depth only for an opaque material.
    private void DrawCameraUi(CameraUiBatch batch)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var program = BeginUiBatch(batch.Material, batch.Normal, out var transparent);
        if (transparent)
            Rlgl.DisableDepthMask();
        var tex = _gpu.Texture(batch.Texture);
        var verts = batch.Vertices;
        var idx = batch.Indices;
        if (program.ReadsUiExtras)
        {
            _uiStream.Draw(program, tex.Id, verts, idx);
        }
        else
        {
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
        }
        EndUiBatch(program);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _drawCallsThisFrame++;
    }

    public void DrawGui(IReadOnlyList<GuiCommand> commands) => _gui.Draw(commands, _outputScale);

    public void Dispose()
    {
        _gui.Dispose();
        _uiStream.Dispose();
        _gpu.Dispose();
        foreach (var p in _programs)
            p.Unload();
        _programs.Clear();
        if (_instanceVbo != 0)
            Rlgl.UnloadVertexBuffer(_instanceVbo);
        _instanceVbo = 0;
        if (_quad.VaoId != 0)
            Raylib_cs.Raylib.UnloadMesh(_quad);
        _quad = default;
        if (_pointShader.Id != 0)
            Raylib_cs.Raylib.UnloadShader(_pointShader);
        _pointShader = default;
    }
}
