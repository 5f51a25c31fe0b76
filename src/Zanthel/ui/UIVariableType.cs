namespace Zanthel;

/// <summary>The declared type of a <see cref="UIVariable"/>: which of its value fields the generic operations use.</summary>
public enum UIVariableType
{
    Boolean = 0,
    Integer = 1,
    Float = 2,
    String = 3,
    Asset = 4,
}
