/*
 * Checks the signing of content with ECDSA keys on the P-256 curve: reading a public key from PEM
 * text, signing with the private one and verifying. Verify answers false to bad input,
 * TryReadPublicKey returns false with a reason, and Sign throws. Keys are created anew in each
 * test, so no key is stored here.
 */
using System.Security.Cryptography;

namespace Engine.Tests.Content;

public class ContentSignatureTests
{
    private static readonly byte[] s_manifest = "the manifest bundle's bytes"u8.ToArray();

    private static byte[] PublicKey(string publicPem)
    {
        // The reason doubles as the assertion's message, so a failed read explains itself.
        Assert.True(ContentSignature.TryReadPublicKey(publicPem, out var key, out var why), why);
        return key;
    }

    [Fact]
    public void ASignatureVerifiesUnderItsKeyAndNothingElseDoes()
    {
        var (privatePem, publicPem) = ContentSignature.CreateKeyPair();
        var key = PublicKey(publicPem);
        var signature = ContentSignature.Sign(s_manifest, privatePem);
        Assert.Equal(ContentSignature.SignatureLength, signature.Length);
        Assert.True(ContentSignature.Verify(s_manifest, signature, key));

        // A copy, because the static array is shared with the other tests. One changed bit must be
        // enough to fail.
        var altered = (byte[])s_manifest.Clone();
        altered[3] ^= 1;
        Assert.False(ContentSignature.Verify(altered, signature, key));
        var flipped = (byte[])signature.Clone();
        flipped[40] ^= 1;
        Assert.False(ContentSignature.Verify(s_manifest, flipped, key));
        // Wrong lengths, down to no bytes, count as a failed check and do not throw.
        Assert.False(ContentSignature.Verify(s_manifest, signature[..63], key));
        Assert.False(ContentSignature.Verify(s_manifest, [], key));
        // A well-formed key from another pair.
        Assert.False(ContentSignature.Verify(s_manifest, signature, PublicKey(ContentSignature.CreateKeyPair().PublicKeyPem)));
        Assert.False(ContentSignature.Verify(s_manifest, signature, [1, 2, 3]));
    }

    public static TheoryData<string, string> NotPublicKeys()
    {
        // The P-384 and RSA keys carry the same PEM label as a proper key, so only their contents
        // give them away. The rows keep just the exported text, and the key objects can be
        // disposed on return.
        using var p384 = ECDsa.Create(ECCurve.NamedCurves.nistP384);
        using var rsa = RSA.Create(2048);
        return new()
        {
            { ContentSignature.CreateKeyPair().PrivateKeyPem, "the text holds a private key; only the public key belongs in the game" },
            { p384.ExportSubjectPublicKeyInfoPem(), "the key is not of the P-256 curve" },
            { rsa.ExportSubjectPublicKeyInfoPem(), "the text holds no ECDSA public key in PEM form" },
            { "-----BEGIN PUBLIC KEY-----\nAAAA\n-----END PUBLIC KEY-----", "the text holds no ECDSA public key in PEM form" },
            { "", "the text holds no public key in PEM form" },
        };
    }

    [Theory]
    [MemberData(nameof(NotPublicKeys))]
    public void OnlyAP256PublicKeyIsTakenAsTheContentKey(string text, string reason)
    {
        Assert.False(ContentSignature.TryReadPublicKey(text, out var key, out var why));
        // On failure the key is an empty array, not null.
        Assert.Empty(key);
        // The wording is compared exactly, so changing a message means changing its row.
        Assert.Equal(reason, why);
    }

    [Fact]
    public void SigningNeedsAP256PrivateKey()
    {
        using var p384 = ECDsa.Create(ECCurve.NamedCurves.nistP384);
        // Three ways to fail: the public half of a pair, a private key on another curve, and text
        // with no PEM in it.
        Assert.Throws<ArgumentException>(() => ContentSignature.Sign(s_manifest, ContentSignature.CreateKeyPair().PublicKeyPem));
        Assert.Throws<ArgumentException>(() => ContentSignature.Sign(s_manifest, p384.ExportPkcs8PrivateKeyPem()));
        Assert.Throws<ArgumentException>(() => ContentSignature.Sign(s_manifest, "no key"));
    }
}
