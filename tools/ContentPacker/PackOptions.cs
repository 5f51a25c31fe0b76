namespace ContentPacker;

/// <summary>What one packer run reads and writes.</summary>
public sealed class PackOptions
{
    /// <summary>The source folder (see the README for its convention).</summary>
    public required string SourceFolder { get; init; }

    /// <summary>The packaged content folder to write; replaced whole when the run succeeds.</summary>
    public required string OutputFolder { get; init; }

    /// <summary>The content server folder to write as well, or none.</summary>
    public string? ServerFolder { get; init; }

    /// <summary>The content version text; by default the manifest bundle's hash.</summary>
    public string? Version { get; init; }

    /// <summary>
    /// How many zip archives of the bundle folder to write beside it, with "zip_list.txt", for the client to
    /// unpack on its first run; 0 (the default) writes none.
    /// </summary>
    public int ZipArchives { get; init; }

    /// <summary>
    /// The private key file (PEM, made by <c>zanthel-pack --new-key</c>) that signs the manifest bundle written for
    /// the content server, or none. The signature goes beside it on the server and the public key into the
    /// packaged content, so a client built from that content refuses a manifest not signed with the key.
    /// Needs <see cref="ServerFolder"/>.
    /// </summary>
    public string? SigningKeyFile { get; init; }

    /// <summary>Where progress lines go, or none.</summary>
    public TextWriter? Log { get; init; }
}
