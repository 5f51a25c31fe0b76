using Engine;



/// <summary>A shared UI effect material and the number of elements that use it.</summary>
public sealed class UIEffectMaterialEntry
{
    public UIEffectMaterialEntry(Material material)
    {
        Material = material;
        ReferenceCount = 1;
    }

    public Material Material { get; }

    public int ReferenceCount { get; set; }
}
