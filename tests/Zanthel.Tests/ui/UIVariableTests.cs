/*
 * Tests a single `UIVariable` without a scene or a table: what each write stores, how it is
 * converted, and which event it raises. The typed forms write their own field whatever the
 * declared type is, while `SetValue` and `InitValue` convert to the declared type, whose field
 * `ValueObject` reads back. An `EventCounter` attached to the variable lists the events in order,
 * and the tests compare that list or its counts. The table-driven tests reach the overloads
 * through `Call`, which picks one by the argument's runtime type.
 */
using System.Globalization;
using System.Reflection;
using Zanthel;

namespace Zanthel.Tests.UI;

/// <summary>Counts the two events of one variable, in the order they came.</summary>
internal sealed class EventCounter
{
    /// <summary>
    /// Counting starts here, so a test can give the variable a starting value first and attach the
    /// counter afterwards.
    /// </summary>
    public EventCounter(UIVariable variable)
    {
        variable.OnValueChanged += () => Seen.Add("changed");
        variable.OnValueInitialized += () => Seen.Add("initialized");
    }

    public List<string> Seen { get; } = [];

    public int Changed => Seen.Count(s => s == "changed");

    public int Initialized => Seen.Count(s => s == "initialized");
}

public class UIVariableTests
{
    // Each write is done twice: the first raises once when it changes the stored field, the second never.
    public static TheoryData<string, Action<UIVariable>, Action<UIVariable>, int> Writes => new()
    {
        { "the same integer twice", v => v.SetInteger(5), v => v.SetInteger(5), 1 },
        { "integers that differ in the top bit", v => v.SetInteger(1), v => v.SetInteger(1 | long.MinValue), 2 },
        { "0 then -0", v => v.SetFloat(0f), v => v.SetFloat(-0f), 0 },
        { "NaN twice", v => v.SetFloat(float.NaN), v => v.SetFloat(float.NaN), 2 },
        { "null on a null string", v => v.SetString(null), v => v.SetString(null), 0 },
        { "null then the empty string", v => v.SetString(null), v => v.SetString(""), 1 },
        { "two equal texts", v => v.SetString(new string('a', 3)), v => v.SetString("aaa"), 1 },
        { "texts differing in case", v => v.SetString("a"), v => v.SetString("A"), 2 },
        { "false on a false bool", v => v.SetBoolean(false), v => v.SetBoolean(false), 0 },
    };

    /// <summary>
    /// The rows show how old and new values are compared. Integers use all 64 bits, so 1 and `1 |
    /// long.MinValue` differ. 0 and -0 are equal and raise nothing, but NaN never equals itself and
    /// raises twice. Texts compare by content and case, not by instance, and null differs from the
    /// empty string.
    /// </summary>
    [Theory]
    [MemberData(nameof(Writes))]
    public void ASetRaisesOnlyWhenTheStoredFieldChanges(string what, Action<UIVariable> first, Action<UIVariable> second, int raised)
    {
        // The declared type does not matter for these rows, because each typed setter writes its
        // own field.
        var variable = new UIVariable("v", UIVariableType.Integer);
        var counter = new EventCounter(variable);

        first(variable);
        second(variable);

        // `what` is the row's description, shown when the count is wrong.
        Assert.True(raised == counter.Changed, what);
        Assert.Equal(0, counter.Initialized);
    }

    // What SetValue and InitValue store in the declared type's field, read back through ValueObject.
    public static TheoryData<UIVariableType, object, object?> Conversions => new()
    {
        { UIVariableType.Boolean, true, true },
        { UIVariableType.Integer, true, 1L },
        { UIVariableType.Integer, false, 0L },
        { UIVariableType.Float, true, 1f },
        { UIVariableType.String, true, "True" },
        { UIVariableType.String, false, "False" },
        { UIVariableType.Boolean, 0L, false },
        { UIVariableType.Boolean, -3L, true },
        { UIVariableType.Float, 16777217L, 16777216f },
        { UIVariableType.String, -1234567L, "-1234567" },
        { UIVariableType.Integer, 2.9f, 2L },
        { UIVariableType.Integer, -2.9f, -2L },
        { UIVariableType.Boolean, 0.0f, false },
        { UIVariableType.Boolean, 1e-9f, false },
        { UIVariableType.Boolean, 0.5f, true },
        { UIVariableType.String, 0.1f, "0.1" },
        { UIVariableType.String, 1234567.8f, "1234568" },
        { UIVariableType.String, 1e10f, "1E+10" },
        { UIVariableType.Boolean, " TRUE ", true },
        { UIVariableType.Boolean, "false", false },
        { UIVariableType.Integer, "-42", -42L },
        { UIVariableType.Integer, "9223372036854775807", long.MaxValue },
        { UIVariableType.Float, "1.5", 1.5f },
        { UIVariableType.Float, "-2e3", -2000f },
        { UIVariableType.String, "1,5", "1,5" },
    };

