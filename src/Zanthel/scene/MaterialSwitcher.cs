using Engine;

/// <summary>
/// Switches a renderer between the material sets stored with the template, by index or by name. A set goes to
/// the framework renderer of the renderer's object when it has one (which hands it on), else straight to the
/// engine renderer's shared materials. An index outside the sets or an unknown name changes nothing.
/// </summary>
public sealed class MaterialSwitcher : Behaviour
{
    /// <summary>One named material set.</summary>
    [Serializable]
    public struct MaterialRecord
    {
        public string name;
        public Material?[]? materials;

        public string Name
        {
            readonly get => name;
            set => name = value;
        }

        /// <summary>Makes this set <paramref name="renderer"/>'s materials, through its framework renderer when its object has one.</summary>
        public readonly void Active(Renderer? renderer)
        {
            // a switcher whose renderer is gone has nothing to switch
            if (renderer == null)
                return;
            var framework = renderer.SceneObject.GetComponent<ZanthelRenderer>();
            if (framework != null)
                framework.Materials = materials;
            else
                renderer.SetSharedMaterials(materials ?? []);
        }
    }

    // stored with the template under these names
    [SerializedField] private Renderer? _renderer;
    [SerializedField] private MaterialRecord[]? _materials;

    /// <summary>The renderer switched (set with the template).</summary>
    public Renderer? Renderer
    {
        get => _renderer;
        set => _renderer = value;
    }

    /// <summary>The material sets (set with the template).</summary>
    public MaterialRecord[]? Materials
    {
        get => _materials;
        set => _materials = value;
    }

    /// <summary>Activates the set at <paramref name="index"/>; nothing when there is none there.</summary>
    public void Switch(int index)
    {
        if (index < 0 || _materials is null || index >= _materials.Length)
            return;
        _materials[index].Active(_renderer);
    }

    /// <summary>Activates the first set named exactly <paramref name="name"/>; nothing when none is.</summary>
    public void Switch(string name)
    {
        if (_materials is null)
            return;
        for (var i = 0; i < _materials.Length; i++)
        {
            if (string.Equals(_materials[i].name, name, StringComparison.Ordinal))
            {
                _materials[i].Active(_renderer);
                return;
            }
        }
    }
}
