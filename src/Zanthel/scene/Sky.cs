using System.Numerics;
using Engine;
using Zanthel;

/// <summary>
/// The level's gradient sky box. Every frame it keeps a sky box material of <see cref="SkyboxShader"/> as the
/// engine's sky, bakes <see cref="SkyGradient"/> into a texture one pixel wide and <see cref="TextureSize"/>
/// high when the gradient changed, and sets the material's values and keywords: the sun (off while
/// <see cref="SunColor"/> is black), the moon (off while <see cref="MoonAlpha"/> is 0), the star space (off
/// while <see cref="SpaceAlpha"/> is 0) and a cross-fade to a second gradient that content events drive
/// (<see cref="StartBlending"/>, <see cref="UpdateBlending"/>, <see cref="StopBlending"/>).
/// </summary>
public sealed class Sky : Behaviour
{
    /// <summary>The sun's keyword; its opposite is <see cref="SunOffKeyword"/>.</summary>
    public const string SunOnKeyword = "SUN_ON";
    public const string SunOffKeyword = "SUN_OFF";
    public const string MoonOnKeyword = "MOON_ON";
    public const string MoonOffKeyword = "MOON_OFF";
    public const string SpaceOnKeyword = "SPACE_ON";
    public const string SpaceOffKeyword = "SPACE_OFF";
    public const string BlendOnKeyword = "BLEND_ON";

    private const string NoMaterialWarning = "【渐变天空盒】无法创建天空盒材质，天空盒已关闭";
    private const string NullGradientWarning = "【渐变天空盒】Gradient为null";
    private const string NotBlendingWarning = "【渐变天空盒】没有在blending状态";

    private static readonly Gradient s_white = new();
    private static int s_mainTex = -1, s_stretch, s_exposure, s_sunColor, s_sunOffset, s_moonTex, s_moonDirSize, s_moonAlpha;
    private static int s_spaceTex, s_spaceTrans, s_spaceAlpha, s_blendTex, s_blendFactor;

    [SerializedField] private Shader? _skyboxShader;
    [SerializedField] private Gradient? _skyGradient = DefaultGradient();
    [SerializedField] private EnumTextureSize _textureSize = EnumTextureSize._32x1;
    [SerializedField] private Color _sunColor = new(0.51f, 0.32f, 0.03f, 1f);
    [SerializedField] private float _sunOffset;
    [SerializedField] private Texture? _moonTex;
    [SerializedField] private float _moonRotX = 45f;
    [SerializedField] private float _moonRotY;
    [SerializedField] private float _moonSize = 0.8f;
    [SerializedField] private float _moonAlpha;
    [SerializedField] private Cubemap? _spaceTex;
    [SerializedField] private float _spaceRotX;
    [SerializedField] private float _spaceRotY;
    [SerializedField] private float _spaceRotZ;
    [SerializedField] private float _spaceAlpha;
    [SerializedField] private float _stretch = 16f;
    [SerializedField] private float _exposure = 1f;

    private bool _isBlending;
    private float _blendFactor;
    private readonly Gradient _blendGradient = EmptyGradient();
    private Material? _material;
    private Texture2D? _tex0;
    private Texture2D? _tex1;
    private bool _tex0Dirty = true;
    private bool _tex1Dirty = true;

    // the sky's program is known before content naming it loads a sky
    static Sky() => SceneShaders.Register();

    /// <summary>The shader of the sky box material.</summary>
    public Shader? SkyboxShader { get => _skyboxShader; set => Edit(ref _skyboxShader, value); }

    /// <summary>The sky's colours from the horizon (0) to overhead (1).</summary>
    public Gradient? SkyGradient { get => _skyGradient; set => Edit(ref _skyGradient, value); }

    /// <summary>The height of the baked gradient.</summary>
    public EnumTextureSize TextureSize { get => _textureSize; set => Edit(ref _textureSize, value); }

    /// <summary>The sun's colour; black switches the sun off.</summary>
    public Color SunColor { get => _sunColor; set => Edit(ref _sunColor, value); }

    public float SunOffset { get => _sunOffset; set => Edit(ref _sunOffset, value); }

    public Texture? MoonTex { get => _moonTex; set => Edit(ref _moonTex, value); }

    /// <summary>The moon's direction: pitch in degrees.</summary>
    public float MoonRotX { get => _moonRotX; set => Edit(ref _moonRotX, value); }

    /// <summary>The moon's direction: yaw in degrees.</summary>
    public float MoonRotY { get => _moonRotY; set => Edit(ref _moonRotY, value); }

    /// <summary>0 draws the moon largest, 1 smallest.</summary>
    public float MoonSize { get => _moonSize; set => Edit(ref _moonSize, value); }

