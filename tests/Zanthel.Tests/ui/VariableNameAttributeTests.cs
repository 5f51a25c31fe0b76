/*
 * Checks that VariableNameAttribute turns the types it is given into a bit mask and that IsValid
 * admits just the types whose bit is set. Each row of Masks gives an attribute, its mask and the
 * types the theory must be left with after filtering s_allTypes, so a row lists them in enum value
 * order.
 */
using Zanthel;

namespace Zanthel.Tests.UI;

public class VariableNameAttributeTests
{
    private static readonly UIVariableType[] s_allTypes = Enum.GetValues<UIVariableType>();

    /// <summary>
    /// Every type has one bit, for example Float 4 and String 8, which makes 12. Boolean given
    /// twice sets the same bit once, so the last row is 7.
    /// </summary>
    public static TheoryData<string, VariableNameAttribute, int, UIVariableType[]> Masks => new()
    {
        { "no arguments", new VariableNameAttribute(), 31, s_allTypes },
        { "Float and String", new VariableNameAttribute(UIVariableType.Float, UIVariableType.String), 12, [UIVariableType.Float, UIVariableType.String] },
        { "Asset", new VariableNameAttribute(UIVariableType.Asset), 16, [UIVariableType.Asset] },
        {
            "four types",
            new VariableNameAttribute(UIVariableType.Boolean, UIVariableType.Integer, UIVariableType.Float, UIVariableType.Boolean),
            7, [UIVariableType.Boolean, UIVariableType.Integer, UIVariableType.Float]
        },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void TheMaskAdmitsTheGivenTypesOnly(string what, VariableNameAttribute attribute, int mask, UIVariableType[] admitted)
    {
        Assert.True(mask == attribute.Mask, what);
        Assert.Equal(admitted, s_allTypes.Where(attribute.IsValid));
        // a type value beyond the mask's bits is never admitted, not even when it wraps onto a set bit
        Assert.False(attribute.IsValid((UIVariableType)33));
        Assert.False(attribute.IsValid((UIVariableType)(-1)));
    }
}
