namespace Engine;

/// <summary>
/// Shows a glTF model from a bundle: when the object wakes up, the model's node tree is built as
/// children of it, with mesh renderers and the model's materials.
/// </summary>
public sealed class ModelInstance : Behaviour
{
    [SerializedField] private Model? model;

    // stored so that a copy made by instantiation keeps the copied tree instead of building a second one
    [SerializedField] private SceneObject? built;

    /// <summary>The model to show; setting another one builds it at once when the object is awake.</summary>
    public Model? Model
    {
        get => model;
        set
        {
            model = value;
            if (built is not null || IsActiveAndEnabled)
                Build();
        }
    }

    /// <summary>The root of the built node tree, or null.</summary>
    public SceneObject? Built => built;

    protected internal override void Awake()
    {
        if (built is null)
            Build();
    }

    private void Build()
    {
        if (built is not null)
        {
            DestroyImmediate(built);
            built = null;
        }
        if (model is null || model.IsDestroyed)
            return;
        var gltf = model.ToGltf(out var error);
        if (gltf is null)
        {
            Debug.LogError($"The model '{model.Name}' cannot be shown: {error}", this);
            return;
        }
        built = gltf.Instantiate(model.Name);
        built.Transform.SetParent(Transform, false);
    }
}
