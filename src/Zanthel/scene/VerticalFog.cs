using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>
/// The scene's height fog: colour, density and the heights it starts and ends at. While a camera that
/// carries a <see cref="VerticalFogAttach"/> renders, the fog's shader keyword is on and its values are set
/// as global shader values. A scene holds at most one.
/// </summary>
public sealed class VerticalFog : Behaviour
{
    /// <summary>The global shader keyword of the fog.</summary>
    public const string Keyword = "ENABLE_VERTICAL_FOG";

    /// <summary>The global shader colour of the fog.</summary>
    public const string ColorProperty = "_VerticalFogColor";

    /// <summary>The global shader vector (density, start height, end height, 0).</summary>
    public const string ParamProperty = "_VerticalFogParam";

    [SerializedField] private Color _fogColor = Color.White;
    [SerializedField] private float _density = 1f;
    [SerializedField] private float _startHeight;
    [SerializedField] private float _endHeight = 10f;

    public Color FogColor { get => _fogColor; set => _fogColor = value; }
    public float Density { get => _density; set => _density = value; }
    public float StartHeight { get => _startHeight; set => _startHeight = value; }
    public float EndHeight { get => _endHeight; set => _endHeight = value; }

    /// <summary>Switches the fog on for the rendering camera when the component is enabled.</summary>
    public new void OnPreRender()
    {
        if (!Enabled)
            return;
        Shader.EnableKeyword(Keyword);
        Shader.SetGlobalColor(ColorProperty, _fogColor);
        Shader.SetGlobalVector(ParamProperty, new Vector4(_density, _startHeight, _endHeight, 0f));
    }

    /// <summary>Switches the fog off again, enabled or not.</summary>
    public new void OnPostRender() => Shader.DisableKeyword(Keyword);
}
