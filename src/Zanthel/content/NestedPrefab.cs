using Engine;

namespace Zanthel;

/// <summary>Marks an object of a template as a template placed inside another; nothing reads it at run time.</summary>
public sealed class NestedPrefab : Component
{
}
