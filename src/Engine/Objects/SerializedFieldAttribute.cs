namespace Engine;

/// <summary>
/// Marks a non-public field as part of a component's stored data: it is copied by instantiation and
/// read and written by templates and scenes, like public fields.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedFieldAttribute : Attribute
{
}
