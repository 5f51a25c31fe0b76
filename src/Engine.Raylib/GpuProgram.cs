using System.Numerics;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Engine.Raylib;

/// <summary>
/// A compiled variant of a registered program: the GL program, where its material properties and the engine's
/// values sit, and the texture unit of each of its samplers. Sets what one draw asks of it.
/// </summary>
internal sealed unsafe class GpuProgram
{
    private const int CubeUnit = 7;

    public RlShader Shader;
    public readonly ShaderVariant Variant;
    // one entry per variant uniform: its location (-1: dropped by the compiler) and, for samplers, its unit
    private readonly int[] _locations;
    private readonly int[] _units;
    public readonly int InstanceTransform;
    public readonly int Mvp, ViewProjection, ClipToWorld, ViewPos, Lighting, LightCount, LightVector, LightColor;
    public readonly int AmbientSky, AmbientEquator, AmbientGround, EnvSky, EnvEquator, EnvGround;
    public readonly int ReflectionCubeOn, ReflectionCube, ReflectionIntensity, FogMode, FogColor, FogParams, UiNormal, Time;
    public readonly int MainTexLocation;

    // where the vertex stage reads its attributes (-1: not read)
    public readonly int PositionAttrib, TexCoordAttrib, ColorAttrib, TexCoord2Attrib, TangentAttrib;

    /// <summary>True when the program reads the UI mesh's second texture coordinates or tangents, which the drawing library's own batch does not carry.</summary>
    public bool ReadsUiExtras => TexCoord2Attrib >= 0 || TangentAttrib >= 0;

    /// <summary>The engine's values were last set for this pass number.</summary>
    public int PassStamp = -1;

    private GpuProgram(RlShader shader, ShaderVariant variant)
    {
        Shader = shader;
        Variant = variant;
        InstanceTransform = Raylib_cs.Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        Mvp = Location("mvp");
        ViewProjection = Location("z_ViewProjection");
        ClipToWorld = Location("z_ClipToWorld");
        ViewPos = Location("z_ViewPos");
        Lighting = Location("z_Lighting");
        LightCount = Location("z_LightCount");
        LightVector = Location("z_LightVector");
        LightColor = Location("z_LightColor");
        AmbientSky = Location("z_AmbientSky");
        AmbientEquator = Location("z_AmbientEquator");
        AmbientGround = Location("z_AmbientGround");
        EnvSky = Location("z_EnvSky");
        EnvEquator = Location("z_EnvEquator");
        EnvGround = Location("z_EnvGround");
        ReflectionCubeOn = Location("z_ReflectionCubeOn");
        ReflectionCube = Location("z_ReflectionCube");
        ReflectionIntensity = Location("z_ReflectionIntensity");
        FogMode = Location("z_FogMode");
        FogColor = Location("z_FogColor");
        FogParams = Location("z_FogParams");
        UiNormal = Location("z_UiNormal");
        Time = Location("z_Time");
        PositionAttrib = Raylib_cs.Raylib.GetShaderLocationAttrib(shader, "vertexPosition");
        TexCoordAttrib = Raylib_cs.Raylib.GetShaderLocationAttrib(shader, "vertexTexCoord");
        ColorAttrib = Raylib_cs.Raylib.GetShaderLocationAttrib(shader, "vertexColor");
        TexCoord2Attrib = Raylib_cs.Raylib.GetShaderLocationAttrib(shader, "vertexTexCoord2");
        TangentAttrib = Raylib_cs.Raylib.GetShaderLocationAttrib(shader, "vertexTangent");

        var uniforms = variant.Uniforms;
        _locations = new int[uniforms.Count];
        _units = new int[uniforms.Count];
        MainTexLocation = -1;
        // "_MainTex" takes unit 0, where the drawing library's batches bind their texture; the others follow
        var next = 1;
        for (var i = 0; i < uniforms.Count; i++)
        {
            _locations[i] = Location(uniforms[i].Name);
            _units[i] = -1;
            if (!uniforms[i].IsTexture || _locations[i] < 0)
                continue;
            if (uniforms[i].Id == ShaderIds.MainTex && uniforms[i].Type == ShaderUniformType.Texture2D)
            {
                _units[i] = 0;
                MainTexLocation = _locations[i];
            }
            else
            {
                _units[i] = next == CubeUnit ? ++next : next;
                next++;
            }
        }
        // the drawing library's batches bind their texture to the main texture's place
        Shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = MainTexLocation;
        Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = -1;
        Rlgl.EnableShader(Shader.Id);
        for (var i = 0; i < uniforms.Count; i++)
        {
            if (_units[i] >= 0)
                SetInt(_locations[i], _units[i]);
        }
        SetInt(ReflectionCube, CubeUnit);
        Rlgl.DisableShader();
    }

