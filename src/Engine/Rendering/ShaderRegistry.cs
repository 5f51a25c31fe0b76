using System.Numerics;

namespace Engine;

/// <summary>
/// The table of named shader programs. Our own programs are in it from the start; game code registers its
/// programs at start, before the first scene, under the names its content uses, and <see cref="Shader.Find"/>
/// answers those names (supported, on every run: headless runs register too and compile nothing). A
/// backend compiles a program once for each set of its keywords that draws (<see cref="ShaderVariants"/>).
/// </summary>
public static class ShaderRegistry
{
    /// <summary>Name of the gradient sky program ("_SkyColor", "_EquatorColor", "_GroundColor").</summary>
    public const string GradientSkyName = "Zanthel/Skybox/Gradient";

    /// <summary>
    /// The global keyword of the lit program's height fog: "_VerticalFogColor" over surfaces by their height,
    /// with "_VerticalFogParam" (density, start height, end height, 0).
    /// </summary>
    public const string VerticalFogKeyword = "ENABLE_VERTICAL_FOG";

    /// <summary>Name of the plain copy that blits without a material use.</summary>
    public const string CopyName = "Hidden/Zanthel/Copy";

    private static readonly object s_lock = new();
    private static readonly Dictionary<string, ShaderProgram> s_programs = new(StringComparer.Ordinal);

    // the keywords of our programs' variants
    private static readonly string[] s_colorKeywords = ["ENABLE_MAIN_COLOR", "ENABLE_TINT_COLOR"];

    static ShaderRegistry()
    {
        Unlit = Add(new ShaderProgram(Shader.UnlitName, BuiltInShaders.UnlitFragment, ShaderKind.Unlit, keywords: s_colorKeywords));
        Lit = Add(new ShaderProgram(Shader.LitName, BuiltInShaders.LitFragment, ShaderKind.Lit, keywords: [.. s_colorKeywords, "ENABLE_RIM", VerticalFogKeyword]));
        Transparent = Add(new ShaderProgram(Shader.TransparentName, BuiltInShaders.TransparentFragment, ShaderKind.Transparent, keywords: s_colorKeywords));
        GradientSky = Add(new ShaderProgram(GradientSkyName, BuiltInShaders.GradientSkyFragment)
            .WithDefault("_SkyColor", new Vector4(0.33f, 0.52f, 0.85f, 1))
            .WithDefault("_EquatorColor", new Vector4(0.78f, 0.84f, 0.9f, 1))
            .WithDefault("_GroundColor", new Vector4(0.36f, 0.33f, 0.3f, 1)));
        Copy = Add(new ShaderProgram(CopyName, BuiltInShaders.CopyFragment));
    }

    /// <summary>Our unlit program.</summary>
    public static ShaderProgram Unlit { get; }

    /// <summary>Our lit program (keywords "ENABLE_MAIN_COLOR", "ENABLE_TINT_COLOR", "ENABLE_RIM", "ENABLE_VERTICAL_FOG").</summary>
    public static ShaderProgram Lit { get; }

    /// <summary>Our transparent program, also the default of UI drawn without a material.</summary>
    public static ShaderProgram Transparent { get; }

    public static ShaderProgram GradientSky { get; }

    public static ShaderProgram Copy { get; }

    /// <summary>Grows whenever a program is registered, so shaders found earlier look their program up again.</summary>
    public static int Version { get; private set; }

    private static ShaderProgram Add(ShaderProgram p)
    {
        s_programs[p.Name] = p;
        return p;
    }

    /// <summary>
    /// Registers a program under its name; a program of the same name registered before is replaced (materials
    /// of that shader draw with the new one).
    /// </summary>
    public static void Register(ShaderProgram program)
    {
        ArgumentNullException.ThrowIfNull(program);
        lock (s_lock)
        {
            s_programs[program.Name] = program;
            Version++;
        }
    }

    /// <summary>
    /// Takes the program of that name out of the table: the name is found again only by the name rules of
    /// <see cref="Shader.Find"/>, and materials of that shader draw with our program of its kind. The names of
    /// our own programs stay. False when no program of that name was registered.
    /// </summary>
    public static bool Unregister(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (s_lock)
        {
            if (IsOwnName(name) || !s_programs.Remove(name))
                return false;
            Version++;
            return true;
        }
    }

    private static bool IsOwnName(string name) =>
        name == Shader.UnlitName || name == Shader.LitName || name == Shader.TransparentName || name == GradientSkyName || name == CopyName;

    /// <summary>The program registered under the name, if any.</summary>
    public static bool TryGet(string? name, out ShaderProgram program)
    {
        lock (s_lock)
        {
            if (name is not null && s_programs.TryGetValue(name, out var p))
            {
                program = p;
                return true;
            }
        }
        program = null!;
        return false;
    }

    /// <summary>True when a program is registered under the name.</summary>
    public static bool Contains(string name)
    {
        lock (s_lock)
            return s_programs.ContainsKey(name);
    }

    /// <summary>Our program of a drawing class.</summary>
    public static ShaderProgram For(ShaderKind kind) => kind switch
    {
        ShaderKind.Lit => Lit,
        ShaderKind.Transparent => Transparent,
        _ => Unlit,
    };
}
