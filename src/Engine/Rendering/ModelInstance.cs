namespace Engine;

/// <summary>
/// Shows a glTF model from a bundle: when the object wakes up, the model's node tree is built as
/// children of it, with mesh renderers and the model's materials.
/// </summary>
public sealed class ModelInstance : Behaviour
{
    [SerializedField] private Model? _model;

    // stored so that a copy made by instantiation keeps the copied tree instead of building a second one
    [SerializedField] private SceneObject? _built;

    /// <summary>The model to show; setting another one builds it at once when the object is awake.</summary>
    public Model? Model
    {
        get => _model;
        set
        {
            _model = value;
            if (_built is not null || IsActiveAndEnabled)
                Build();
        }
    }

    /// <summary>The root of the built node tree, or null.</summary>
    public SceneObject? Built => _built;

    protected internal override void Awake()
    {
        if (_built is null)
            Build();
    }

    private void Build()
    {
        if (_built is not null)
        {
            DestroyImmediate(_built);
            _built = null;
        }
        if (_model is null || _model.IsDestroyed)
            return;
        var gltf = _model.ToGltf(out var error);
        if (gltf is null)
        {
            Debug.LogError($"The model '{_model.Name}' cannot be shown: {error}", this);
            return;
        }
        _built = gltf.Instantiate(_model.Name);
        _built.Transform.SetParent(Transform, false);
    }
}
