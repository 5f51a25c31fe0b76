using System.Numerics;
using Engine;
using Zanthel;

/// <summary>
/// The main camera's full-screen effect: each frame it takes the camera's picture and writes the final one,
/// with up to six effects: bloom (at half, then quarter resolution), colour curves baked into a small
/// texture, saturation and vignette (one combine pass with bloom and curves), a blur with a wave distortion,
/// and a radial motion blur drawn over the result. The component is enabled exactly when one of them is on.
/// The shaders of the passes come with the content (<see cref="PostEffectShaders"/> are ours).
/// </summary>
/// <remarks>
/// A switch takes effect from the next frame: it marks the materials and the curve texture to be set up
/// again before the next picture. Bloom whose three shaders are not all supported is turned off with a
/// warning whenever the resources are set up; a blur, wave or motion-blur pass whose shader is missing or
/// unsupported is left out (its source is copied where it would have drawn), logged once per set-up.
/// </remarks>
public sealed class PostEffects : Behaviour
{
    /// <summary>Keyword of the combine pass: bloom added.</summary>
    public const string BloomAddKeyword = "_BLOOM_ADD";

    /// <summary>Keyword of the combine pass: bloom screened.</summary>
    public const string BloomScreenKeyword = "_BLOOM_SCREEN";

    /// <summary>Keyword of the combine pass: colour curves from "_CurveTex".</summary>
    public const string ColorCurveKeyword = "_COLOR_CURVE";

    /// <summary>Keyword of the combine pass: saturation.</summary>
    public const string SaturationKeyword = "_SATURATION";

    /// <summary>Keyword of the combine pass: vignette.</summary>
    public const string VignetteKeyword = "_VIGNETTE_INTENSITY";

    /// <summary>Width of the curve texture: one texel per step of 1 / 256.</summary>
    public const int CurveTextureWidth = 256;

    private const string NoImageEffects = "The system does not support image effects.";
    private const string NoCombineShader = "The system does not support the combine pass shader.";
    private const string NoDownSampleShader = "The system does not support the down sample shader, turn off the bloom.";
    private const string NoBrightPassShader = "The system does not support the bright pass shader, turn off the bloom.";
    private const string NoBlurPassShader = "The system does not support the blur pass shader, turn off the bloom.";

    // offsets of the blurs are in texture units of a 512-texel picture
    private const float OffsetScale = 1f / 512f;

    private const int NotLookedUp = -1;
    private static int s_threshholdId = NotLookedUp;
    private static int s_offsetsId = NotLookedUp;
    private static int s_bloomTexId = NotLookedUp;
    private static int s_bloomIntensityId = NotLookedUp;
    private static int s_saturationId = NotLookedUp;
    private static int s_curveTexId = NotLookedUp;
    private static int s_vignetteIntensityId = NotLookedUp;
    private static int s_waveStrengthId = NotLookedUp;
    private static int s_sampleDistId = NotLookedUp;
    private static int s_sampleStrengthId = NotLookedUp;

    [SerializedField] private Shader? _downSampleShader;
    [SerializedField] private Shader? _brightPassShader;
    [SerializedField] private Shader? _blurPassShader;
    [SerializedField] private Shader? _combinePassShader;
    [SerializedField] private Shader? _wavePassShader;
    [SerializedField] private Shader? _motionBlurPassShader;

    [SerializedField] private bool _enableBloom;
    [SerializedField] private BloomBlendMode _bloomBlendMode = BloomBlendMode.Add;
    [SerializedField] private float _bloomIntensity = 0.5f;
    [SerializedField] private float _bloomThreshold = 0.5f;
    [SerializedField] private Color _bloomThresholdColor = Color.White;
    [SerializedField] private float _bloomBlurSpread = 2.5f;