    /// <summary>The moon's opacity; 0 switches the moon off.</summary>
    public float MoonAlpha { get => _moonAlpha; set => Edit(ref _moonAlpha, value); }

    public Cubemap? SpaceTex { get => _spaceTex; set => Edit(ref _spaceTex, value); }

    public float SpaceRotX { get => _spaceRotX; set => Edit(ref _spaceRotX, value); }

    public float SpaceRotY { get => _spaceRotY; set => Edit(ref _spaceRotY, value); }

    public float SpaceRotZ { get => _spaceRotZ; set => Edit(ref _spaceRotZ, value); }

    /// <summary>The stars' opacity; 0 switches the star space off.</summary>
    public float SpaceAlpha { get => _spaceAlpha; set => Edit(ref _spaceAlpha, value); }

    public float Stretch { get => _stretch; set => Edit(ref _stretch, value); }

    public float Exposure { get => _exposure; set => Edit(ref _exposure, value); }

    /// <summary>True while a cross-fade to a second gradient is in progress.</summary>
    public bool IsBlending => _isBlending;

    /// <summary>Where the cross-fade stands, as the last <see cref="UpdateBlending"/> set it.</summary>
    public float BlendFactor => _blendFactor;

    /// <summary>The sky box material; none before the first frame and while disabled.</summary>
    public Material? Material => _material;

    /// <summary>The baked main gradient.</summary>
    public Texture2D? MainTexture => _tex0;

    /// <summary>The baked gradient the cross-fade goes to.</summary>
    public Texture2D? BlendTexture => _tex1;

    /// <summary>Copies the keys of <paramref name="gradient"/> into the sky's gradient and bakes it again.</summary>
    public void SetGradient(Gradient? gradient)
    {
        if (gradient is null)
        {
            Debug.LogWarning(NullGradientWarning);
            return;
        }
        CopyKeys(gradient, _skyGradient ??= new Gradient());
        _tex0Dirty = true;
    }

    /// <summary>Starts a cross-fade to <paramref name="gradient"/> (its keys are copied) at factor 0.</summary>
    public void StartBlending(Gradient? gradient)
    {
        if (gradient is null)
        {
            Debug.LogWarning(NullGradientWarning);
            return;
        }
        CopyKeys(gradient, _blendGradient);
        _blendFactor = 0f;
        _isBlending = true;
        _tex1Dirty = true;
    }

    /// <summary>Moves the cross-fade to <paramref name="factor"/> (0 the sky's gradient, 1 the one faded to).</summary>
    public void UpdateBlending(float factor)
    {
        if (!_isBlending)
        {
            Debug.LogWarning(NotBlendingWarning);
            return;
        }
        _blendFactor = factor;
    }

    /// <summary>Ends the cross-fade: the gradient faded to becomes the sky's gradient.</summary>
    public void StopBlending()
    {
        if (!_isBlending)
        {
            Debug.LogWarning(NotBlendingWarning);
            return;
        }
        CopyKeys(_blendGradient, _skyGradient ??= new Gradient());
        _tex0Dirty = true;
        _isBlending = false;
    }

    protected override void Update()
    {
        if (_material is null || _material.IsDestroyed)
        {
            if (_skyboxShader is null || _skyboxShader.IsDestroyed)
            {
                Debug.LogWarning(NoMaterialWarning);
                Enabled = false;
                return;
            }
            _material = new Material(_skyboxShader) { Name = "Sky", HideFlags = HideFlags.DontSave };
        }
        var m = _material;
        RenderSettings.Skybox = m;
        LookUpIds();

        Bake(ref _tex0, ref _tex0Dirty, _skyGradient ?? s_white, "Sky Gradient");
        m.SetTexture(s_mainTex, _tex0);
        m.SetFloat(s_stretch, _stretch);
        m.SetFloat(s_exposure, _exposure);

        if (_sunColor.Grayscale < float.Epsilon)
        {
            m.DisableKeyword(SunOnKeyword);
            m.EnableKeyword(SunOffKeyword);
        }
        else
        {
            m.DisableKeyword(SunOffKeyword);
            m.EnableKeyword(SunOnKeyword);
            m.SetColor(s_sunColor, _sunColor);
            m.SetFloat(s_sunOffset, _sunOffset);
        }

        if (_moonAlpha < float.Epsilon)
        {
            m.DisableKeyword(MoonOnKeyword);
            m.EnableKeyword(MoonOffKeyword);
        }
        else
        {
            m.DisableKeyword(MoonOffKeyword);
            m.EnableKeyword(MoonOnKeyword);
            m.SetTexture(s_moonTex, _moonTex);
            var d = Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(_moonRotX, _moonRotY, 0f));
            m.SetVector(s_moonDirSize, new Vector4(d, Mathf.Lerp(8f, 0.5f, _moonSize)));
            m.SetFloat(s_moonAlpha, _moonAlpha);
        }

