using System.Numerics;

namespace Engine;

/// <summary>
/// How something is drawn: a shader (found by name), a render queue, keywords, and float, integer,
/// colour, vector, texture and matrix values by property id or name. Materials from bundles name their
/// shader; a name none of our shaders answers to keeps the material, drawn unlit, with an unsupported shader.
/// </summary>
public partial class Material : AssetObject, ICloneableAsset
{
    private readonly MaterialProperties _properties = new();
    private readonly List<string> _keywords = new();
    private Shader _shader;
    private int _renderQueue = -1;
    private int _keywordVersion;

    /// <summary>A new material drawn with <paramref name="shader"/>.</summary>
    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        _shader = shader;
        Name = "";
    }

    /// <summary>A new material whose shader is found by name (see <see cref="Shader.FindOrUnsupported"/>).</summary>
    public Material(string shaderName) : this(Shader.FindOrUnsupported(shaderName))
    {
    }

    /// <summary>A copy of <paramref name="source"/>: shader, queue, keywords and every value.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        _renderQueue = source._renderQueue;
        _keywords.AddRange(source._keywords);
        _properties.CopyFrom(source._properties);
        Name = source.Name;
    }

    /// <summary>Raised on the main thread for each material as it is destroyed, before it reads as destroyed.</summary>
    public static event Action<Material>? Destroyed;

    protected override void OnDestroyAsset() => Destroyed?.Invoke(this);

    /// <summary>The shader; setting null is ignored.</summary>
    public Shader Shader
    {
        get => _shader;
        set
        {
            if (value is null)
                return;
            _shader = value;
            _keywordVersion++;
        }
    }

    /// <summary>The name of the shader; setting finds another (see <see cref="Shader.FindOrUnsupported"/>).</summary>
    public string ShaderName
    {
        get => _shader.Name;
        set => Shader = Shader.FindOrUnsupported(value);
    }

    /// <summary>The draw order: the material's own value, or its shader's when never set (or set to -1).</summary>
    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : _shader.RenderQueue;
        set => _renderQueue = value < 0 ? -1 : value;
    }

    /// <summary>The "_Color" value (white when not set).</summary>
    public Color Color
    {
        get => GetColor(ShaderIds.Color);
        set => SetColor(ShaderIds.Color, value);
    }

    /// <summary>The "_MainTex" texture.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(ShaderIds.MainTex);
        set => SetTexture(ShaderIds.MainTex, value);
    }

    /// <summary>The main texture's offset ("_MainTex_ST" zw).</summary>
    public Vector2 MainTextureOffset
    {
        get
        {
            var st = GetVector(ShaderIds.MainTexST, new Vector4(1, 1, 0, 0));
            return new Vector2(st.Z, st.W);
        }
        set
        {
            var st = GetVector(ShaderIds.MainTexST, new Vector4(1, 1, 0, 0));
            SetVector(ShaderIds.MainTexST, new Vector4(st.X, st.Y, value.X, value.Y));
        }
    }

    /// <summary>The main texture's scale ("_MainTex_ST" xy).</summary>
    public Vector2 MainTextureScale
    {
        get
        {
            var st = GetVector(ShaderIds.MainTexST, new Vector4(1, 1, 0, 0));
            return new Vector2(st.X, st.Y);
        }
        set
        {
            var st = GetVector(ShaderIds.MainTexST, new Vector4(1, 1, 0, 0));
            SetVector(ShaderIds.MainTexST, new Vector4(value.X, value.Y, st.Z, st.W));
        }
    }

    /// <summary>The values, for the backend.</summary>
    public MaterialProperties Properties => _properties;

    /// <summary>Grows whenever a value, a keyword or the shader changes.</summary>
    public int Version => _properties.Version + _keywordVersion;

    /// <summary>The keywords that are on, in the order they were turned on; setting replaces them all.</summary>
    public string[] ShaderKeywords
    {
        get => _keywords.ToArray();
        set
        {
            _keywords.Clear();
            if (value is not null)
            {
                foreach (var k in value)
                {
                    if (!string.IsNullOrEmpty(k) && !_keywords.Contains(k))
                        _keywords.Add(k);
                }
            }
            _keywordVersion++;
        }
    }

    /// <summary>The keywords that are on, without copying, in the order they were turned on.</summary>
    public IReadOnlyList<string> Keywords => _keywords;

    /// <summary>The names of the properties set on the material.</summary>
    public IEnumerable<string> PropertyNames
    {
        get
        {
            foreach (var id in _properties.Floats.Keys)
                yield return Shader.PropertyName(id)!;
            foreach (var id in _properties.Vectors.Keys)
                yield return Shader.PropertyName(id)!;
            foreach (var id in _properties.Textures.Keys)
                yield return Shader.PropertyName(id)!;
            foreach (var id in _properties.Matrices.Keys)
                yield return Shader.PropertyName(id)!;
        }
    }

    EngineObject ICloneableAsset.CloneAsset() => new Material(this) { Name = Name + "(Clone)" };

    /// <summary>Turns a keyword on.</summary>
    public void EnableKeyword(string keyword)
    {
        if (string.IsNullOrEmpty(keyword) || _keywords.Contains(keyword))
            return;
        _keywords.Add(keyword);
        _keywordVersion++;
    }

    /// <summary>Turns a keyword off.</summary>
    public void DisableKeyword(string keyword)
    {
        if (_keywords.Remove(keyword))
            _keywordVersion++;
    }

    /// <summary>True when the keyword is on for this material, or on globally.</summary>
    /// <remarks>Keywords of the material come first; a global keyword shows through any material.</remarks>
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword) || Shader.IsKeywordEnabled(keyword);

    /// <summary>Turns a keyword on or off.</summary>
    public void SetKeyword(string keyword, bool on)
    {
        if (on)
            EnableKeyword(keyword);
        else
            DisableKeyword(keyword);
    }

    /// <summary>True when the material holds a value for the property.</summary>
    public bool HasProperty(int id) => _properties.Has(id);

    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));

    public void SetFloat(int id, float value) => _properties.SetFloat(id, value);
    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);

    /// <summary>The float, else the global float, else 0.</summary>
    public float GetFloat(int id)
    {
        if (_properties.TryGetFloat(id, out var v) || Shader.TryGetGlobalFloat(id, out v))
            return v;
        return 0f;
    }

    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    public void SetInt(int id, int value) => _properties.SetFloat(id, value);
    public void SetInt(string name, int value) => SetInt(Shader.PropertyToID(name), value);
    public int GetInt(int id) => (int)GetFloat(id);
    public int GetInt(string name) => GetInt(Shader.PropertyToID(name));

    public void SetColor(int id, Color value) => _properties.SetVector(id, value);
    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);

    /// <summary>The colour, else the global colour, else white for "_Color" and clear black for others.</summary>
    public Color GetColor(int id) => GetVector(id, id == ShaderIds.Color ? Vector4.One : Vector4.Zero);

    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));

    public void SetVector(int id, Vector4 value) => _properties.SetVector(id, value);
    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);
    public Vector4 GetVector(int id) => GetVector(id, Vector4.Zero);
    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));

    private Vector4 GetVector(int id, Vector4 fallback)
    {
        if (_properties.TryGetVector(id, out var v) || Shader.TryGetGlobalVector(id, out v))
            return v;
        return fallback;
    }

    public void SetTexture(int id, Texture? value) => _properties.SetTexture(id, value);
    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);

    /// <summary>The texture, else the global texture, else null.</summary>
    public Texture? GetTexture(int id) => _properties.TryGetTexture(id, out var t) ? t : Shader.GetGlobalTexture(id);

    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    public void SetMatrix(int id, Matrix4x4 value) => _properties.SetMatrix(id, value);
    public void SetMatrix(string name, Matrix4x4 value) => SetMatrix(Shader.PropertyToID(name), value);
    public Matrix4x4 GetMatrix(int id) => _properties.TryGetMatrix(id, out var m) ? m : Matrix4x4.Identity;
    public Matrix4x4 GetMatrix(string name) => GetMatrix(Shader.PropertyToID(name));

    // the keyword bits of the program last asked for, while neither keywords nor global keywords changed
    private ShaderProgram? _maskProgram;
    private int _maskVersion = -1;
    private int _maskGlobalVersion = -1;
    private ulong _mask;

    /// <summary>The program's keywords that are on for this material (its own or global), as the program's bits.</summary>
    internal ulong KeywordMaskFor(ShaderProgram program)
    {
        if (!ReferenceEquals(program, _maskProgram) || _maskVersion != _keywordVersion || _maskGlobalVersion != Shader.GlobalKeywordVersion)
        {
            _mask = program.KeywordMask(this);
            _maskProgram = program;
            _maskVersion = _keywordVersion;
            _maskGlobalVersion = Shader.GlobalKeywordVersion;
        }
        return _mask;
    }

    /// <summary>Copies the values and keywords of another material (the shader stays).</summary>
    public void CopyPropertiesFromMaterial(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _properties.CopyFrom(other._properties);
        _keywords.Clear();
        _keywords.AddRange(other._keywords);
        _renderQueue = other._renderQueue;
        _keywordVersion++;
    }
}
