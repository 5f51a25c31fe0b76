using System.Numerics;
using System.Text.RegularExpressions;

namespace Engine;

/// <summary>
/// A named program of the shader registry: a fragment stage (and, when the program needs its own, a vertex
/// stage) in GLSL 3.30 without the version line, the keywords it is compiled for, its queue and its blending.
/// <para>
/// Each stage is compiled with "#version 330", one "#define NAME" per keyword that is on (the material's own
/// keywords and the global ones, among those the program declares), the use's define ("Z_MESH", "Z_UI",
/// "Z_FULLSCREEN", "Z_SKY"), and, in the fragment stage, the common part: the inputs fragTexCoord, fragColor,
/// fragNormal, fragPosition (world), fragViewDir (from the camera), in the mesh use also fragTexCoord2 (the
/// mesh's second uv set, unscaled; zero where it has none), the output finalColor, the engine's values
/// (z_Time, z_ViewPos, the lights, ambient, reflection and fog) and the helpers z_Ambient, z_Lights, z_Reflection,
/// z_ApplyFog. Uniforms whose names start with "_" are material properties: every draw sets them from the
/// renderer's property block, the material, the global values, or else the program's default.
/// </para>
/// <para>
/// A program's own vertex stage may read, in UI draws, the UI mesh's second texture coordinates as
/// "vertexTexCoord2" (vec2) and its tangents as "vertexTangent" (vec4) beside "vertexPosition",
/// "vertexTexCoord" and "vertexColor"; UI drawn with a program that reads neither goes the cheaper way.
/// </para>
/// </summary>
public sealed partial class ShaderProgram
{
    private readonly Dictionary<int, Vector4> _defaults = new();
    private readonly string[] _keywords;
    private readonly Dictionary<string, int> _keywordBits = new(StringComparer.Ordinal);

    public ShaderProgram(string name, string fragmentSource, ShaderKind kind = ShaderKind.Unlit, string? vertexSource = null, IEnumerable<string>? keywords = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(fragmentSource);
        Name = name;
        FragmentSource = fragmentSource;
        VertexSource = vertexSource;
        Kind = kind;
        _keywords = keywords?.Where(k => !string.IsNullOrEmpty(k)).Distinct(StringComparer.Ordinal).ToArray() ?? [];
        if (_keywords.Length > 64)
            throw new ArgumentException($"A program is compiled for at most 64 keywords, '{name}' names {_keywords.Length}.", nameof(keywords));
        for (var i = 0; i < _keywords.Length; i++)
            _keywordBits[_keywords[i]] = i;
        var transparent = kind == ShaderKind.Transparent;
        RenderQueue = transparent ? Shader.TransparentQueue : Shader.GeometryQueue;
        SrcBlend = transparent ? BlendMode.SrcAlpha : BlendMode.One;
        DstBlend = transparent ? BlendMode.OneMinusSrcAlpha : BlendMode.Zero;
        ZWrite = !transparent;
        Uniforms = ParseUniforms(FragmentSource + "\n" + VertexSource);
    }

    public string Name { get; }

    /// <summary>Lighting and blending class of the program (lit programs get the camera's lights).</summary>
    public ShaderKind Kind { get; }

    public string FragmentSource { get; }

    /// <summary>The program's own vertex stage, or null for the standard one of each use.</summary>
    public string? VertexSource { get; }

    /// <summary>The keywords the program is compiled for, in order; others do not make variants.</summary>
    public IReadOnlyList<string> Keywords => _keywords;

    /// <summary>The queue of materials that do not set their own.</summary>
    public int RenderQueue { get; init; }

    /// <summary>Blend factors when the material sets no "_SrcBlend" / "_DstBlend"; One and Zero draw without blending.</summary>
    public BlendMode SrcBlend { get; init; }

    public BlendMode DstBlend { get; init; }

    /// <summary>True when the program's draws write depth.</summary>
    public bool ZWrite { get; init; }

    /// <summary>The material properties the program's own stages declare.</summary>
    public IReadOnlyList<ShaderUniform> Uniforms { get; }

    /// <summary>True when its blending follows the material's "_SrcBlend" and "_DstBlend" (transparent programs and blits).</summary>
    internal bool BlendFromMaterial(ShaderUse use) => Kind == ShaderKind.Transparent || use == ShaderUse.FullScreen;

    /// <summary>Sets the value a property has when neither block, material nor global values hold one.</summary>
    public ShaderProgram WithDefault(string property, Vector4 value)
    {
        _defaults[Shader.PropertyToID(property)] = value;
        return this;
    }

    public ShaderProgram WithDefault(string property, float value) => WithDefault(property, new Vector4(value, 0, 0, 0));

    /// <summary>The program's default of a property, else the engine-wide one (white colours, unit texture scale, zero).</summary>
    public Vector4 Default(int id)
    {
        if (_defaults.TryGetValue(id, out var v))
            return v;
        return ShaderDefaults.Get(id);
    }

    /// <summary>The bit of a declared keyword, or -1.</summary>
    internal int KeywordBit(string keyword) => _keywordBits.TryGetValue(keyword, out var b) ? b : -1;

    /// <summary>The declared keywords that are on for a material (its own or global), as bits in declared order.</summary>
    public ulong KeywordMask(Material? material)
    {
        var mask = 0UL;
        for (var i = 0; i < _keywords.Length; i++)
        {
            var on = material is null ? Shader.IsKeywordEnabled(_keywords[i]) : material.IsKeywordEnabled(_keywords[i]);
            if (on)
                mask |= 1UL << i;
        }
        return mask;
    }

    [GeneratedRegex(@"\buniform\s+(?:(?:lowp|mediump|highp)\s+)?(\w+)\s+(\w+)\s*(?:\[\s*(\d+)\s*\])?\s*;")]
    private static partial Regex UniformPattern();

    // Material properties are the uniforms named with a leading underscore.
    internal static ShaderUniform[] ParseUniforms(string source)
    {
        var list = new List<ShaderUniform>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match m in UniformPattern().Matches(source))
        {
            var name = m.Groups[2].Value;
            if (!name.StartsWith('_') || !seen.Add(name))
                continue;
            var type = m.Groups[1].Value switch
            {
                "float" => ShaderUniformType.Float,
                "int" or "bool" => ShaderUniformType.Int,
                "vec2" => ShaderUniformType.Vector2,
                "vec3" => ShaderUniformType.Vector3,
                "vec4" => ShaderUniformType.Vector4,
                "mat4" => ShaderUniformType.Matrix,
                "sampler2D" => ShaderUniformType.Texture2D,
                "samplerCube" => ShaderUniformType.Cubemap,
                _ => (ShaderUniformType)(-1),
            };
            if ((int)type < 0)
                continue;
            var length = m.Groups[3].Success ? int.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture) : 1;
            list.Add(new ShaderUniform(name, Shader.PropertyToID(name), type, length));
        }
        return list.ToArray();
    }

    public override string ToString() => Name;
}
