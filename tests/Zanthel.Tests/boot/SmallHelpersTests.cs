/*
 * Checks small static helpers by calling them directly: the two digest classes, layer masks looked
 * up by name, integer formatting and the editor entry points with their fixed answers. Layer names
 * are static and EditorSupport keeps what it last read of them, so a test names a layer first and
 * then calls Reload. The constructor and Dispose both reset the names, which keeps one test's
 * layers out of the next.
 */
using Engine;
using Zanthel.TestFixtures;
using Zanthel.Tests.Core;

namespace Zanthel.Tests.Boot;

public class SmallHelpersTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ConsoleCapture _console = new();

    public SmallHelpersTests() => LayerMask.ResetNames();

    public void Dispose()
    {
        LayerMask.ResetNames();
        // Reads the masks again after the names are reset, so that no later test sees "Walkable"
        // here.
        EditorSupport.Reload();
        _console.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    public void FullDigestIsLowerCaseHex(string text, string digest) => Assert.Equal(digest, MD52.GetMD5(text));

    [Fact]
    public void ShortDigestReadsTheFirstFourBytesLittleEndian()
    {
        // The digest of "abc" starts with the bytes 90 01 50 98; read with the lowest byte first
        // they are 0x98500190, which is 2555380112.
        Assert.Equal(2555380112u, MD5.GetMD5FromString("abc"));
        var path = _folder.Sub("abc.txt");
        File.WriteAllText(path, "abc");
        // another reader that lets only readers in does not stop the digest
        using var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        Assert.Equal(2555380112u, MD5.GetMD5FromFile(path));
    }

    [Fact]
    public void DigestOfAMissingFileRaisesWithItsPrefix()
    {
        var e = Assert.ThrowsAny<Exception>(() => MD5.GetMD5FromFile(_folder.Sub("missing.bin")));
        Assert.StartsWith("GetMD5FromFile fail:", e.Message);
    }

    /// <summary>
    /// The mask is 1 shifted left by the layer number: layer 9 gives 512. Layer 31 sets the sign
    /// bit, so the int comes out as int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(9, 512)]
    [InlineData(8, 256)]
    [InlineData(31, int.MinValue)]
    public void LayerMaskFollowsTheLayerNumber(int layer, int mask)
    {
        LayerMask.SetLayerName(layer, "Walkable");
        EditorSupport.Reload();
        Assert.Equal(layer, EditorSupport.LayerDefine.Walkable);
        Assert.Equal(mask, EditorSupport.LayerMask.Walkable);
    }

    [Fact]
    public void AnUndefinedLayerSelectsNothingAndSaysSoOnceNamingIt()
    {
        LayerMask.SetLayerName(8, "Walkable");
        // the masks' first reading in this process comes before the one looked at
        EditorSupport.Reload();
        // Opened after the first Reload, so it holds the second one's lines alone and
        // Assert.Single can show that a reload warns once.
        using var console = new ConsoleCapture();
        EditorSupport.Reload();
        Assert.Equal(-1, EditorSupport.LayerDefine.UI3D);
        // A missing layer has number -1 and needs its own case: C# uses the low five bits of a
        // shift count, so 1 << -1 would select layer 31 instead of nothing.
        Assert.Equal(0, EditorSupport.LayerMask.UI3D);
        Assert.Equal("UI3D", EditorSupport.LayerName.UI3D);
        var warning = Assert.Single(console.Lines, l => l.Type == LogType.Warning && l.Text.Contains("layer"));
        Assert.Equal("No scene layer is named \"UI3D\": the layer mask UI3D selects nothing.", warning.Text);
    }

    [Theory]
    [InlineData(1234567, "N0", "1,234,567")]
    [InlineData(42, "D5", "00042")]
    [InlineData(-7, "0.00", "-7.00")]
    public void IntegersFormatInvariantly(int value, string format, string text) =>
        Assert.Equal(text, RuntimeAssetHelper.IntToString(value, format));

    [Fact]
    public void EditorEntryPointsGiveFixedResults()
    {
        Assert.Null(EditorResourceMgr.LoadGameObject("b", "a"));
        Assert.Null(EditorResourceMgr.LoadObject("b", "a", typeof(Texture2D)));
        Assert.False(EditorResourceMgr.LoadLevelSync("b", "a", LoadSceneMode.Single));
        Assert.Null(EditorResourceMgr.LoadLevelAsync("b", "a", LoadSceneMode.Additive));
        Assert.Equal("", EditorResourceMgr.GetAssetPath(new Texture2D(1, 1)));
        using var host = new TestHost();
        var o = new SceneObject("o");
        // Even a live object gets id 0, and the check below answers true for it.
        Assert.Equal(0, EditorResourceMgr.GetOriginalInstanceId(o));
        Assert.True(EditorResourceMgr.IsCanLoadAssetInGameObj(o, "b", "a"));
    }
}
