using Engine;
using Zanthel.TestFixtures;

namespace Zanthel.Tests.Content;

public class EncryptMgrTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _log = new();
    private readonly Action<string, string, LogType> _onLog;

    public EncryptMgrTests()
    {
        EncryptMgr.Reset();
        _onLog = (text, _, _) => _log.Add(text);
        Application.LogMessageReceived += _onLog;
        Debug.WriteToConsole = false;
    }

    public void Dispose()
    {
        Application.LogMessageReceived -= _onLog;
        Debug.WriteToConsole = true;
        EncryptMgr.Reset();
        _folder.Dispose();
    }

    private static void UseKey(string key)
    {
        EncryptMgr.KeySource = () => key;
        EncryptMgr.InitEncryptKey();
    }

    private string File(string name, byte[] bytes)
    {
        var path = _folder.Sub(name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void WithoutAKeyEverythingIsPlain()
    {
        UseKey("");
        var file = File("plain.txt", "hello"u8.ToArray());
        Assert.False(EncryptMgr.IsEncryptAsset());
        Assert.Equal("/BundleCache/", EncryptMgr.GetEncryptPath("/BundleCache/"));
        Assert.Equal("", EncryptMgr.ReadEncryptFile(file));
        Assert.False(EncryptMgr.DecryptAssetBundle(file, _folder.Sub("copy")));
        Assert.False(System.IO.File.Exists(_folder.Sub("copy")));
        Assert.Equal("", EncryptMgr.DecryptAgentAssets(file));
    }

    [Theory]
    [InlineData("7,21,200", "BundleCache", "dragon_BundleCache")]
    [InlineData("7,21,200", "/BundleCache/", "/dragon_BundleCache")]
    [InlineData("7,21,200", "a//b", "a_a/b_b")]
    [InlineData("7,21,200", "ab", "ab_ab")]
    [InlineData("7,21,200", "abcd", "banner_abcd")]
    [InlineData("7,21,200", "DecryptLuaCache/AssetBundle/LuaAssetBundle/luajit/main-0123",
        "silver_DecryptLuaCache/wren_AssetBundle/crystal_LuaAssetBundle/blossom_luajit/fountain_main-0123")]
    [InlineData("1", "BundleCache", "salmon_BundleCache")]
    [InlineData(" +1 ", "LuaAssetBundle", "echo_LuaAssetBundle")]
    [InlineData("255,0,128,64", "BundleCache", "volcano_BundleCache")]
    [InlineData("97", "aaaaaaaa", "aaaaaaaa_aaaaaaaa")]
    [InlineData("1", "été", "yarrow_été")]
    public void PathsAreDisguisedByTheKey(string key, string path, string expected)
    {
        UseKey(key);
        Assert.True(EncryptMgr.IsEncryptAsset());
        Assert.Equal(expected, EncryptMgr.GetEncryptPath(path));
    }

    [Fact]
    public void LongSegmentsWrapTheSumAndTakeItsAbsoluteValue()
    {
        UseKey("1");
        Assert.Equal("snow_" + new string('z', 600), EncryptMgr.GetEncryptPath(new string('z', 600)));
        Assert.Equal("magnet_" + new string('z', 1200), EncryptMgr.GetEncryptPath(new string('z', 1200)));
    }

    [Fact]
    public void TheSecondCallReturnsTheMemoEvenAfterTheKeyChanged()
    {
        UseKey("7,21,200");
        var first = EncryptMgr.GetEncryptPath("BundleCache");
        UseKey("1");
        Assert.Equal(first, EncryptMgr.GetEncryptPath("BundleCache"));
        Assert.Equal("echo_LuaAssetBundle", EncryptMgr.GetEncryptPath("LuaAssetBundle"));
    }

    [Fact]
    public void TheDisguiseCanBeSwitchedOffAndOn()
    {
        UseKey("1");
        EncryptMgr.SetIsEncryptPath(false);
        Assert.Equal("BundleCache", EncryptMgr.GetEncryptPath("BundleCache"));
        EncryptMgr.SetIsEncryptPath(true);
        Assert.Equal("salmon_BundleCache", EncryptMgr.GetEncryptPath("BundleCache"));
    }

    [Fact]
    public void TwoPathsWithOneDisguiseAreLoggedAndTheFirstKeepsTheReverseEntry()
    {
        UseKey("1");
        // "a//b" and "a/b" disguise alike
        Assert.Equal("a_a/b_b", EncryptMgr.GetEncryptPath("a/b"));
        Assert.Equal("a_a/b_b", EncryptMgr.GetEncryptPath("a//b"));
        Assert.Contains("[EncryptMgr]GetEncryptPath calc new path error! a//b a_a/b_b a/b", _log);
    }

    [Theory]
    [InlineData("1,,2")]
    [InlineData("1,x,2")]
    [InlineData("1,256")]
    [InlineData("-1")]
    [InlineData("12345678901234567890")]
    public void AMalformedKeyLeavesObfuscationOffAndIsLoggedWithoutTheKey(string key)
    {
        UseKey(key);
        Assert.False(EncryptMgr.IsEncryptAsset());
        Assert.Equal("BundleCache", EncryptMgr.GetEncryptPath("BundleCache"));
        var line = Assert.Single(_log);
        Assert.Contains("content key is malformed", line);
        foreach (var part in key.Split(',').Where(p => p.Length > 1))
            Assert.DoesNotContain(part, line);
    }

    [Fact]
    public void AOneByteKeyXorsEveryByteAndAppliedTwiceGivesTheFileBack()
    {
        UseKey("90");
        var original = Enumerable.Range(0, 3000).Select(i => (byte)(i * 7)).ToArray();
        var source = File("bundle", original);
        var copy = _folder.Sub("out/copy");
        var back = _folder.Sub("out/back");
        Assert.True(EncryptMgr.DecryptAssetBundle(source, copy));
        Assert.Equal(original.Select(b => (byte)(b ^ 90)), System.IO.File.ReadAllBytes(copy));
        Assert.True(EncryptMgr.DecryptAssetBundle(copy, back));
        Assert.Equal(original, System.IO.File.ReadAllBytes(back));
        Assert.Empty(Directory.GetFiles(_folder.Sub("out"), "*.tmp"));
    }

    [Fact]
    public void AKeyRepeatsOverTheWholeFile()
    {
        UseKey("1,2,3");
        var source = File("data", new byte[10]);
        var copy = _folder.Sub("copy");
        Assert.True(EncryptMgr.DecryptAssetBundle(source, copy));
        Assert.Equal(new byte[] { 1, 2, 3, 1, 2, 3, 1, 2, 3, 1 }, System.IO.File.ReadAllBytes(copy));
    }

    [Fact]
    public void AnExistingCompleteCopyIsReusedAndATruncatedOneIsMadeAgain()
    {
        UseKey("5");
        var source = File("bundle", new byte[] { 1, 2, 3, 4 });
        var target = File("copy", new byte[] { 9, 9, 9, 9 });
        Assert.True(EncryptMgr.DecryptAssetBundle(source, target));
        Assert.Equal(new byte[] { 9, 9, 9, 9 }, System.IO.File.ReadAllBytes(target));

        System.IO.File.WriteAllBytes(target, new byte[] { 4, 7 });
        Assert.True(EncryptMgr.DecryptAssetBundle(source, target));
        Assert.Equal(new byte[] { 4, 7, 6, 1 }, System.IO.File.ReadAllBytes(target));
    }

    [Fact]
    public void ReadEncryptFileRevealsTheTextAndIsEmptyForAMissingFile()
    {
        UseKey("3,4");
        var hidden = "-- manifest ünï"u8.ToArray().Select((b, i) => (byte)(b ^ (i % 2 == 0 ? 3 : 4))).ToArray();
        Assert.Equal("-- manifest ünï", EncryptMgr.ReadEncryptFile(File("m.lua", hidden)));
        Assert.Equal("", EncryptMgr.ReadEncryptFile(_folder.Sub("missing")));
        Assert.Equal("", EncryptMgr.ReadEncryptFile(File("empty", [])));
    }

    [Fact]
    public void ReadsRevealOnlyTheBytesReadByTheirPlaceInTheFile()
    {
        var path = File("stream", new byte[] { 10, 20, 30, 40, 50 });
        using var stream = new EncryptStream(path, FileMode.Open);
        stream.SetEncryptKey([1, 2]);
        var buffer = new byte[] { 0xAA, 0xAA, 0xAA, 0xAA, 0xAA, 0xAA };
        Assert.Equal(2, stream.Read(buffer, 3, 2));
        Assert.Equal(new byte[] { 0xAA, 0xAA, 0xAA, 10 ^ 1, 20 ^ 2, 0xAA }, buffer);
        Assert.Equal(3, stream.Read(buffer, 0, 6));
        Assert.Equal(new byte[] { 30 ^ 1, 40 ^ 2, 50 ^ 1 }, buffer[..3]);
        stream.Position = 1;
        Assert.Equal(20 ^ 2, stream.ReadByte());
        Span<byte> span = stackalloc byte[2];
        Assert.Equal(2, stream.Read(span));
        Assert.Equal(new byte[] { 30 ^ 1, 40 ^ 2 }, span.ToArray());
    }

    [Fact]
    public void WritesHideTheBytesByTheirPlaceInTheFile()
    {
        var path = _folder.Sub("written");
        using (var stream = new EncryptStream(path, FileMode.Create))
        {
            stream.SetEncryptKey([1, 2, 4]);
            stream.Write(new byte[] { 9, 0, 0, 9 }, 1, 2);
            stream.Write((ReadOnlySpan<byte>)[0, 0]);
            stream.WriteByte(0);
        }
        Assert.Equal(new byte[] { 1, 2, 4, 1, 2 }, System.IO.File.ReadAllBytes(path));
    }

    [Fact]
    public void AgentAssetsAreCopiedBesideThePersistentDataByTheirPlainPackagedPath()
    {
        // folder names with pattern characters: the packaged folder is stripped as plain text
        Application.PackagedContentPath = _folder.Sub("content (v1.0)+[x]");
        Application.PersistentDataPath = _folder.Sub("data");
        UseKey("7");
        var source = File("content (v1.0)+[x]/ui/atlas.png", new byte[] { 7, 7, 7 });
        var target = EncryptMgr.DecryptAgentAssets(source);
        Assert.Equal(Application.PersistentDataPath + "/AgentAssets/ui/atlas.png", target);
        Assert.Equal(new byte[] { 0, 0, 0 }, System.IO.File.ReadAllBytes(target));
        Assert.Equal("", EncryptMgr.DecryptAgentAssets(File("elsewhere/x.png", [1])));
        Assert.Equal("", EncryptMgr.DecryptAgentAssets(File("content (v1.0)+[x]2/y.png", [1])));
    }
}
