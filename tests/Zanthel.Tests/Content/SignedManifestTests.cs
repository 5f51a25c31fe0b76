/*
 * Downloads manifests from a server within the test process and checks what is accepted, refused,
 * cached and logged. Most tests build a ContentWorld, set a key on an updater, change what the
 * server sends, run the updater until its load stops waiting and then compare errors, request
 * counts and cached bytes. Two go through AssetManager instead: one boots a Lua script that
 * fetches the manifest, the other works with its static key setting and has to restore it. Key
 * files are written to a temporary folder that lives as long as the test.
 */
using Engine;
using Zanthel.TestFixtures;
using Zanthel.Tests.Core;

namespace Zanthel.Tests.Content;

/// <summary>
/// Signed content against the loopback content server: with a content key, the remote manifest is taken only
/// when the signature beside it on the server is the key's signature of it, and is never cached otherwise;
/// without a key it is taken as before, and content from plain http on another machine is said to be unchecked.
/// </summary>
public sealed class SignedManifestTests : IDisposable
{
    private readonly TempFolder _keys = new();
    private readonly RecordingAppender _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _keys.Dispose();
    }

    /// <summary>
    /// Evaluated anew at each use, so it reflects the log at that moment; a test that reads it
    /// several times takes a list first.
    /// </summary>
    private IEnumerable<string> UpdaterWarnings =>
        _log.Items.Where(i => i.ModuleName == "AssetBundleUpdater" && i.Severity == LogSeverity.Warning).Select(i => i.Message);

    /// <summary>
    /// The key file makes the world sign its content, but an updater from NewUpdater asks for no
    /// signature by itself, so the public key is set here by hand. The caller owns the returned
    /// world and disposes it.
    /// </summary>
    private ContentWorld SignedWorld(out AssetBundleUpdater updater)
    {
        var world = new ContentWorld(ContentWorld.Standard("one"), ContentWorld.Standard("two"), ContentWorld.NewKeyFile(_keys));
        updater = world.NewUpdater();
        updater.ManifestPublicKey = world.PackagedPublicKey;
        updater.AssetVersion = world.Served.Version;
        return world;
    }

    [Fact]
    public void ASignedManifestWithItsSignatureCarriesAWholeContentUpdate()
    {
        using var world = SignedWorld(out var updater);
        Assert.True(updater.RequiresSignedManifest);

        ContentUpdate.Run(world, updater);

        Assert.Equal(1, world.Server.CountRequests("/AssetBundle"));
        // The signature is asked for with the same version as the manifest. It is not part of the
        // count of 1 above, which covers the manifest's own path.
        Assert.Contains($"/AssetBundle.sig?v={world.Served.Version}", world.Server.Requests);
        Assert.Equal(world.ServedBytes("AssetBundle"), File.ReadAllBytes(Path.Combine(world.CachePath, "AssetBundle")));
        Assert.Empty(UpdaterWarnings);
    }

    /// <summary>
    /// The first text selects the branch in the switch below and the second is how the refusal must
    /// begin. "a cut signature" has no case of its own and lands in the default branch, so a new
    /// row needs a new case, or it would run as that one.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "no signature", "is refused: it has no signature (" },
        { "a signature of another key", "is refused: its signature does not match the content key." },
        { "another manifest under the signature", "is refused: its signature does not match the content key." },
        { "a cut signature", "is refused: its signature does not match the content key." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARemoteManifestWithoutItsSignatureIsRefusedRetriedAndNeverCached(string served, string refusal)
    {
        using var world = SignedWorld(out var updater);
        var cached = Path.Combine(world.CachePath, "AssetBundle");
        // The packaged manifest plays the part of one cached earlier. It differs from the served
        // one, so if a refused download overwrote the cache, the byte comparison further down
        // would fail.
        var earlier = File.ReadAllBytes(Path.Combine(world.PackagedPath, "AssetBundle", "AssetBundle"));
        Directory.CreateDirectory(world.CachePath);
        File.WriteAllBytes(cached, earlier);
        // Kept before the branches change what the server sends, because the last part of the test
        // serves it again.
        var signature = world.ServedBytes("AssetBundle.sig");
        switch (served)
        {
            case "no signature":
                world.Server.SetFault("/AssetBundle.sig", ServerFault.NotFound);
                break;
            case "a signature of another key":
                // Signs the right manifest bytes with a second, unrelated key, so only the key is
                // wrong.
                var other = File.ReadAllText(ContentWorld.NewKeyFile(_keys, "other.key"));
                world.Server.Serve("/AssetBundle.sig", ContentSignature.Sign(world.ServedBytes("AssetBundle"), other));
                break;
            case "another manifest under the signature":
                // a well-formed manifest bundle, but not the one that was signed
                world.Server.Serve("/AssetBundle", earlier);
                break;
            default:
                // Sends just the first 32 bytes of the right signature.
                world.Server.Serve("/AssetBundle.sig", signature[..32]);
                break;
        }

        var remote = updater.LoadBundle("AssetBundle");
        Assert.True(world.RunUntil(updater, () => !remote.StillWaiting));

        var url = updater.GetBundleUrl("AssetBundle", world.Served.Version);
        Assert.StartsWith($"The remote manifest AssetBundle at: {url} {refusal}", remote.GetError());
        Assert.Null(remote.GetBundle());
        // retried as any failed download, and the manifest cached before is still the one there
        Assert.Equal(7, world.Server.CountRequests("/AssetBundle"));
        // Both counts are 7: each attempt fetches the manifest and its signature again, so neither
        // is kept from an attempt that failed.
        Assert.Equal(7, world.Server.CountRequests("/AssetBundle.sig"));
        Assert.Equal(earlier, File.ReadAllBytes(cached));
        // Lists the whole folder, so a leftover partial download or a stored signature file would
        // fail the test as well.
        Assert.Equal(["AssetBundle"], Directory.GetFiles(world.CachePath).Select(Path.GetFileName));

        // once the server sends the signed manifest with its signature, it is taken
        world.Server.Release("/AssetBundle.sig");
        world.Server.Serve("/AssetBundle", world.ServedBytes("AssetBundle"));
        world.Server.Serve("/AssetBundle.sig", signature);
        // A refusal must not stick to the updater: the same one is asked again, and now the cached
        // file has to be replaced.
        var again = updater.LoadBundle("AssetBundle");
        Assert.True(world.RunUntil(updater, () => !again.StillWaiting));
        Assert.Equal("", again.GetError());
        Assert.Equal(world.ServedBytes("AssetBundle"), File.ReadAllBytes(cached));
    }

    /// <summary>
    /// The content is signed and its signature is there to be fetched, but the updater has no key.
    /// Zero requests for it show that the key, not the server's content, decides whether a
    /// signature is asked for.
    /// </summary>
    [Fact]
    public void WithoutAKeyTheManifestIsTakenAsBeforeAndLoopbackContentIsNotWarnedAbout()
    {
        using var world = new ContentWorld(ContentWorld.Standard("one"), ContentWorld.Standard("two"), ContentWorld.NewKeyFile(_keys));
        var updater = world.NewUpdater();
        Assert.False(updater.RequiresSignedManifest);

        ContentUpdate.Run(world, updater);

        Assert.Equal(0, world.Server.CountRequests("/AssetBundle.sig"));
        Assert.Empty(UpdaterWarnings);
    }

    [Theory]
    [InlineData("http://content.invalid", false, 1)]
    [InlineData("http://content.invalid:8080/game", false, 1)]
    [InlineData("https://content.invalid", false, 0)]
    [InlineData("http://localhost:9", false, 0)]
    [InlineData("http://127.0.0.1:9", false, 0)]
    [InlineData("http://[::1]:9", false, 0)]
    [InlineData("http://content.invalid", true, 0)]
    public void PlainHttpFromAnotherMachineWithoutAKeyIsWarnedAboutOnce(string server, bool withKey, int warnings)
    {
        using var world = new ContentWorld(ContentWorld.Base);
        var updater = new AssetBundleUpdater(new AssetBundleCache(), new AssetBundleDownloadQueue()) { DownloadUrl = server };
        if (withKey)
            updater.ManifestPublicKey = File.ReadAllText(ContentWorld.NewKeyFile(_keys) + ".pub");
        // Three requests go out for one manifest and two bundles, yet one warning is expected, so
        // the updater has to remember that it has spoken.
        updater.LoadBundle("AssetBundle");
        updater.UpdateBundle("a", Hash128.Parse("0123456789abcdef0123456789abcdef"));
        updater.UpdateBundle("b", Hash128.Parse("fedcba9876543210fedcba9876543210"));

        var said = UpdaterWarnings.ToList();
        Assert.Equal(warnings, said.Count);
        if (warnings > 0)
        {
            Assert.StartsWith($"Content comes from {new Uri(server).GetLeftPart(UriPartial.Authority)} over plain http and is not authenticated", said[0]);
            Assert.Contains("zanthel-pack --sign", said[0]);
        }
    }

    // A game's script: the local manifest, then the remote one from the content server; the outcome in a global.
    private static string FetchingScript(string server) => $$"""
        AssetManager.DownloadingURL = "{{server}}"
        AssetManager.AssetVersion = "v2"
        coroutine.start(function()
          coroutine.waitfor(AssetManager.LoadLocalManifest("AssetBundle"))
          AssetManager.LoadRemoteManifest("AssetBundle", function(err) remoteError = err or "" end)
        end)
        """;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AScriptsRemoteManifestIsCheckedWithTheKeyThePackagedContentShips(bool tampered)
    {
        // The server is created before the world because its address is written into the script
        // that the world packs. Its folder is never filled; the files are handed to Serve one by
        // one below.
        using var server = new ContentServer(Path.Combine(_keys.Path, "unused"));
        using var world = new Boot.BootWorld(source =>
        {
            source.Bundle("Game/LuaBundleJit", "luajit/main").Text("Game/LuaBundleJit/startup.lua", FetchingScript(server.BaseUrl));
            source.Bundle("ui", "ui/common").Text("ui/hello.txt", "hello");
        }, ContentWorld.NewKeyFile(_keys));
        // the packed server folder is what the server serves
        foreach (var name in new[] { "AssetBundle", "AssetBundle.sig" })
            server.Serve("/" + name, File.ReadAllBytes(Path.Combine(world.ServerPath, name)));
        // Replaces the manifest with the packaged one minus its last byte, while the signature
        // stays that of the served manifest, so the two no longer belong together.
        if (tampered)
            server.Serve("/AssetBundle", File.ReadAllBytes(Path.Combine(world.PackagedPath, "AssetBundle", "AssetBundle"))[..^1]);
        // Holds before the boot and without the script setting anything: the key comes with the
        // packaged content.
        Assert.True(AssetManager.Updater.RequiresSignedManifest);

        world.Boot();
        // The script stores a string in the global even when there is no error, so a value that is
        // not null means the callback has run. The limit is in real time because the replies come
        // over a real connection; if it runs out, the log lines are shown.
        Assert.True(world.Host.StepUntilReal(() => world.State.GetGlobal<string?>("remoteError") is not null, TimeSpan.FromSeconds(20)),
            string.Join("\n", world.Lines));

        var error = world.Global<string>("remoteError");
        var cached = Path.Combine(AssetManager.CachePath, "AssetBundle");
        if (tampered)
        {
            Assert.StartsWith($"The remote manifest AssetBundle at: {server.BaseUrl}/AssetBundle?v=v2 is refused: its signature does not match the content key.", error);
            Assert.False(File.Exists(cached));
        }
        else
        {
            Assert.Equal("", error);
            Assert.Equal(File.ReadAllBytes(Path.Combine(world.ServerPath, "AssetBundle")), File.ReadAllBytes(cached));
        }
        // Checked for both rows: the signature was really asked for, so the accepted manifest was
        // not taken without one.
        Assert.Contains("/AssetBundle.sig?v=v2", server.Requests);
    }

    [Fact]
    public void APackagedKeyFileThatHoldsNoKeyRefusesRemoteManifestsAndAGameSetKeyIsChecked()
    {
        using var world = new ContentWorld(ContentWorld.Standard("one"));
        // Overwrites the public key file with text that is no key. The Reset below makes
        // AssetManager read the packaged content again and meet it.
        File.WriteAllText(Path.Combine(world.PackagedPath, ContentSignature.PublicKeyFile), "no key here");
        StreamingAssets.Source = null;
        AssetManager.Reset();
        try
        {
            // An unusable key does not switch the check off: signatures are still required, so the
            // remote manifest is refused, and the error names the packaged file.
            Assert.True(AssetManager.Updater.RequiresSignedManifest);
            Assert.Contains(_log.Errors("AssetManager"), e => e.Message.StartsWith("The content key AssetBundle.pub of the packaged content cannot be used: ", StringComparison.Ordinal));
            var remote = AssetManager.Updater.LoadBundle("AssetBundle");
            Assert.StartsWith("The remote manifest AssetBundle is refused: the content key cannot be used: the packaged AssetBundle.pub: ", remote.GetError());

            // a key the game sets replaces the packaged one; garbage is refused at once
            Assert.Throws<ArgumentException>(() => AssetManager.ManifestPublicKey = "garbage");
            var publicPem = File.ReadAllText(ContentWorld.NewKeyFile(_keys) + ".pub");
            AssetManager.ManifestPublicKey = publicPem;
            Assert.Equal(publicPem, AssetManager.ManifestPublicKey);
            AssetManager.ManifestPublicKey = "";
            Assert.False(AssetManager.Updater.RequiresSignedManifest);
        }
        finally
        {
            // AssetManager is static, so a key left here would carry over into later tests; the
            // finally block clears it even when an assertion fails.
            AssetManager.ManifestPublicKey = null;
            AssetManager.Reset();
        }
    }

    /// <summary>
    /// The text has the markers of a PEM key but no key between them. Unlike the AssetManager
    /// property, which throws on garbage, the updater accepts it and keeps the error for
    /// LoadBundle, which is finished on return and sends nothing to the server.
    /// </summary>
    [Fact]
    public void AKeyTextThatHoldsNoKeyRefusesEveryRemoteManifestWithoutAsking()
    {
        using var world = new ContentWorld(ContentWorld.Standard("one"));
        var updater = world.NewUpdater();
        updater.ManifestPublicKey = "-----BEGIN PUBLIC KEY-----\nnot a key\n-----END PUBLIC KEY-----";
        Assert.True(updater.RequiresSignedManifest);

        var remote = updater.LoadBundle("AssetBundle");

        Assert.False(remote.StillWaiting);
        Assert.StartsWith("The remote manifest AssetBundle is refused: the content key cannot be used: ", remote.GetError());
        Assert.Empty(world.Server.Requests);
    }
}
