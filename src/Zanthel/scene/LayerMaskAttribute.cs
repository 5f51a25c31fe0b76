namespace Zanthel;

/// <summary>Marks a stored int field as a layer mask, for authoring tools to offer a choice of layers; nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LayerMaskAttribute : Attribute
{
}
