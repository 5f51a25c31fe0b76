using Engine;

namespace ContentPacker.Tests;

/// <summary>The packer's key pair and the manifest signature it puts on the content server.</summary>
public class SigningTests
{
    [Fact]
    public void NewKeyWritesAPrivateKeyForItsOwnerOnlyAndThePublicKeyBesideItAndNeverOverwrites()
    {
        using var f = new PackerFixture();
        var key = f.Sub("keys/content.key");
        Directory.CreateDirectory(f.Sub("keys"));
        var code = CommandTests.Capture(() => Program.Main(["--new-key", key]), out var stdout, out _);
        Assert.Equal(0, code);
        Assert.Contains($"--sign {key}", stdout);
        var privatePem = File.ReadAllText(key);
        var publicPem = File.ReadAllText(key + ".pub");
        Assert.StartsWith("-----BEGIN PRIVATE KEY-----", privatePem);
        Assert.StartsWith("-----BEGIN PUBLIC KEY-----", publicPem);
        Assert.Equal(publicPem.TrimEnd(), ContentSignature.PublicKeyOf(privatePem));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(key));

        // a second run finds the files and leaves them as they are
        code = CommandTests.Capture(() => Program.Main(["--new-key", key]), out _, out var stderr);
        Assert.Equal(1, code);
        Assert.Contains("exists already", stderr);
        Assert.Equal(privatePem, File.ReadAllText(key));
    }

    [Fact]
    public void SignPutsTheManifestsSignatureOnTheServerAndThePublicKeyInThePackagedContent()
    {
        using var f = new PackerFixture().WithSampleContent();
        var key = f.Sub("content.key");
        Packer.WriteNewKey(key);
        var code = CommandTests.Capture(() => Program.Main([f.Source.Root, f.Output, "--server", f.Server, "--sign", key]), out var stdout, out _);
        Assert.Equal(0, code);
        Assert.Contains($"signed the manifest for the server with {key}", stdout);

        var manifest = File.ReadAllBytes(Path.Combine(f.Server, "AssetBundle"));
        var signature = File.ReadAllBytes(Path.Combine(f.Server, "AssetBundle.sig"));
        Assert.Equal(ContentSignature.SignatureLength, signature.Length);
        var shipped = File.ReadAllText(Path.Combine(f.Output, "AssetBundle.pub"));
        Assert.Equal(File.ReadAllText(key + ".pub"), shipped);
        Assert.True(ContentSignature.TryReadPublicKey(shipped, out var publicKey, out _));
        Assert.True(ContentSignature.Verify(manifest, signature, publicKey));
        // the private key goes nowhere near the output
        var written = Directory.EnumerateFiles(f.Output, "*", SearchOption.AllDirectories).Concat(Directory.EnumerateFiles(f.Server, "*", SearchOption.AllDirectories));
        Assert.DoesNotContain(written, file => File.ReadAllText(file).Contains("PRIVATE KEY", StringComparison.Ordinal));
        // the sizes list names bundles only
        Assert.DoesNotContain("AssetBundle.sig", File.ReadAllText(Path.Combine(f.Server, "file_info.txt")));
    }

    [Fact]
    public void AnUnsignedPackWritesNeitherSignatureNorKey()
    {
        using var f = new PackerFixture().WithSampleContent();
        f.Pack(server: f.Server);
        Assert.False(File.Exists(Path.Combine(f.Server, "AssetBundle.sig")));
        Assert.False(File.Exists(Path.Combine(f.Output, "AssetBundle.pub")));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("public key")]
    [InlineData("another curve")]
    [InlineData("garbage")]
    public void ASigningKeyThatCannotSignIsRefusedBeforeAnythingIsWritten(string kind)
    {
        using var f = new PackerFixture().WithSampleContent();
        var key = f.Sub("content.key");
        switch (kind)
        {
            case "public key":
                Packer.WriteNewKey(key);
                File.Copy(key + ".pub", key, overwrite: true);
                break;
            case "another curve":
                using (var p384 = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP384))
                    File.WriteAllText(key, p384.ExportPkcs8PrivateKeyPem());
                break;
            case "garbage":
                File.WriteAllText(key, "not a key");
                break;
        }
        var e = Assert.Throws<PackException>(() => Packer.Pack(new PackOptions
        {
            SourceFolder = f.Source.Root, OutputFolder = f.Output, ServerFolder = f.Server, SigningKeyFile = key,
        }));
        Assert.Contains(key, e.Message);
        Assert.False(Directory.Exists(f.Output));
        Assert.False(Directory.Exists(f.Server));
    }

    [Fact]
    public void SignWithoutAServerFolderIsAUsageError()
    {
        using var f = new PackerFixture().WithSampleContent();
        var code = CommandTests.Capture(() => Program.Main([f.Source.Root, f.Output, "--sign", f.Sub("content.key")]), out _, out var stderr);
        Assert.Equal(2, code);
        Assert.Contains("--sign needs --server", stderr);
        Assert.Throws<PackException>(() => Packer.Pack(new PackOptions { SourceFolder = f.Source.Root, OutputFolder = f.Output, SigningKeyFile = f.Sub("content.key") }));
    }
}