    /// <summary>
    /// Some rows hold less obvious results. 16777217 is 2^24 + 1, which a float cannot hold, so it
    /// becomes 16777216. Floats are cut towards zero: 2.9 gives 2 and -2.9 gives -2. 1e-9 counts as
    /// zero and so as false. 1234567.8 prints as 1234568, rounded to seven digits.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conversions))]
    public void SetValueConvertsToTheDeclaredType(UIVariableType type, object argument, object? stored)
    {
        // Two variables are needed: after `SetValue`, an `InitValue` with the same argument on the
        // same variable would change nothing and raise nothing.
        var set = new UIVariable("v", type);
        var init = new UIVariable("v", type);
        var setEvents = new EventCounter(set);
        var initEvents = new EventCounter(init);

        Call(set, "SetValue", argument);
        Call(init, "InitValue", argument);

        Assert.Equal(stored, set.ValueObject);
        Assert.Equal(stored, init.ValueObject);
        // the default of every field is false, 0, 0 and null, so only a changed field raises
        var changed = !Equals(stored, new UIVariable("v", type).ValueObject);
        // For example, `0L` on a Boolean variable stores false, which was there already, so no
        // event is expected; `-3L` stores true and raises one.
        Assert.Equal(changed ? ["changed"] : [], setEvents.Seen);
        Assert.Equal(changed ? ["initialized"] : [], initEvents.Seen);
    }

    /// <summary>
    /// One argument for each form that `Call` can pick: bool, long, float and string.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(42L)]
    [InlineData(0.5f)]
    [InlineData("text")]
    public void AnAssetVariableIgnoresEveryGenericForm(object argument)
    {
        var variable = new UIVariable("icon", UIVariableType.Asset);
        var counter = new EventCounter(variable);

        Call(variable, "SetValue", argument);
        Call(variable, "InitValue", argument);

        Assert.Empty(counter.Seen);
        Assert.Equal(default(AssetID), variable.GetAsset());
        // The typed fields are checked too, since `ValueObject` reads only the asset and would not
        // show a value stored in one of them.
        Assert.Equal((false, 0L, 0f, (string?)null), (variable.GetBoolean(), variable.GetInteger(), variable.GetFloat(), variable.GetString()));
    }

    /// <summary>
    /// Text is parsed strictly. `2.5` is not cut to an integer as the float 2.9 is, the
    /// twenty-digit number is beyond the range of a long, and a comma is refused in a float.
    /// </summary>
    [Theory]
    [InlineData(UIVariableType.Boolean, "yes")]
    [InlineData(UIVariableType.Integer, "2.5")]
    [InlineData(UIVariableType.Integer, "99999999999999999999")]
    [InlineData(UIVariableType.Float, "1,5")]
    [InlineData(UIVariableType.Float, "")]
    [InlineData(UIVariableType.Integer, null)]
    public void ATextThatDoesNotParseThrowsAndLeavesTheValue(UIVariableType type, string? text)
    {
        var variable = new UIVariable("v", type);
        // `true` gives a start that differs from the default, 1 in the numeric types, so a failed
        // write that cleared the field would be noticed. It is written before the counter is
        // attached.
        variable.SetValue(true);
        var before = variable.ValueObject;
        var counter = new EventCounter(variable);

        // `SystemException` is a base of `FormatException`, `OverflowException` and
        // `ArgumentException`, so the rows may fail in different ways. `text` is typed as a
        // string, so null still selects the text form.
        Assert.ThrowsAny<SystemException>(() => variable.SetValue(text));
        Assert.ThrowsAny<SystemException>(() => variable.InitValue(text));

        Assert.Equal(before, variable.ValueObject);
        Assert.Empty(counter.Seen);
    }

    [Fact]
    public void TheTypedFormsWriteTheirOwnFieldWhateverTheType()
    {
        var variable = new UIVariable("speed", UIVariableType.Float);
        variable.SetFloat(2.5f);
        var counter = new EventCounter(variable);

        variable.SetBoolean(true);
        variable.SetInteger(7);
        variable.SetString("x");

        // Each write raises a change although `ValueObject` stays at 2.5: the event follows the
        // field that was written, not the declared type.
        Assert.Equal(3, counter.Changed);
        Assert.Equal(2.5f, variable.GetFloat());
        Assert.Equal(2.5f, variable.ValueObject);
        Assert.Equal((true, 7L, "x"), (variable.GetBoolean(), variable.GetInteger(), variable.GetString()));
    }

    [Fact]
    public void InitFormsRaiseOnlyTheInitializedEvent()
    {
        var variable = new UIVariable("v", UIVariableType.String);
        var counter = new EventCounter(variable);

        variable.InitBoolean(true);
        variable.InitInteger(3);
        variable.InitFloat(1.5f);
        variable.InitString("a");
        variable.InitString("a");
        variable.InitValue(4L);
        variable.SetValue("4");

        // Five events from seven writes: the second `a` repeats the stored text, and
        // `SetValue("4")` finds the `4` that `InitValue(4L)` had stored after conversion.
        Assert.Equal(["initialized", "initialized", "initialized", "initialized", "initialized"], counter.Seen);
        Assert.Equal("4", variable.GetString());
        // assets have no Init form: the only asset writes raise a change
        Assert.Null(typeof(UIVariable).GetMethod("InitAsset"));
    }