        if (_spaceAlpha < float.Epsilon)
        {
            // both off, unlike the sun and the moon
            m.DisableKeyword(SpaceOnKeyword);
            m.DisableKeyword(SpaceOffKeyword);
        }
        else
        {
            m.DisableKeyword(SpaceOffKeyword);
            m.EnableKeyword(SpaceOnKeyword);
            m.SetTexture(s_spaceTex, _spaceTex);
            m.SetMatrix(s_spaceTrans, Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(_spaceRotX, _spaceRotY, _spaceRotZ)));
            m.SetFloat(s_spaceAlpha, _spaceAlpha);
        }

        if (!_isBlending)
        {
            m.DisableKeyword(BlendOnKeyword);
        }
        else
        {
            Bake(ref _tex1, ref _tex1Dirty, _blendGradient, "Sky Blend Gradient");
            m.EnableKeyword(BlendOnKeyword);
            m.SetTexture(s_blendTex, _tex1);
            m.SetFloat(s_blendFactor, _blendFactor);
        }
    }

    protected override void OnDisable()
    {
        if (_material is not null)
        {
            if (ReferenceEquals(RenderSettings.Skybox, _material))
                RenderSettings.Skybox = null;
            Destroy(_material);
            _material = null;
        }
        _tex0Dirty = true;
        _tex1Dirty = true;
    }

    protected override void OnDestroy()
    {
        Destroy(_tex0);
        Destroy(_tex1);
        _tex0 = _tex1 = null;
    }

    // (Re)makes the texture when it is missing or of another height, then bakes the gradient when it is dirty:
    // pixel i holds the gradient at i / (height - 1).
    private void Bake(ref Texture2D? texture, ref bool dirty, Gradient gradient, string name)
    {
        var size = (int)_textureSize;
        if (size < 2)
            size = (int)EnumTextureSize._32x1;
        if (texture is null || texture.IsDestroyed || texture.Height != size)
        {
            Destroy(texture);
            texture = new Texture2D(1, size, TextureFormat.RGB24, false)
            {
                Name = name,
                HideFlags = HideFlags.DontSave,
                WrapMode = TextureWrapMode.Clamp,
                FilterMode = FilterMode.Bilinear,
                AnisoLevel = 1,
            };
            dirty = true;
        }
        if (!dirty)
            return;
        var last = size - 1f;
        for (var i = 0; i < size; i++)
            texture.SetPixel(0, i, gradient.Evaluate(i / last));
        texture.Apply();
        dirty = false;
    }

    // An edit of a stored value while the sky runs bakes the gradient again.
    private void Edit<T>(ref T field, T value)
    {
        field = value;
        if (IsActiveAndEnabled)
            _tex0Dirty = true;
    }

    private static void CopyKeys(Gradient from, Gradient to) => to.SetKeys(from.ColorKeys, from.AlphaKeys);

    private static Gradient DefaultGradient()
    {
        var g = new Gradient();
        g.SetKeys([new GradientColorKey(new Color(0.94f, 0.97f, 0.83f), 0f), new GradientColorKey(new Color(0.35f, 0.45f, 0.62f), 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);
        return g;
    }

    private static Gradient EmptyGradient()
    {
        var g = new Gradient();
        g.SetKeys([], []);
        return g;
    }

    private static void LookUpIds()
    {
        if (s_mainTex >= 0)
            return;
        s_mainTex = Shader.PropertyToID("_MainTex");
        s_stretch = Shader.PropertyToID("_Stretch");
        s_exposure = Shader.PropertyToID("_Exposure");
        s_sunColor = Shader.PropertyToID("_SunColor");
        s_sunOffset = Shader.PropertyToID("_SunOffset");
        s_moonTex = Shader.PropertyToID("_MoonTex");
        s_moonDirSize = Shader.PropertyToID("_MoonDirSize");
        s_moonAlpha = Shader.PropertyToID("_MoonAlpha");
        s_spaceTex = Shader.PropertyToID("_SpaceTex");
        s_spaceTrans = Shader.PropertyToID("_SpaceTrans");
        s_spaceAlpha = Shader.PropertyToID("_SpaceAlpha");
        s_blendTex = Shader.PropertyToID("_BlendTex");
        s_blendFactor = Shader.PropertyToID("_BlendFactor");
    }
}
