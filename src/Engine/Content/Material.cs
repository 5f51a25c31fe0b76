using System.Numerics;

namespace Engine;

/// <summary>
/// How something is drawn: a shader name, a render queue, named number, vector (and colour) and texture
/// properties, and shader keywords. The drawing backend interprets them.
/// </summary>
public partial class Material : AssetObject, ICloneableAsset
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);

    /// <summary>A material using the shader <paramref name="shaderName"/>.</summary>
    public Material(string shaderName)
    {
        ShaderName = shaderName ?? "";
    }

    /// <summary>A copy of <paramref name="source"/>: same shader, queue, properties and keywords.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        ShaderName = source.ShaderName;
        RenderQueue = source.RenderQueue;
        foreach (var (k, v) in source._floats)
            _floats[k] = v;
        foreach (var (k, v) in source._vectors)
            _vectors[k] = v;
        foreach (var (k, v) in source._textures)
            _textures[k] = v;
        _keywords.UnionWith(source._keywords);
    }

    public string ShaderName { get; set; }

    /// <summary>The render queue; -1 takes the shader's own.</summary>
    public int RenderQueue { get; set; } = -1;

    public bool HasProperty(string name) => _floats.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public int GetInt(string name) => (int)GetFloat(name);

    public void SetInt(string name, int value) => SetFloat(name, value);

    /// <summary>A vector or colour property (colours as red, green, blue, alpha).</summary>
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetVector(string name, Vector4 value) => _vectors[name] = value;

    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) && t is not null && !t.IsDestroyed ? t : null;

    public void SetTexture(string name, Texture? texture) => _textures[name] = texture;

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);

    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>The enabled keywords, in no particular order.</summary>
    public IReadOnlyCollection<string> Keywords => _keywords;

    /// <summary>The names of the number, vector and texture properties set on the material.</summary>
    public IEnumerable<string> PropertyNames => _floats.Keys.Concat(_vectors.Keys).Concat(_textures.Keys);

    EngineObject ICloneableAsset.CloneAsset() => new Material(this) { Name = Name + "(Clone)" };

    protected override void OnDestroyAsset() => ReleaseBackend();

    /// <summary>Lets a backend free what it made for this material.</summary>
    partial void ReleaseBackend();
}
