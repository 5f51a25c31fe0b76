/*
 * Pins down how AssetID turns text into a bundle name and an asset name, when it counts as empty,
 * how it prints, and what equality and hashing take into account. Most tests build values directly
 * and compare them. The GUID is a private field, so Cloned writes it and Guid reads it by
 * reflection. One test goes through the engine instead: it puts an identifier on a component,
 * instantiates the object and checks that the copy carries the names and the GUID.
 */
using Engine;

namespace Zanthel.Tests.Content;

public sealed class AssetIDTests
{
    /// <summary>
    /// Later colons stay in the asset name, so "a:b:c" gives "a" and "b:c", and either side may
    /// come out empty. The blank after a colon is kept too, so text printed by ToString does not
    /// parse back to an equal identifier.
    /// </summary>
    [Theory]
    [InlineData("ui/common:button.png", "ui/common", "button.png")]
    [InlineData("a:b:c", "a", "b:c")]
    [InlineData("a:", "a", "")]
    [InlineData(":b", "", "b")]
    [InlineData("ui/common: button.png", "ui/common", " button.png")]
    public void ParseSplitsAtTheFirstColonAndTrimsNothing(string text, string bundle, string asset)
    {
        var id = AssetID.Parse(text);
        Assert.Equal(bundle, id.BundleName);
        Assert.Equal(asset, id.AssetName);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void ParseOfNothingGivesTheDefaultIdentifier(string? text)
    {
        var id = AssetID.Parse(text);
        Assert.True(id.IsEmpty);
        // Parsing nothing leaves both names null, while AssetID.Empty holds empty strings. Both
        // report IsEmpty, which is therefore the check to use rather than comparing names.
        Assert.Null(id.BundleName);
        Assert.Null(id.AssetName);
        Assert.Equal("", AssetID.Empty.BundleName);
        Assert.Equal("", AssetID.Empty.AssetName);
        Assert.True(AssetID.Empty.IsEmpty);
    }

    [Fact]
    public void ParseWithoutColonFails()
    {
        var e = Assert.Throws<FormatException>(() => AssetID.Parse("ui/common"));
        Assert.Equal("Can not parse AssetID.", e.Message);
    }

    [Theory]
    [InlineData("b", "a", false)]
    [InlineData("", "a", true)]
    [InlineData("b", "", true)]
    [InlineData(null, "a", true)]
    [InlineData("b", null, true)]
    public void IsEmptyWhenEitherNameIsMissing(string? bundle, string? asset, bool empty) =>
        Assert.Equal(empty, new AssetID(bundle!, asset!).IsEmpty);

    [Fact]
    public void PrintsBundleColonBlankAsset()
    {
        Assert.Equal("ui/common: button.png", new AssetID("ui/common", "button.png").ToString());
        Assert.Equal(": ", AssetID.Empty.ToString());
        Assert.Equal(": ", default(AssetID).ToString());
        Assert.Equal("", new AssetID("a", "b").GetAssetPath());
    }

    [Fact]
    public void IdentifiersDifferingOnlyInGuidAreEqualAndHashAlike()
    {
        var plain = new AssetID("ui/common", "button.png");
        var loaded = Cloned(plain, "0123456789abcdef");
        Assert.True(plain.Equals(loaded));
        Assert.Equal(plain.GetHashCode(), loaded.GetHashCode());
        Assert.True(AssetIDComparer.Default.Equals(plain, loaded));
        Assert.Equal(plain.GetHashCode(), AssetIDComparer.Default.GetHashCode(loaded));
        Assert.Same(AssetIDComparer.Default, AssetIDComparer.Default);
    }

    [Fact]
    public void LetterCaseMakesDifferentIdentifiers()
    {
        var set = new HashSet<AssetID>(AssetIDComparer.Default) { new("ui/common", "Button.png") };
        Assert.DoesNotContain(new AssetID("ui/common", "button.png"), set);
        Assert.DoesNotContain(new AssetID("UI/common", "Button.png"), set);
        Assert.Contains(new AssetID("ui/common", "Button.png"), set);
        // An identifier is not equal to a string, even one that matches its printed form.
        Assert.False(new AssetID("a", "b").Equals((object)"a: b"));
    }

    [Fact]
    public void HashIsBundleTimes397XorAsset()
    {
        var id = new AssetID("ui/common", "button.png");
        // The expected value is computed here because .NET string hashes differ between processes.
        // The multiplication may overflow and wraps.
        Assert.Equal(unchecked("ui/common".GetHashCode() * 397) ^ "button.png".GetHashCode(), id.GetHashCode());
        Assert.Equal(0, default(AssetID).GetHashCode());
    }

    [Fact]
    public void IsAStoredFieldOfComponentsWithItsGuid()
    {
        using var host = new TestHost();
        var original = new SceneObject("holder").AddComponent<AssetHolder>();
        original.Icon = Cloned(new AssetID("ui/common", "icon.png"), "guid-1");
        var copy = EngineObject.Instantiate(original.SceneObject).GetComponent<AssetHolder>()!;
        Assert.Equal(original.Icon, copy.Icon);
        // Equality ignores the GUID, so the assertion above would pass even if the copy had lost
        // it; this one reads the field itself.
        Assert.Equal("guid-1", Guid(copy.Icon));
        Assert.Equal(typeof(Sprite), typeof(AssetHolder).GetField(nameof(AssetHolder.Icon))!
            .GetCustomAttributes(typeof(AssetTypeAttribute), false).Cast<AssetTypeAttribute>().Single().AssetType);
    }

    public sealed class AssetHolder : Behaviour
    {
        [AssetType(typeof(Sprite))]
        public AssetID Icon;
    }

    // saved data carries a GUID, which only loading sets
    private static AssetID Cloned(AssetID id, string guid)
    {
        // AssetID is a struct, so SetValue has to work on one box that is kept and unboxed
        // afterwards. Passing id directly would change a temporary box and lose the GUID.
        object boxed = id;
        typeof(AssetID).GetField("assetGUID", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(boxed, guid);
        return (AssetID)boxed;
    }

    private static string? Guid(AssetID id) =>
        (string?)typeof(AssetID).GetField("assetGUID", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(id);
}
