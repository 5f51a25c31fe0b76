using Engine;

/// <summary>
/// Switches a level between a warm and a cool lighting set. Activating a set writes its ambient light,
/// reflection and fog switch into the render settings and then shows its group of lights; deactivating a set
/// only hides its group. Content events call <see cref="ActiveWarm"/> and <see cref="ActiveCool"/>.
/// </summary>
public class SceneLightSwitch : Behaviour
{
    /// <summary>One lighting set: the render settings it writes and the object that holds its lights.</summary>
    [Serializable]
    public class LightData
    {
        /// <summary>Where the ambient light comes from.</summary>
        public AmbientMode ambientMode = AmbientMode.Flat;

        /// <summary>Multiplies the ambient light.</summary>
        public float ambientIntensity = 1f;

        /// <summary>The ambient colour of the flat mode.</summary>
        public Color ambientLight = Color.Gray;

        /// <summary>Ambient light from above.</summary>
        public Color ambientSkyColor = Color.Gray;

        /// <summary>Ambient light from the horizon.</summary>
        public Color ambientEquatorColor = Color.Gray;

        /// <summary>Ambient light from below.</summary>
        public Color ambientGroundColor = Color.Gray;

        /// <summary>The cube map reflected in the custom reflection mode; none clears it.</summary>
        public Cubemap? customReflection;

        /// <summary>Whether fog is drawn.</summary>
        public bool fog;

        /// <summary>The object holding the set's lights, or none.</summary>
        public SceneObject? lightGroup;
    }

    // stored with the level's content under these names
    [SerializedField] private LightData _warm = new();
    [SerializedField] private LightData _cool = new();

    /// <summary>The warm set.</summary>
    public LightData Warm
    {
        get => _warm;
        set => _warm = value ?? new LightData();
    }

    /// <summary>The cool set.</summary>
    public LightData Cool
    {
        get => _cool;
        set => _cool = value ?? new LightData();
    }

    /// <summary>Hides the cool set's lights, then activates the warm set.</summary>
    public void ActiveWarm()
    {
        Deactivate(_cool);
        Activate(_warm);
    }

    /// <summary>Hides the warm set's lights, then activates the cool set.</summary>
    public void ActiveCool()
    {
        Deactivate(_warm);
        Activate(_cool);
    }

    private static void Activate(LightData data)
    {
        RenderSettings.AmbientMode = data.ambientMode;
        RenderSettings.AmbientIntensity = data.ambientIntensity;
        RenderSettings.AmbientLight = data.ambientLight;
        RenderSettings.AmbientSkyColor = data.ambientSkyColor;
        RenderSettings.AmbientEquatorColor = data.ambientEquatorColor;
        RenderSettings.AmbientGroundColor = data.ambientGroundColor;
        RenderSettings.CustomReflection = data.customReflection;
        RenderSettings.Fog = data.fog;
        if (data.lightGroup != null)
            data.lightGroup.SetActive(true);
    }

    private static void Deactivate(LightData data)
    {
        if (data.lightGroup != null)
            data.lightGroup.SetActive(false);
    }
}
