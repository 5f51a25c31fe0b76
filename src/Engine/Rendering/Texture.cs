namespace Engine;

/// <summary>Sampling settings of every texture, and the versions the backend uploads by.</summary>
public abstract partial class Texture
{
    private FilterMode _filterMode = FilterMode.Bilinear;
    private TextureWrapMode _wrapU = TextureWrapMode.Repeat;
    private TextureWrapMode _wrapV = TextureWrapMode.Repeat;
    private int _anisoLevel = 1;
    private float _mipMapBias;

    public FilterMode FilterMode
    {
        get => _filterMode;
        set => Touch(ref _filterMode, value);
    }

    /// <summary>Wrap mode of both axes; reading gives the horizontal one.</summary>
    public TextureWrapMode WrapMode
    {
        get => _wrapU;
        set
        {
            Touch(ref _wrapU, value);
            Touch(ref _wrapV, value);
        }
    }

    public TextureWrapMode WrapModeU
    {
        get => _wrapU;
        set => Touch(ref _wrapU, value);
    }

    public TextureWrapMode WrapModeV
    {
        get => _wrapV;
        set => Touch(ref _wrapV, value);
    }

    /// <summary>Anisotropic filtering level, 0 to 16.</summary>
    public int AnisoLevel
    {
        get => _anisoLevel;
        set => Touch(ref _anisoLevel, Math.Clamp(value, 0, 16));
    }

    /// <summary>Added to the mip level the sampler picks (negative: sharper, positive: blurrier), in hundredths at the GPU.</summary>
    public float MipMapBias
    {
        get => _mipMapBias;
        set => Touch(ref _mipMapBias, value);
    }

    /// <summary>Grows when the sampling settings change.</summary>
    public int SamplerVersion { get; private set; }

    /// <summary>Grows when the pixels change (after <c>Apply</c>), so the backend uploads again.</summary>
    public int PixelVersion { get; protected set; }

    private void Touch<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SamplerVersion++;
    }
}