    /// <summary>Compiles a variant; null when the device refuses it.</summary>
    public static GpuProgram? Compile(ShaderVariant variant)
    {
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(variant.VertexSource, variant.FragmentSource);
        // a program that does not compile comes back as the library's default one
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            return null;
        return new GpuProgram(shader, variant);
    }

    private int Location(string name) => Raylib_cs.Raylib.GetShaderLocation(Shader, name);

    private static void SetInt(int location, int value)
    {
        if (location >= 0)
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);
    }

    private static void SetFloat(int location, float value)
    {
        if (location >= 0)
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
    }

    private static void SetVector(int location, Vector4 value, ShaderUniformDataType type)
    {
        if (location >= 0)
            Rlgl.SetUniform(location, &value, (int)type, 1);
    }

    public static void SetVector3(int location, Vector3 value) => SetVector(location, new Vector4(value, 0), ShaderUniformDataType.Vec3);

    private static void SetColor3(int location, Color c) => SetVector(location, new Vector4(c.R, c.G, c.B, 1), ShaderUniformDataType.Vec3);

    /// <summary>Sets a matrix of ours (row vectors) for the program's column-vector multiplication.</summary>
    public static void SetMatrix(int location, Matrix4x4 value)
    {
        if (location >= 0)
            Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(value));
    }

    /// <summary>The engine's values of a pass: camera, lights, ambient light, reflection and fog (the program must be enabled).</summary>
    public void SetPass(in PassValues pass, GpuResources gpu)
    {
        SetMatrix(ViewProjection, pass.ViewProjection);
        SetMatrix(ClipToWorld, pass.ClipToWorld);
        SetFloat(Time, pass.Time);
        SetVector(ViewPos, new Vector4(pass.ViewPosition, 0), ShaderUniformDataType.Vec3);
        SetInt(Lighting, pass.Lit ? 1 : 0);
        var n = pass.Lit ? pass.LightCount : 0;
        SetInt(LightCount, n);
        if (n > 0)
        {
            fixed (Vector4* v = pass.LightVectors)
                Rlgl.SetUniform(LightVector, v, (int)ShaderUniformDataType.Vec4, n);
            fixed (Vector4* c = pass.LightColors)
                Rlgl.SetUniform(LightColor, c, (int)ShaderUniformDataType.Vec4, n);
        }
        SetColor3(AmbientSky, pass.AmbientTop);
        SetColor3(AmbientEquator, pass.AmbientHorizon);
        SetColor3(AmbientGround, pass.AmbientBottom);
        SetColor3(EnvSky, pass.SkyTop);
        SetColor3(EnvEquator, pass.SkyHorizon);
        SetColor3(EnvGround, pass.SkyBottom);
        SetInt(ReflectionCubeOn, pass.Reflection is not null ? 1 : 0);
        SetFloat(ReflectionIntensity, pass.Lit ? pass.ReflectionIntensity : 0f);
        SetInt(FogMode, pass.FogMode);
        SetColor3(FogColor, pass.FogColor);
        SetVector(FogParams, new Vector4(pass.FogDensity, pass.FogStart, pass.FogEnd, 0), ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Sets the material's properties of one draw and binds its textures (the program must be enabled). With
    /// <paramref name="mainTexture"/> given, that is "_MainTex" (a blit's source); with <paramref name="batchBindsMain"/>
    /// the main texture is left to the drawing library's batch (UI), which binds its own texture to unit 0.
    /// </summary>
    public void SetMaterial(Material? material, MaterialProperties? block, GpuResources gpu, Texture? mainTexture, bool batchBindsMain, Cubemap? reflection)
    {
        var uniforms = Variant.Uniforms;
        for (var i = 0; i < uniforms.Count; i++)
        {
            var loc = _locations[i];
            if (loc < 0)
                continue;
            var u = uniforms[i];
            switch (u.Type)
            {
                case ShaderUniformType.Float:
                    SetFloat(loc, Variant.GetFloat(material, block, u.Id));
                    break;
                case ShaderUniformType.Int:
                    SetInt(loc, (int)MathF.Round(Variant.GetFloat(material, block, u.Id)));
                    break;
                case ShaderUniformType.Vector2:
                    SetVector(loc, Variant.GetVector(material, block, u.Id), ShaderUniformDataType.Vec2);
                    break;
                case ShaderUniformType.Vector3:
                    SetVector(loc, Variant.GetVector(material, block, u.Id), ShaderUniformDataType.Vec3);
                    break;
                case ShaderUniformType.Vector4:
                    SetVector(loc, Variant.GetVector(material, block, u.Id), ShaderUniformDataType.Vec4);
                    break;
                case ShaderUniformType.Matrix:
                    SetMatrix(loc, Variant.GetMatrix(material, block, u.Id));
                    break;
                case ShaderUniformType.Texture2D:
                {
                    var tex = u.Id == ShaderIds.MainTex && mainTexture is not null ? mainTexture : ShaderVariant.GetTexture(material, block, u.Id);
                    if (_units[i] != 0 || !batchBindsMain)
                        Bind(_units[i], gpu.Texture(tex).Id, cube: false);
                    break;
                }
                case ShaderUniformType.Cubemap:
                    Bind(_units[i], gpu.Cube(ShaderVariant.GetTexture(material, block, u.Id) as Cubemap), cube: true);
                    break;
            }
        }
        if (ReflectionCube >= 0)
            Bind(CubeUnit, gpu.Cube(reflection), cube: true);
        Rlgl.ActiveTextureSlot(0);
    }

    private static void Bind(int unit, uint id, bool cube)
    {
        Rlgl.ActiveTextureSlot(unit);
        if (cube)
            Rlgl.EnableTextureCubemap(id);
        else
            Rlgl.EnableTexture(id);
    }

    /// <summary>Unbinds what <see cref="SetMaterial"/> bound directly.</summary>
    public void Unbind()
    {
        for (var i = 0; i < _units.Length; i++)
        {
            if (_units[i] < 0)
                continue;
            Rlgl.ActiveTextureSlot(_units[i]);
            if (Variant.Uniforms[i].Type == ShaderUniformType.Cubemap)
                Rlgl.DisableTextureCubemap();
            else
                Rlgl.DisableTexture();
        }
        if (ReflectionCube >= 0)
        {
            Rlgl.ActiveTextureSlot(CubeUnit);
            Rlgl.DisableTextureCubemap();
        }
        Rlgl.ActiveTextureSlot(0);
    }

    public void Unload()
    {
        if (Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault())
            Raylib_cs.Raylib.UnloadShader(Shader);
        Shader = default;
    }
}

/// <summary>The engine's values of one pass (a camera's draw, screen UI, a blit), as the programs receive them.</summary>
internal struct PassValues
{
    public int Stamp;
    public float Time;
    public Matrix4x4 ViewProjection;
    public Matrix4x4 ClipToWorld;
    public Vector3 ViewPosition;
    public bool Lit;
    public int LightCount;
    public Vector4[] LightVectors;
    public Vector4[] LightColors;
    public Color AmbientTop, AmbientHorizon, AmbientBottom;
    public Color SkyTop, SkyHorizon, SkyBottom;
    public Cubemap? Reflection;
    public float ReflectionIntensity;
    public int FogMode;
    public Color FogColor;
    public float FogDensity, FogStart, FogEnd;
}
