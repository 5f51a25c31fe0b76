using System.Security.Cryptography;

namespace Engine;

/// <summary>
/// Signatures that vouch for content fetched from a server: ECDSA over the NIST P-256 curve with SHA-256, the
/// signature in the fixed 64-byte form (r then s). Keys travel as PEM text: the private key as PKCS #8
/// ("PRIVATE KEY"), the public key as SubjectPublicKeyInfo ("PUBLIC KEY"). The packer signs the manifest
/// bundle it writes for the server and puts the signature beside it; the client checks it against the
/// public key that ships with the game.
/// </summary>
public static class ContentSignature
{
    /// <summary>Length of a signature in bytes.</summary>
    public const int SignatureLength = 64;

    /// <summary>What follows a file's name to name its signature beside it ("AssetBundle" gives "AssetBundle.sig").</summary>
    public const string SignatureSuffix = ".sig";

    /// <summary>The public key file in the packaged content folder, written by the packer when it signs.</summary>
    public const string PublicKeyFile = "AssetBundle.pub";

    private const DSASignatureFormat Format = DSASignatureFormat.IeeeP1363FixedFieldConcatenation;

    /// <summary>A new key pair: the private key and the public key, each as PEM text.</summary>
    public static (string PrivateKeyPem, string PublicKeyPem) CreateKeyPair()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return (key.ExportPkcs8PrivateKeyPem(), key.ExportSubjectPublicKeyInfoPem());
    }

    /// <summary>The signature of <paramref name="data"/> made with the private key in <paramref name="privateKeyPem"/>.</summary>
    /// <exception cref="ArgumentException">The text holds no P-256 private key.</exception>
    public static byte[] Sign(ReadOnlySpan<byte> data, string privateKeyPem)
    {
        using var key = ImportPrivate(privateKeyPem);
        return key.SignData(data, HashAlgorithmName.SHA256, Format);
    }

    /// <summary>The public key's PEM text that belongs to the private key in <paramref name="privateKeyPem"/>.</summary>
    /// <exception cref="ArgumentException">The text holds no P-256 private key.</exception>
    public static string PublicKeyOf(string privateKeyPem)
    {
        using var key = ImportPrivate(privateKeyPem);
        return key.ExportSubjectPublicKeyInfoPem();
    }

    /// <summary>
    /// Reads a public key from PEM text into its SubjectPublicKeyInfo bytes; false with the reason when the text
    /// holds no public key, or one that is not of the P-256 curve.
    /// </summary>
    public static bool TryReadPublicKey(string publicKeyPem, out byte[] publicKey, out string reason)
    {
        publicKey = [];
        if (!PemEncoding.TryFind(publicKeyPem, out var pem) || !publicKeyPem.AsSpan()[pem.Label].SequenceEqual("PUBLIC KEY"))
        {
            // a private key would import as well: it must never be what a game ships
            reason = publicKeyPem.Contains("PRIVATE KEY", StringComparison.Ordinal)
                ? "the text holds a private key; only the public key belongs in the game"
                : "the text holds no public key in PEM form";
            return false;
        }
        try
        {
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(publicKeyPem[pem.Base64Data]), out _);
            if (!IsP256(key))
            {
                reason = "the key is not of the P-256 curve";
                return false;
            }
            publicKey = key.ExportSubjectPublicKeyInfo();
            reason = "";
            return true;
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException or FormatException)
        {
            reason = "the text holds no ECDSA public key in PEM form";
            return false;
        }
    }

    /// <summary>True when <paramref name="signature"/> is the signature of <paramref name="data"/> under the public key (SubjectPublicKeyInfo bytes).</summary>
    public static bool Verify(ReadOnlySpan<byte> data, ReadOnlySpan<byte> signature, ReadOnlySpan<byte> publicKey)
    {
        if (signature.Length != SignatureLength)
            return false;
        try
        {
            // one key object per check: the caller may check on any thread
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(publicKey, out _);
            return IsP256(key) && key.VerifyData(data, signature, HashAlgorithmName.SHA256, Format);
        }
        catch (CryptographicException)
        {
            return false;
        }
    }

    private static ECDsa ImportPrivate(string privateKeyPem)
    {
        var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(privateKeyPem);
            // a public key alone imports too, but cannot sign
            key.ExportECPrivateKey();
            if (!IsP256(key))
                throw new ArgumentException("The signing key is not of the P-256 curve.");
            return key;
        }
        catch (CryptographicException e)
        {
            key.Dispose();
            throw new ArgumentException("The text holds no ECDSA private key in PEM form.", e);
        }
        catch
        {
            key.Dispose();
            throw;
        }
    }

    private static bool IsP256(ECDsa key)
    {
        var curve = key.ExportParameters(false).Curve;
        return curve.IsNamed && curve.Oid.Value == "1.2.840.10045.3.1.7";
    }
}
