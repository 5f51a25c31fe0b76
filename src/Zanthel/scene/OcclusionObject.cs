using Engine;

/// <summary>
/// Holds, for the scripts, the material each renderer of an object draws with while something hides it. The
/// runtime itself does nothing with the records; scripts read them and may make and fill their own.
/// </summary>
public sealed class OcclusionObject : Behaviour
{
    /// <summary>A renderer and its material for when it is hidden.</summary>
    [Serializable]
    public sealed class OcclusionItme
    {
        public Renderer? renderer;
        public Material? occlusionMaterial;
    }

    // stored with the template under this name
    [SerializedField] private OcclusionItme[] _items = [];

    /// <summary>The records, as stored with the template.</summary>
    public OcclusionItme[] Items => _items;

    /// <summary>Sets the records as content does (tests build them so).</summary>
    internal void SetItems(OcclusionItme[] items) => _items = items;
}
