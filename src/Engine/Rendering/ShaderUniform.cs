namespace Engine;

/// <summary>A material property a program reads: a uniform named like the property ("_Color", "_MainTex").</summary>
public readonly record struct ShaderUniform(string Name, int Id, ShaderUniformType Type, int ArrayLength)
{
    public bool IsTexture => Type is ShaderUniformType.Texture2D or ShaderUniformType.Cubemap;
}
