using Engine;

namespace Zanthel;

/// <summary>
/// Gives its object's renderer a copy of a template material with its own main texture, made when the
/// component is created: the framework renderer's materials become that one copy, or, without a framework
/// renderer, the engine renderer's shared material does. The copy is this component's and is destroyed with it.
/// </summary>
public sealed class BatchRenderer : Behaviour
{
    // set on the template
    [SerializedField] private Material? _templateMaterial = null;
    [SerializedField] private Texture? _mainTexture = null;

    private Material? _material;

    /// <summary>The material copied.</summary>
    public Material? TemplateMaterial => _templateMaterial;

    /// <summary>The main texture of the copy.</summary>
    public Texture? MainTexture => _mainTexture;

    /// <summary>The copy in use, or none.</summary>
    internal Material? Material => _material;

    /// <summary>Sets what the template would, before the component wakes (builders of objects in code, tests).</summary>
    internal void SetTemplate(Material? templateMaterial, Texture? mainTexture)
    {
        _templateMaterial = templateMaterial;
        _mainTexture = mainTexture;
    }

    protected override void Awake()
    {
        if (_mainTexture is null || _templateMaterial is null)
            return;
        var framework = GetComponent<ZanthelRenderer>();
        var engineRenderer = framework is null ? GetComponent<Renderer>() : null;
        if (framework is null && engineRenderer is null)
            return;
        _material = new Material(_templateMaterial)
        {
            Name = string.Format("{0}:{1}", _templateMaterial.Name, _mainTexture),
            MainTexture = _mainTexture,
            HideFlags = HideFlags.HideAndDontSave,
        };
        if (framework is not null)
            framework.Materials = [_material];
        else
            engineRenderer!.SharedMaterial = _material;
    }

    protected override void OnDestroy()
    {
        if (_material is null)
            return;
        Destroy(_material);
        _material = null;
    }
}