    [SerializedField] private bool _enableColorCurve;
    [SerializedField] private AnimationCurve? _redChannelCurve = FlatEndedCurve();
    [SerializedField] private AnimationCurve? _greenChannelCurve = FlatEndedCurve();
    [SerializedField] private AnimationCurve? _blueChannelCurve = FlatEndedCurve();

    [SerializedField] private bool _enableSaturation;
    [SerializedField] private float _saturation = 1f;

    [SerializedField] private bool _enableVignette;
    [SerializedField] private float _vignetteIntensity = 0.375f;

    [SerializedField] private bool _enableBlur;
    [SerializedField] private bool _enableMotionBlur;
    [SerializedField] private float _motionBlurDist = 0.3f;
    [SerializedField] private float _motionBlurStrength = 3.5f;
    [SerializedField] private float _blurSpread = 2.5f;
    [SerializedField] private float _waveStrength = 0.02f;

    private Camera? _camera;
    private bool _rebuildResource = true;
    private Texture2D? _curveTex;
    private Material? _downSampleMaterial;
    private Material? _brightPassMaterial;
    private Material? _blurPassMaterial;
    private Material? _combinePassMaterial;
    private Material? _wavePassMaterial;
    private Material? _motionBlurPassMaterial;

    static PostEffects() => PostEffectShaders.Register();

    // ---- switches (scripts and the quality controls) ----

    /// <summary>Bloom on; a change rebuilds the resources on the next frame.</summary>
    public bool EnableBloom
    {
        get => _enableBloom;
        set => Switch(ref _enableBloom, value);
    }

    /// <summary>Colour curves on; a change rebuilds the resources on the next frame.</summary>
    public bool EnableColorCurve
    {
        get => _enableColorCurve;
        set => Switch(ref _enableColorCurve, value);
    }

    /// <summary>Saturation on; a change rebuilds the resources on the next frame.</summary>
    public bool EnableSaturation
    {
        get => _enableSaturation;
        set => Switch(ref _enableSaturation, value);
    }

    /// <summary>Vignette on; a change rebuilds the resources on the next frame.</summary>
    public bool EnableVignette
    {
        get => _enableVignette;
        set => Switch(ref _enableVignette, value);
    }

    /// <summary>Blur and wave on (unused while motion blur is on); a change rebuilds the resources on the next frame.</summary>
    public bool EnableBlur
    {
        get => _enableBlur;
        set => Switch(ref _enableBlur, value);
    }

    /// <summary>Motion blur on; a change rebuilds the resources on the next frame.</summary>
    public bool EnableMotionBlur
    {
        get => _enableMotionBlur;
        set => Switch(ref _enableMotionBlur, value);
    }

    // ---- values, read by each frame ----

    /// <summary>Width of the blur of the blur-and-wave effect.</summary>
    public float BlurSpread
    {
        get => _blurSpread;
        set => _blurSpread = value;
    }

    /// <summary>Strength of the wave distortion.</summary>
    public float WaveStrength
    {
        get => _waveStrength;
        set => _waveStrength = value;
    }

    /// <summary>Distance between the motion blur's samples.</summary>
    public float MotionBlurDist
    {
        get => _motionBlurDist;
        set => _motionBlurDist = value;
    }

    /// <summary>Strength of the motion blur (how fast it grows away from the centre).</summary>
    public float MotionBlurStrength
    {
        get => _motionBlurStrength;
        set => _motionBlurStrength = value;
    }

    /// <summary>How bloom is laid over the picture; read when the resources are set up.</summary>
    public BloomBlendMode BloomBlendMode
    {
        get => _bloomBlendMode;
        set => _bloomBlendMode = value;
    }

    /// <summary>Bloom strength.</summary>
    public float BloomIntensity
    {
        get => _bloomIntensity;
        set => _bloomIntensity = value;
    }

    /// <summary>Brightness above which a pixel blooms, scaled per channel by <see cref="BloomThresholdColor"/>.</summary>
    public float BloomThreshold
    {
        get => _bloomThreshold;
        set => _bloomThreshold = value;
    }

