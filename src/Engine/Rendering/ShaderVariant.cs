using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// One compiled form of a program: for one use and one set of its keywords, with the full source of both
/// stages. The backend compiles it once, when it first draws with it, and keeps what it made in
/// <see cref="BackendState"/>.
/// </summary>
public sealed class ShaderVariant
{
    internal ShaderVariant(ShaderProgram program, ShaderUse use, ulong mask)
    {
        Program = program;
        Use = use;
        Mask = mask;
        var on = new List<string>();
        for (var i = 0; i < program.Keywords.Count; i++)
        {
            if ((mask & (1UL << i)) != 0)
                on.Add(program.Keywords[i]);
        }
        Keywords = on.ToArray();
        VertexSource = Build(program.VertexSource ?? StandardVertex(use), fragment: false);
        FragmentSource = Build(program.FragmentSource, fragment: true);
        Uniforms = ShaderProgram.ParseUniforms(VertexSource + "\n" + FragmentSource);
    }

    public ShaderProgram Program { get; }

    public ShaderUse Use { get; }

    /// <summary>The program's keywords that are on, as bits in its declared order.</summary>
    public ulong Mask { get; }

    /// <summary>The program's keywords that are on, in its declared order.</summary>
    public IReadOnlyList<string> Keywords { get; }

    /// <summary>The vertex stage as compiled.</summary>
    public string VertexSource { get; }

    /// <summary>The fragment stage as compiled.</summary>
    public string FragmentSource { get; }

    /// <summary>The material properties the two stages declare (used or not: a backend skips what its compiler dropped).</summary>
    public IReadOnlyList<ShaderUniform> Uniforms { get; }

    /// <summary>What the backend made of it; null until then.</summary>
    public object? BackendState { get; set; }

    /// <summary>True when the backend could not compile it (it then draws with our unlit program).</summary>
    public bool Failed { get; internal set; }

    private static string StandardVertex(ShaderUse use) => use switch
    {
        ShaderUse.Mesh => BuiltInShaders.MeshVertex,
        ShaderUse.Ui => BuiltInShaders.UiVertex,
        _ => BuiltInShaders.FullScreenVertex,
    };

    private string Build(string body, bool fragment)
    {
        var sb = new StringBuilder("#version 330\n");
        sb.Append(Use switch
        {
            ShaderUse.Mesh => "#define Z_MESH\n",
            ShaderUse.Ui => "#define Z_UI\n",
            ShaderUse.FullScreen => "#define Z_FULLSCREEN\n",
            _ => "#define Z_SKY\n",
        });
        foreach (var k in Keywords)
            sb.Append("#define ").Append(k).Append('\n');
        if (fragment)
            sb.Append(BuiltInShaders.FragmentCommon).Append('\n');
        sb.Append(body).Append('\n');
        return sb.ToString();
    }

    /// <summary>The blend factors of a draw: the material's "_SrcBlend" / "_DstBlend" where the program follows them, else the program's.</summary>
    public (BlendMode Src, BlendMode Dst) Blend(Material? material, MaterialProperties? block) => BlendOf(Program, Use, material, block);

    internal static (BlendMode Src, BlendMode Dst) BlendOf(ShaderProgram program, ShaderUse use, Material? material, MaterialProperties? block)
    {
        var src = program.SrcBlend;
        var dst = program.DstBlend;
        if (program.BlendFromMaterial(use))
        {
            src = Factor(material, block, ShaderIds.SrcBlend, src);
            dst = Factor(material, block, ShaderIds.DstBlend, dst);
        }
        return (src, dst);
    }

    private static BlendMode Factor(Material? m, MaterialProperties? block, int id, BlendMode fallback)
    {
        float v;
        if (block is not null && block.TryGetFloat(id, out v) || m is not null && m.Properties.TryGetFloat(id, out v))
        {
            var n = (int)MathF.Round(v);
            if (n is >= 0 and <= (int)BlendMode.OneMinusSrcAlpha)
                return (BlendMode)n;
        }
        return fallback;
    }

    // ---- the values of a draw: property block, then material, then global values, then the program's default ----

    public Vector4 GetVector(Material? m, MaterialProperties? block, int id)
    {
        if (block is not null && block.TryGetVector(id, out var v))
            return v;
        if (m is not null && m.Properties.TryGetVector(id, out v))
            return v;
        if (Shader.TryGetGlobalVector(id, out v))
            return v;
        return Program.Default(id);
    }

    public float GetFloat(Material? m, MaterialProperties? block, int id)
    {
        if (block is not null && block.TryGetFloat(id, out var f))
            return f;
        if (m is not null && m.Properties.TryGetFloat(id, out f))
            return f;
        if (Shader.TryGetGlobalFloat(id, out f))
            return f;
        return Program.Default(id).X;
    }

    public Matrix4x4 GetMatrix(Material? m, MaterialProperties? block, int id)
    {
        if (block is not null && block.TryGetMatrix(id, out var x))
            return x;
        if (m is not null && m.Properties.TryGetMatrix(id, out x))
            return x;
        return Matrix4x4.Identity;
    }

    /// <summary>The texture of a property, or null (the backend then binds white, or an empty cube).</summary>
    public static Texture? GetTexture(Material? m, MaterialProperties? block, int id)
    {
        if (block is not null && block.TryGetTexture(id, out var t) && t is not null)
            return t;
        if (m is not null && m.Properties.TryGetTexture(id, out t) && t is not null)
            return t;
        return Shader.GetGlobalTexture(id);
    }

    public override string ToString() => Keywords.Count == 0 ? $"{Program.Name} ({Use})" : $"{Program.Name} ({Use}: {string.Join(' ', Keywords)})";
}
