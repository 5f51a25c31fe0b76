namespace Zanthel;

/// <summary>
/// Editor data: the text field names a UI variable, and only variables of the admitted types fit it. The
/// admitted types are a mask, bit n for the type of value n.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class VariableNameAttribute : Attribute
{
    private const int AllTypes = (1 << 5) - 1;

    /// <summary>Admits variables of every type.</summary>
    public VariableNameAttribute() => Mask = AllTypes;

    /// <summary>Admits variables of one type.</summary>
    public VariableNameAttribute(UIVariableType type1) => Mask = Bit(type1);

    /// <summary>Admits variables of two types.</summary>
    public VariableNameAttribute(UIVariableType type1, UIVariableType type2) => Mask = Bit(type1) | Bit(type2);

    /// <summary>Admits variables of three types.</summary>
    public VariableNameAttribute(UIVariableType type1, UIVariableType type2, UIVariableType type3) =>
        Mask = Bit(type1) | Bit(type2) | Bit(type3);

    /// <summary>Admits variables of four types.</summary>
    public VariableNameAttribute(UIVariableType type1, UIVariableType type2, UIVariableType type3, UIVariableType type4) =>
        Mask = Bit(type1) | Bit(type2) | Bit(type3) | Bit(type4);

    /// <summary>The admitted types, bit n standing for the type of value n.</summary>
    public int Mask { get; }

    /// <summary>True when variables of <paramref name="type"/> fit the field.</summary>
    public bool IsValid(UIVariableType type) => (Mask & Bit(type)) != 0;

    // a value outside the mask's 32 bits is admitted by no mask (a plain shift would wrap it round)
    private static int Bit(UIVariableType type) => (uint)type < 32 ? 1 << (int)type : 0;
}
