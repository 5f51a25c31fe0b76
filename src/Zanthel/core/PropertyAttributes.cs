namespace Zanthel;

/// <summary>Editor data: an enumeration entry shown with a label and an integer value.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class EnumIntAttribute : Attribute
{
    public EnumIntAttribute(string label, int value)
    {
        Label = label;
        Value = value;
    }

    public string Label { get; }

    public int Value { get; }
}

/// <summary>Editor data: the label of a field or enumeration value, and the order of enumeration entries.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumLabelAttribute : Attribute
{
    public EnumLabelAttribute()
    {
    }

    public EnumLabelAttribute(string label) => Label = label;

    public EnumLabelAttribute(string label, params int[] enumOrder)
    {
        Label = label;
        EnumOrder = enumOrder ?? [];
    }

    public string? Label { get; }

    public int[] EnumOrder { get; } = [];
}

/// <summary>Editor data: the enumeration field is edited as a mask of flags.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumMaskAttribute : Attribute
{
}

/// <summary>Editor data: the text field names an event.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EventNameAttribute : Attribute
{
}

/// <summary>Editor data: the text field names a tag.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TagAttribute : Attribute
{
}