    /// <summary>Per-channel tint of the bloom threshold.</summary>
    public Color BloomThresholdColor
    {
        get => _bloomThresholdColor;
        set => _bloomThresholdColor = value;
    }

    /// <summary>Width of the bloom's blur.</summary>
    public float BloomBlurSpread
    {
        get => _bloomBlurSpread;
        set => _bloomBlurSpread = value;
    }

    /// <summary>Saturation factor (1 leaves the colours as they are, 0 is grey).</summary>
    public float Saturation
    {
        get => _saturation;
        set => _saturation = value;
    }

    /// <summary>Vignette strength.</summary>
    public float VignetteIntensity
    {
        get => _vignetteIntensity;
        set => _vignetteIntensity = value;
    }

    /// <summary>Response of the red channel over 0 to 1; baked when the resources are set up.</summary>
    public AnimationCurve? RedChannelCurve
    {
        get => _redChannelCurve;
        set => _redChannelCurve = value;
    }

    /// <summary>Response of the green channel.</summary>
    public AnimationCurve? GreenChannelCurve
    {
        get => _greenChannelCurve;
        set => _greenChannelCurve = value;
    }

    /// <summary>Response of the blue channel.</summary>
    public AnimationCurve? BlueChannelCurve
    {
        get => _blueChannelCurve;
        set => _blueChannelCurve = value;
    }

    // ---- the passes' shaders, read when the resources are set up ----

    public Shader? DownSampleShader
    {
        get => _downSampleShader;
        set => _downSampleShader = value;
    }

    public Shader? BrightPassShader
    {
        get => _brightPassShader;
        set => _brightPassShader = value;
    }

    public Shader? BlurPassShader
    {
        get => _blurPassShader;
        set => _blurPassShader = value;
    }

    public Shader? CombinePassShader
    {
        get => _combinePassShader;
        set => _combinePassShader = value;
    }

    public Shader? WavePassShader
    {
        get => _wavePassShader;
        set => _wavePassShader = value;
    }

    public Shader? MotionBlurPassShader
    {
        get => _motionBlurPassShader;
        set => _motionBlurPassShader = value;
    }

    /// <summary>The camera of the object, found when the component is created.</summary>
    public Camera? Camera => _camera;

    /// <summary>The baked curves (256 × 4, red, green and blue in rows 0 to 2), once colour curves were set up.</summary>
    public Texture2D? CurveTexture => _curveTex;

    /// <summary>The combine pass's material, once set up.</summary>
    public Material? CombineMaterial => _combinePassMaterial;

    /// <summary>True while a switch changed and the resources wait to be set up again.</summary>
    public bool RebuildPending => _rebuildResource;

    /// <summary>True when at least one of the six effects is on.</summary>
    public bool AnyEffectOn => _enableBloom || _enableColorCurve || _enableSaturation || _enableVignette || _enableBlur || _enableMotionBlur;

    // bloom, curves, saturation or vignette: the effects of the combine pass
    private bool CombineOn => _enableBloom || _enableColorCurve || _enableSaturation || _enableVignette;

    // ---- tweens, owned by the caller ----

    /// <summary>Tweens <see cref="BlurSpread"/> to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public Tweener DoBlurSpread(float endValue, float duration) =>
        Tween.To(() => _blurSpread, v => _blurSpread = v, endValue, duration).SetTarget(this);

    /// <summary>Tweens <see cref="WaveStrength"/> to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public Tweener DoWave(float endValue, float duration) =>
        Tween.To(() => _waveStrength, v => _waveStrength = v, endValue, duration).SetTarget(this);

    /// <summary>Tweens <see cref="MotionBlurStrength"/> to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public Tweener DoMotionBlurStrength(float endValue, float duration) =>
        Tween.To(() => _motionBlurStrength, v => _motionBlurStrength = v, endValue, duration).SetTarget(this);

