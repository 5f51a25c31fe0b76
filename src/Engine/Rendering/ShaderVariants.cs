namespace Engine;

/// <summary>
/// The compiled variants of the registered programs: one per program, use and keyword set, made (and handed to
/// the backend to compile) the first time a draw needs it, and kept for the backend's life.
/// </summary>
public static class ShaderVariants
{
    private readonly record struct Key(ShaderProgram Program, ShaderUse Use, ulong Mask);

    private static readonly Dictionary<Key, ShaderVariant> s_variants = new();
    private static IRenderBackend? s_backend;

    /// <summary>Variants made for the current backend.</summary>
    public static int Count => s_variants.Count;

    /// <summary>The variant a material draws with in a use (no material: the transparent program, as UI without one).</summary>
    public static ShaderVariant For(Material? material, ShaderUse use)
    {
        var program = material is null ? ShaderRegistry.Transparent : material.Shader.Program;
        return For(program, use, material is null ? program.KeywordMask(null) : material.KeywordMaskFor(program));
    }

    /// <summary>The variant of a program for a use and keyword set, compiled by the backend when first asked for.</summary>
    public static ShaderVariant For(ShaderProgram program, ShaderUse use, ulong mask)
    {
        ArgumentNullException.ThrowIfNull(program);
        var backend = RenderSystem.Backend;
        if (!ReferenceEquals(backend, s_backend))
        {
            // what an earlier backend compiled is not this one's
            s_variants.Clear();
            s_backend = backend;
        }
        var key = new Key(program, use, mask);
        if (s_variants.TryGetValue(key, out var v))
            return v;
        v = new ShaderVariant(program, use, mask);
        s_variants[key] = v;
        if (backend is not null && !backend.CompileShader(v))
        {
            v.Failed = true;
            Debug.LogError($"The shader '{v}' did not compile; it draws as '{Shader.UnlitName}'.");
        }
        return v;
    }
}
