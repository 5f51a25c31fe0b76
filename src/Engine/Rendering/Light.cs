using System.Numerics;

namespace Engine;

/// <summary>Kinds of light.</summary>
public enum LightType
{
    Spot = 0,
    Directional = 1,
    Point = 2,
}

/// <summary>A light the lit shader takes into account (the first four enabled ones).</summary>
public sealed class Light : Behaviour
{
    private static readonly List<Light> s_enabled = new();

    [SerializedField] private LightType _type = LightType.Directional;
    [SerializedField] private Color _color = Color.White;
    [SerializedField] private float _intensity = 1f;
    [SerializedField] private float _range = 10f;
    [SerializedField] private int _cullingMask = -1;

    public LightType Type
    {
        get => _type;
        set => _type = value;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public float Intensity
    {
        get => _intensity;
        set => _intensity = value;
    }

    /// <summary>Reach of point and spot lights in world units.</summary>
    public float Range
    {
        get => _range;
        set => _range = value;
    }

    /// <summary>Bit i set: the light lights renderers on layer i.</summary>
    public int CullingMask
    {
        get => _cullingMask;
        set => _cullingMask = value;
    }

    /// <summary>The direction the light shines (its forward).</summary>
    public Vector3 Direction => Transform.Forward;

    internal static List<Light> EnabledLights => s_enabled;

    protected internal override void OnEnable()
    {
        if (!s_enabled.Contains(this))
            s_enabled.Add(this);
    }

    protected internal override void OnDisable() => s_enabled.Remove(this);

    protected internal override void OnDestroy() => s_enabled.Remove(this);

    internal static void ForgetAll() => s_enabled.Clear();
}