    // ---- life ----

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void OnEnable()
    {
        LookUpIds();
        if (!SystemInfo.SupportsImageEffects)
        {
            Debug.LogWarning(NoImageEffects, this);
            Enabled = false;
            return;
        }
        if (!Usable(_combinePassShader))
        {
            Debug.LogWarning(NoCombineShader, this);
            Enabled = false;
            return;
        }
        if (_enableBloom)
            CheckBloomShaders();
        if (!Enabled)
            return;
        SetUpResources();
        _rebuildResource = false;
        UpdateEnabled();
    }

    protected override void OnDestroy()
    {
        DestroyMade(ref _downSampleMaterial);
        DestroyMade(ref _brightPassMaterial);
        DestroyMade(ref _blurPassMaterial);
        DestroyMade(ref _combinePassMaterial);
        DestroyMade(ref _wavePassMaterial);
        DestroyMade(ref _motionBlurPassMaterial);
        DestroyMade(ref _curveTex);
    }

    protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        if (!AnyEffectOn)
        {
            Graphics.Blit(source, destination);
            return;
        }
        LookUpIds();
        if (_rebuildResource)
        {
            SetUpResources();
            _rebuildResource = false;
            // the set-up may have turned bloom, the last effect on, off
            if (!AnyEffectOn)
            {
                Graphics.Blit(source, destination);
                return;
            }
        }

        var w = source.Width;
        var h = source.Height;
        var aspect = (float)w / h;
        var combine = _combinePassMaterial;

        RenderTexture? bloom = null;
        if (_enableBloom)
            bloom = DrawBloom(source, w, h, aspect);

        if (combine != null)
        {
            if (_enableSaturation)
                combine.SetFloat(s_saturationId, _saturation);
            if (_enableColorCurve)
                combine.SetTexture(s_curveTexId, _curveTex);
            if (_enableVignette)
                combine.SetFloat(s_vignetteIntensityId, _vignetteIntensity);
        }

        if (CombineOn)
        {
            if (_enableBlur && !_enableMotionBlur)
            {
                var combined = RenderTexture.GetTemporary(w, h, 0);
                var blurred = RenderTexture.GetTemporary(w, h, 0);
                Draw(source, combined, combine);
                DrawBlurAndWave(combined, blurred, destination, aspect);
                RenderTexture.ReleaseTemporary(combined);
                RenderTexture.ReleaseTemporary(blurred);
            }
            else
            {
                Draw(source, destination, combine);
            }
        }
        else if (!_enableMotionBlur)
        {
            var blurred = RenderTexture.GetTemporary(w, h, 0);
            DrawBlurAndWave(source, blurred, destination, aspect);
            RenderTexture.ReleaseTemporary(blurred);
        }

        if (bloom != null)
            RenderTexture.ReleaseTemporary(bloom);