    [Fact]
    public void AssetsCompareByTheirNamesAndNotTheirGuid()
    {
        var variable = new UIVariable("icon", UIVariableType.Asset);
        var counter = new EventCounter(variable);

        variable.SetAsset("ui/icons", "sword");
        // Same bundle and asset name with a GUID added: equal, so no event. The next write differs
        // only in the case of one letter and counts, which makes 2.
        variable.SetAsset(WithGuid(new AssetID("ui/icons", "sword"), "1f2e3d"));
        variable.SetAsset(new AssetID("ui/icons", "Sword"));

        Assert.Equal(2, counter.Changed);
        Assert.Equal(new AssetID("ui/icons", "Sword"), variable.ValueObject);
    }

    [Fact]
    public void ResettingANeverSetAssetStoresEmptyNamesOnce()
    {
        var variable = new UIVariable("icon", UIVariableType.Asset);
        // A never-set asset has null names, not empty ones. The first reset therefore changes the
        // field and raises, and the second finds empty names and does nothing.
        Assert.Null(variable.GetAsset().BundleName);
        var counter = new EventCounter(variable);

        variable.ResetAsset();
        variable.ResetAsset();

        Assert.Equal(["changed"], counter.Seen);
        Assert.Equal(("", ""), (variable.GetAsset().BundleName, variable.GetAsset().AssetName));
    }

    [Fact]
    public void ValueObjectIsNullForATypeOutsideTheFive()
    {
        var variable = new UIVariable("odd", (UIVariableType)7);
        // With an undeclared type the generic form finds no field to write, so the Boolean stays
        // false; the typed `SetInteger` below still stores 3.
        variable.SetValue(true);
        variable.SetInteger(3);

        Assert.Null(variable.ValueObject);
        Assert.True(variable.GetBoolean() == false && variable.GetInteger() == 3);
        var empty = new UIVariable();
        Assert.Equal((null, UIVariableType.Boolean, (object?)false), (empty.Name, empty.Type, empty.ValueObject));
    }

    [Fact]
    public void ASubscriberThatThrowsStopsTheLaterOnesAfterTheValueIsStored()
    {
        var variable = new UIVariable("v", UIVariableType.Integer);
        var seen = new List<string>();
        variable.OnValueChanged += () => seen.Add("first");
        variable.OnValueChanged += () => throw new InvalidOperationException("broken bind");
        variable.OnValueChanged += () => seen.Add("third");

        // Subscribers run in order, and the exception passes through `SetValue` to the caller. The
        // new value was stored before the event, so a caller that catches the exception finds 9 in
        // the variable, and the third subscriber was never told.
        var e = Assert.Throws<InvalidOperationException>(() => variable.SetValue(9L));

        Assert.Equal("broken bind", e.Message);
        Assert.Equal(["first"], seen);
        Assert.Equal(9L, variable.GetInteger());
    }

    [Fact]
    public void NumbersReadAndPrintAlikeUnderACultureWithADecimalComma()
    {
        // The current culture outlasts the test body, so it is put back in `finally`, even when an
        // assertion fails.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var number = new UIVariable("n", UIVariableType.Float);
            var text = new UIVariable("t", UIVariableType.String);

            // Under de-DE the point groups digits, so parsing by the current culture would read
            // `1.5` as 15, and 1.5 would print as `1,5`.
            number.SetValue("1.5");
            text.SetValue(1.5f);

            Assert.Equal(1.5f, number.GetFloat());
            Assert.Equal("1.5", text.GetString());
            // the machine's own form is no number here
            Assert.Throws<FormatException>(() => number.SetValue("2,5"));
            Assert.Equal(1.5f, number.GetFloat());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    private static void Call(UIVariable variable, string method, object argument)
    {
        // The exact runtime type selects the overload: a boxed `42L` finds the long form. The
        // argument must not be null, as `GetType` is called on it; the test with a null text calls
        // the method directly.
        var form = typeof(UIVariable).GetMethod(method, [argument.GetType()])!;
        try
        {
            form.Invoke(variable, [argument]);
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what the method throws, so the inner exception is thrown on to let
            // a test see the real one.
            throw e.InnerException!;
        }
    }

    // an identifier as the layout data stores it, with the GUID the editor gave it
    private static AssetID WithGuid(AssetID id, string guid)
    {
        // `AssetID` is a struct, so it is boxed once and the private field is set inside that box.
        // Passing `id` itself to `SetValue` would change a temporary copy and lose the GUID. The
        // field is found by its name, so renaming it breaks this helper.
        object boxed = id;
        typeof(AssetID).GetField("assetGUID", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(boxed, guid);
        return (AssetID)boxed;
    }
}
