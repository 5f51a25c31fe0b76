namespace Zanthel;

/// <summary>Marks a stored int field as a layer number, for authoring tools to offer the layer names; nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LayerAttribute : Attribute
{
}