        if (_enableMotionBlur)
        {
            var motion = _motionBlurPassMaterial;
            if (motion != null)
            {
                motion.SetFloat(s_sampleDistId, _motionBlurDist);
                motion.SetFloat(s_sampleStrengthId, _motionBlurStrength);
                Graphics.Blit(source, destination, motion);
            }
            else if (!CombineOn)
            {
                // nothing else drew the destination this frame
                Graphics.Blit(source, destination);
            }
        }
    }

    // Half, then quarter resolution: down-sample, bright pass, vertical and horizontal blur. The result stays
    // lent until the composition has read it.
    private RenderTexture DrawBloom(RenderTexture source, int w, int h, float aspect)
    {
        var half = RenderTexture.GetTemporary(w / 2, h / 2, 0);
        Graphics.Blit(source, half);
        var quarter = RenderTexture.GetTemporary(w / 4, h / 4, 0);
        Draw(half, quarter, _downSampleMaterial);
        RenderTexture.ReleaseTemporary(half);

        var bright = RenderTexture.GetTemporary(w / 4, h / 4, 0);
        if (_brightPassMaterial != null)
        {
            var t = _bloomThresholdColor;
            var k = _bloomThreshold;
            _brightPassMaterial.SetVector(s_threshholdId, new Vector4(t.R * k, t.G * k, t.B * k, t.A * k));
        }
        Draw(quarter, bright, _brightPassMaterial);
        RenderTexture.ReleaseTemporary(quarter);

        var vertical = RenderTexture.GetTemporary(w / 4, h / 4, 0);
        _blurPassMaterial?.SetVector(s_offsetsId, new Vector4(0f, _bloomBlurSpread * OffsetScale, 0f, 0f));
        Draw(bright, vertical, _blurPassMaterial);
        RenderTexture.ReleaseTemporary(bright);

        var horizontal = RenderTexture.GetTemporary(w / 4, h / 4, 0);
        _blurPassMaterial?.SetVector(s_offsetsId, new Vector4(_bloomBlurSpread / aspect * OffsetScale, 0f, 0f, 0f));
        Draw(vertical, horizontal, _blurPassMaterial);
        RenderTexture.ReleaseTemporary(vertical);

        if (_combinePassMaterial != null)
        {
            _combinePassMaterial.SetTexture(s_bloomTexId, horizontal);
            _combinePassMaterial.SetFloat(s_bloomIntensityId, _bloomIntensity);
        }
        return horizontal;
    }

    // the vertical blur into the middle picture, then the wave (with the horizontal blur) into the destination
    private void DrawBlurAndWave(RenderTexture source, RenderTexture middle, RenderTexture? destination, float aspect)
    {
        _blurPassMaterial?.SetVector(s_offsetsId, new Vector4(0f, _blurSpread * OffsetScale, 0f, 0f));
        Draw(source, middle, _blurPassMaterial);
        if (_wavePassMaterial != null)
        {
            _wavePassMaterial.SetVector(s_offsetsId, new Vector4(_blurSpread / aspect * OffsetScale, 0f, 0f, 0f));
            _wavePassMaterial.SetVector(s_waveStrengthId, new Vector4(_waveStrength, _waveStrength, 0f, 0f));
        }
        Draw(middle, destination, _wavePassMaterial);
    }

    // a pass without its material copies its source where it would have drawn
    private static void Draw(RenderTexture source, RenderTexture? destination, Material? material)
    {
        if (material != null)
            Graphics.Blit(source, destination, material);
        else
            Graphics.Blit(source, destination);
    }

    // ---- switches and resources ----

    private void Switch(ref bool flag, bool value)
    {
        if (flag == value)
            return;
        flag = value;
        _rebuildResource = true;
        UpdateEnabled();
    }

    private void UpdateEnabled() => Enabled = AnyEffectOn;

    private static bool Usable(Shader? shader) => shader != null && shader.IsSupported;

    // The first of bloom's three shaders that is missing or unsupported turns bloom off, with its warning.
    private bool CheckBloomShaders()
    {
        string? warning = null;
        if (!Usable(_downSampleShader))
            warning = NoDownSampleShader;
        else if (!Usable(_brightPassShader))
            warning = NoBrightPassShader;
        else if (!Usable(_blurPassShader))
            warning = NoBlurPassShader;
        if (warning is null)
            return true;
        Debug.LogWarning(warning, this);
        EnableBloom = false;
        return false;
    }

    private void SetUpResources()
    {
        if (_enableBloom && CheckBloomShaders())
        {
            MakeMaterial(ref _downSampleMaterial, _downSampleShader, "downSampleShader");
            MakeMaterial(ref _brightPassMaterial, _brightPassShader, "brightPassShader");
            MakeMaterial(ref _blurPassMaterial, _blurPassShader, "blurPassShader");
        }
        if (_enableBlur)
        {
            MakeMaterial(ref _blurPassMaterial, _blurPassShader, "blurPassShader");
            MakeMaterial(ref _wavePassMaterial, _wavePassShader, "wavePassShader");
        }
        MakeMaterial(ref _combinePassMaterial, _combinePassShader, "combinePassShader");

        if (_combinePassMaterial != null)
        {
            var combine = _combinePassMaterial;
            combine.SetKeyword(BloomAddKeyword, _enableBloom && _bloomBlendMode == BloomBlendMode.Add);
            combine.SetKeyword(BloomScreenKeyword, _enableBloom && _bloomBlendMode == BloomBlendMode.Screen);
            if (_enableColorCurve)
            {
                BakeCurves();
                combine.EnableKeyword(ColorCurveKeyword);
            }
            else
            {
                combine.DisableKeyword(ColorCurveKeyword);
            }
            combine.SetKeyword(SaturationKeyword, _enableSaturation);
            combine.SetKeyword(VignetteKeyword, _enableVignette);
        }
        else if (_enableColorCurve)
        {
            BakeCurves();
        }

        if (_enableMotionBlur)
            MakeMaterial(ref _motionBlurPassMaterial, _motionBlurPassShader, "motionBlurPassShader");
    }

    // Made once from its shader; a shader that is missing or unsupported makes none, and the pass is left out.
    private void MakeMaterial(ref Material? material, Shader? shader, string field)
    {
        if (material != null)
            return;
        if (!Usable(shader))
        {
            Debug.LogWarning($"PostEffects: {field} is missing or not supported, its pass is left out and the picture copied in its place.", this);
            return;
        }
        material = new Material(shader!) { HideFlags = HideFlags.DontSave };
    }

    // Row r holds channel r's curve at t = i / 256 for texel i, clamped to 0..1 and written as grey; row 3 is not written.
    private void BakeCurves()
    {
        if (_curveTex == null)
        {
            _curveTex = new Texture2D(CurveTextureWidth, 4, TextureFormat.ARGB32, mipChain: false)
            {
                Name = "PostEffects curves",
                HideFlags = HideFlags.DontSave,
                WrapMode = TextureWrapMode.Clamp,
                FilterMode = FilterMode.Bilinear,
            };
        }
        if (_redChannelCurve is null || _greenChannelCurve is null || _blueChannelCurve is null)
            return;
        for (var i = 0; i < CurveTextureWidth; i++)
        {
            var t = i / (float)CurveTextureWidth;
            _curveTex.SetPixel(i, 0, Grey(_redChannelCurve.Evaluate(t)));
            _curveTex.SetPixel(i, 1, Grey(_greenChannelCurve.Evaluate(t)));
            _curveTex.SetPixel(i, 2, Grey(_blueChannelCurve.Evaluate(t)));
        }
        _curveTex.Apply();
    }

    private static Color Grey(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        return new Color(v, v, v, 1f);
    }

    private static AnimationCurve FlatEndedCurve() => new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f));

    private static void DestroyMade<T>(ref T? made) where T : EngineObject
    {
        if (made == null)
            return;
        if (Application.IsPlaying)
            Destroy(made);
        else
            DestroyImmediate(made);
        made = null;
    }

    private static void LookUpIds()
    {
        if (s_threshholdId != NotLookedUp)
            return;
        s_offsetsId = Shader.PropertyToID("_Offsets");
        s_bloomTexId = Shader.PropertyToID("_BloomTex");
        s_bloomIntensityId = Shader.PropertyToID("_BloomIntensity");
        s_saturationId = Shader.PropertyToID("_Saturation");
        s_curveTexId = Shader.PropertyToID("_CurveTex");
        s_vignetteIntensityId = Shader.PropertyToID("_VignetteIntensity");
        s_waveStrengthId = Shader.PropertyToID("_WaveStrength");
        s_sampleDistId = Shader.PropertyToID("_fSampleDist");
        s_sampleStrengthId = Shader.PropertyToID("_fSampleStrength");
        s_threshholdId = Shader.PropertyToID("_Threshhold");
    }
}
