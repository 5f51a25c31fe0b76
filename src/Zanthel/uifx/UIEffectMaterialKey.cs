using System.Numerics;
using Engine;
using Zanthel;

/// <summary>
/// The parameters of a UI effect material; equal parameters share one material. Every effect off (no blur, no
/// overlay texture, no bevel, no grey) asks for no material.
/// </summary>
public struct UIEffectMaterialKey : IEquatable<UIEffectMaterialKey>
{
    /// <summary>Blur distance; 0 is no blur.</summary>
    public float blur;
    public Texture? overlayTexture;
    public ColorModeEnum overlayColorMode;
    public float overlaySpeed;
    public bool innerBevel;
    public Color highlightColor;
    public ColorModeEnum highlightColorMode;
    public Color shadowColor;
    public ColorModeEnum shadowColorMode;
    public Vector2 highlightOffset;

    /// <summary>Grey level: 0 none, 255 full grey.</summary>
    public byte grayscale;

    /// <summary>The shader every UI effect material is made of.</summary>
    public const string ShaderName = "UI/Effect";

    /// <summary>True when every effect is off.</summary>
    public readonly bool IsEmpty => blur == 0 && overlayTexture is null && !innerBevel && grayscale == 0;

    /// <summary>A new material of the "UI/Effect" shader set up for these parameters; none when every effect is off or the shader is missing (logged).</summary>
    public readonly Material? CreateMaterial()
    {
        if (IsEmpty)
            return null;
        var shader = Shader.Find(ShaderName);
        if (shader is null)
        {
            Debug.LogError("Can not found shader: 'UI/Effect'");
            return null;
        }
        var m = new Material(shader) { Name = ShaderName };
        if (blur > 0)
        {
            m.EnableKeyword("UIEFFECT_BLUR");
            m.SetFloat("_BlurDistance", blur);
        }
        if (overlayTexture is not null)
        {
            if (overlaySpeed > 0)
            {
                m.EnableKeyword("UIEFFECT_OVERLAY_ANIMATION");
                m.SetFloat("_OverlaySpeed", overlaySpeed);
            }
            else
            {
                m.EnableKeyword("UIEFFECT_OVERLAY");
            }
            m.SetTexture("_OverlayTex", overlayTexture);
            m.SetInt("_OverlayColorMode", (int)overlayColorMode);
        }
        if (innerBevel)
        {
            m.EnableKeyword("UIEFFECT_INNER_BEVEL");
            m.SetColor("_HighlightColor", highlightColor);
            m.SetInt("_HighlightColorMode", (int)highlightColorMode);
            m.SetColor("_ShadowColor", shadowColor);
            m.SetInt("_ShadowColorMode", (int)shadowColorMode);
            m.SetVector("_HighlightOffset", new Vector4(highlightOffset.X, highlightOffset.Y, 0, 0));
        }
        if (grayscale == 255)
        {
            m.EnableKeyword("UIEFFECT_GRAYSCALE");
        }
        else if (grayscale != 0)
        {
            m.EnableKeyword("UIEFFECT_GRAYSCALE_LERP");
            m.SetFloat("_GrayLerp", 1f - grayscale / 255f);
        }
        return m;
    }

    /// <summary>All eleven fields equal: the texture by identity, the numbers, colours and offset exactly (so equal keys have equal hashes).</summary>
    public readonly bool Equals(UIEffectMaterialKey other) =>
        blur.Equals(other.blur)
        && ReferenceEquals(overlayTexture, other.overlayTexture)
        && overlayColorMode == other.overlayColorMode
        && overlaySpeed.Equals(other.overlaySpeed)
        && innerBevel == other.innerBevel
        && highlightColor.Equals(other.highlightColor)
        && highlightColorMode == other.highlightColorMode
        && shadowColor.Equals(other.shadowColor)
        && shadowColorMode == other.shadowColorMode
        && highlightOffset.Equals(other.highlightOffset)
        && grayscale == other.grayscale;

    public override readonly bool Equals(object? obj) => obj is UIEffectMaterialKey other && Equals(other);

    public override readonly int GetHashCode()
    {
        unchecked
        {
            var h = blur.GetHashCode();
            if (overlayTexture is not null)
                h = overlayTexture.GetHashCode() ^ (h * 397);
            h = (h * 397) ^ overlayColorMode.GetHashCode();
            h = (h * 397) ^ overlaySpeed.GetHashCode();
            h = (h * 397) ^ innerBevel.GetHashCode();
            h = (h * 397) ^ highlightColor.GetHashCode();
            h = (h * 397) ^ highlightColorMode.GetHashCode();
            h = (h * 397) ^ shadowColor.GetHashCode();
            h = (h * 397) ^ shadowColorMode.GetHashCode();
            h = (h * 397) ^ highlightOffset.GetHashCode();
            h = (h * 397) ^ grayscale.GetHashCode();
            return h;
        }
    }

    public static bool operator ==(UIEffectMaterialKey a, UIEffectMaterialKey b) => a.Equals(b);

    public static bool operator !=(UIEffectMaterialKey a, UIEffectMaterialKey b) => !a.Equals(b);
}
