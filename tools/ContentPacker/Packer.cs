/*
 * Runs the whole packing job, from options to finished folders, and also creates signing key
 * pairs. Pack validates the options and targets, scans and checks the source, resolves
 * dependencies, and then writes the bundles, manifest, signature, version and file lists into
 * temporary folders. Later steps use what earlier ones yield: the manifest needs the bundles'
 * hashes, the signature needs the manifest's bytes, and the file list needs the other files in
 * place. OutputFolders.Commit comes last, and an exception before it leaves only temporary
 * folders, which are deleted on the way out.
 */
using System.Text;
using System.Text.Json;
using Engine;

namespace ContentPacker;

/// <summary>
/// Packs a source folder into the packaged content folder (and, when asked, the content server
/// folder). Everything is read and checked first; output goes to temporary folders beside the
/// targets, which replace the targets only when the whole run has succeeded.
/// </summary>
public static class Packer
{
    /// <summary>Runs the packer; a refusal throws <see cref="PackException"/> and leaves the targets untouched.</summary>
    public static PackResult Pack(PackOptions options)
    {
        // Full paths are needed because OutputFolders compares the folders by their text to tell
        // whether one lies inside another.
        var source = Path.GetFullPath(options.SourceFolder);
        var output = Path.GetFullPath(options.OutputFolder);
        var server = options.ServerFolder == null ? null : Path.GetFullPath(options.ServerFolder);
        var log = options.Log ?? TextWriter.Null;
        // A missing version is fine and is replaced by the manifest's hash later, but an empty
        // text is refused.
        if (options.Version is { } v && (v.Length == 0 || v.Any(c => char.IsWhiteSpace(c) || char.IsControl(c) || c is '&' or '#' or '?')))
            throw new PackException($"The version text \"{v}\" must be non-empty, without blanks and without the characters & # ?.");
        if (options.ZipArchives < 0)
            throw new PackException($"The number of zip archives must not be negative (got {options.ZipArchives}).");
        OutputFolders.CheckTargets(source, output, server);
        // Read before the scan, so an unusable key stops the run before any packing work is done.
        var signingKey = options.SigningKeyFile is { } keyFile ? ReadSigningKey(keyFile, server) : null;

        log.WriteLine($"zanthel-pack: reading {source}");
        var bundles = SourceScanner.Scan(source);
        // Must run before Resolve: besides checking, it fills the DirectDependencies that Resolve
        // follows.
        ContentChecker.Check(bundles);
        var allDependencies = DependencyGraph.Resolve(bundles);

        // Disposal deletes the folder if it still exists. After a successful Commit it has been
        // moved to the target, so disposal finds nothing to delete.
        using var outputTemp = OutputFolders.CreateTemporary(output);
        using var serverTemp = server == null ? null : OutputFolders.CreateTemporary(server);
        var bundleRoot = Path.Combine(outputTemp.Path, ContentLayout.BundleFolder);
        var packed = new List<PackedBundle>();
        var serverSizes = new List<(string Name, long Size)>();
        // Each group keeps the dictionary's order. This order carries over to the manifest, the
        // Lua manifest and the returned result.
        var ordered = bundles.Values.Where(b => !b.IsLua).Concat(bundles.Values.Where(b => b.IsLua)).ToList();
        var number = 0;
        foreach (var bundle in ordered)
        {
            number++;
            // The files are read again here because the checker emptied Content, which keeps the
            // sources of just one bundle in memory at a time.
            var bytes = BundleArchiveWriter.Write(bundle.Name,
                bundle.Assets.Select(a => new BundleAssetSource(a.AssetPath, a.Kind, File.ReadAllBytes(a.SourcePath), a.Meta)).ToList(), out var hash);
            // The hash in the file name gives changed content a new name. A bundle "ui/main" goes
            // to "AssetBundle/ui/main-" plus its hash, a Lua bundle "luajit/core" to
            // "AssetBundle/LuaAssetBundle/luajit/core-" plus its hash.
            var relative = bundle.IsLua
                ? $"{ContentLayout.BundleFolder}/{ContentLayout.LuaFolder}/{bundle.Name}-{hash}"
                : $"{ContentLayout.BundleFolder}/{bundle.Name}-{hash}";
            WriteFile(outputTemp.Path, relative, bytes);
            var dependencies = bundle.IsLua ? [] : allDependencies[bundle.Name];
            packed.Add(new PackedBundle(bundle.Name, hash, dependencies, relative, bundle.IsLua, bundle.Assets.Count));
            // The server folder gets the same bytes under the plain bundle name, without a hash,
            // and no Lua bundles.
            if (serverTemp != null && !bundle.IsLua)
            {
                WriteFile(serverTemp.Path, bundle.Name, bytes);
                serverSizes.Add((bundle.Name, bytes.Length));
            }
            log.WriteLine($"zanthel-pack: [{number}/{ordered.Count}] {bundle.Name}: {bundle.Assets.Count} assets, hash {hash}");
        }

        // The manifest is itself a bundle with a single JSON asset. It lists the other bundles
        // with their final hashes, so it can only be built after the loop; Lua bundles are left to
        // the Lua manifest.
        var manifestBytes = BundleArchiveWriter.Write(ContentLayout.ManifestBundleName,
            [new BundleAssetSource(SavedFormat.ManifestAssetPath, AssetKind.Manifest, ManifestJson(packed.Where(p => !p.IsLua)))],
            out var manifestHash);
        WriteFile(bundleRoot, ContentLayout.ManifestBundleName, manifestBytes);
        if (serverTemp != null)
        {
            WriteFile(serverTemp.Path, ContentLayout.ManifestBundleName, manifestBytes);
            serverSizes.Add((ContentLayout.ManifestBundleName, manifestBytes.Length));
        }
        // A key implies a server folder, since ReadSigningKey throws without one; that is why
        // serverTemp is used here without a null test. The signature covers the exact bytes
        // written above, so the manifest must not be rebuilt or altered in between.
        if (signingKey != null)
        {
            // the manifest fixes every bundle's hash, and each bundle's hash covers its content: one signature
            // vouches for all that the server sends
            WriteFile(serverTemp!.Path, ContentLayout.ManifestSignature, ContentSignature.Sign(manifestBytes, signingKey));
            WriteFile(outputTemp.Path, ContentLayout.PublicKeyFile, Encoding.ASCII.GetBytes(ContentSignature.PublicKeyOf(signingKey) + "\n"));
            log.WriteLine($"zanthel-pack: signed the manifest for the server with {options.SigningKeyFile}");
        }
        var version = options.Version ?? manifestHash.ToString();
        WriteFile(bundleRoot, ContentLayout.VersionFile, Encoding.ASCII.GetBytes(version));
        WriteFile(bundleRoot, ContentLayout.LuaManifest, Encoding.UTF8.GetBytes(LuaManifestWriter.Write(packed.Where(p => p.IsLua), bundles)));

        // Comes before the listing below, so that the archives and their list appear in the file
        // list too.
        if (options.ZipArchives > 0)
            ZipListWriter.Write(outputTemp.Path, options.ZipArchives);

        // ToList finishes the enumeration before the list is written, so the file list does not
        // name itself. Separators are turned into '/' and the order is ordinal, which keeps the
        // text the same across platforms.
        var files = Directory.EnumerateFiles(outputTemp.Path, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(outputTemp.Path, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
        // This file also marks the folder as packer output: on the next run CheckTargets refuses
        // to replace a non-empty output folder that lacks it.
        WriteFile(outputTemp.Path, ContentLayout.FileList, Encoding.ASCII.GetBytes(string.Join('\n', files)));
        if (serverTemp != null)
        {
            // One line per bundle with its name, a space and its size in bytes, such as "ui/main
            // 2048". The manifest bundle is included and its signature is not. The file also marks
            // the server folder as replaceable for the next run.
            var info = new StringBuilder();
            foreach (var (name, size) in serverSizes.OrderBy(s => s.Name, StringComparer.Ordinal))
                info.Append(name).Append(' ').Append(size).Append('\n');
            WriteFile(serverTemp.Path, ContentLayout.FileInfo, Encoding.ASCII.GetBytes(info.ToString()));
        }

        OutputFolders.Commit(outputTemp, output, serverTemp, server);
        log.WriteLine($"zanthel-pack: wrote {packed.Count} bundles to {output}{(server == null ? "" : " and " + server)}, version {version}");
        return new PackResult(packed, manifestHash, version, files);
    }

    // The private key's PEM text, read and checked before anything is packed.
    private static string ReadSigningKey(string keyFile, string? server)
    {
        // Refusing here is what lets Pack write the signature without checking for a server folder
        // again.
        if (server == null)
            throw new PackException("Signing the manifest needs a content server folder: the signature goes beside the manifest there.");
        string text;
        try
        {
            text = File.ReadAllText(keyFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PackException($"The signing key {keyFile} cannot be read: {e.Message}");
        }
        try
        {
            // Called only for the ArgumentException it raises on an unusable key; the result is
            // dropped and the private key's text is returned.
            ContentSignature.PublicKeyOf(text);
        }
        catch (ArgumentException e)
        {
            throw new PackException($"The signing key {keyFile} is refused: {e.Message}");
        }
        return text;
    }

    /// <summary>
    /// Writes a new key pair for signing: the private key to <paramref name="privateKeyFile"/> (readable by its owner
    /// only) and the public key to the same name with ".pub" added. Neither file may exist yet.
    /// </summary>
    public static void WriteNewKey(string privateKeyFile)
    {
        var publicKeyFile = privateKeyFile + ".pub";
        // Both names are checked before anything is written, so an existing public key file cannot
        // leave a new private key behind without its partner.
        foreach (var file in new[] { privateKeyFile, publicKeyFile })
        {
            if (File.Exists(file) || Directory.Exists(file))
                throw new PackException($"{file} exists already; a new key is never written over it.");
        }
        var (privatePem, publicPem) = ContentSignature.CreateKeyPair();
        // CreateNew makes the open fail if the file has appeared since the check above, and the
        // catch below turns that into a PackException.
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        // The mode applies from the moment the file is created, so the key is at no time readable
        // by others. It is set only off Windows, where the property is supported.
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (var writer = new StreamWriter(privateKeyFile, Encoding.ASCII, options))
                writer.Write(privatePem + "\n");
            File.WriteAllText(publicKeyFile, publicPem + "\n", Encoding.ASCII);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PackException($"The key was not written: {e.Message}");
        }
    }

    /// <summary>
    /// Builds an object with a "bundles" array, holding name, hash and dependencies for each
    /// bundle, and an empty "variants" array. The bundles are written in the order given, so the
    /// same input yields the same bytes and with them the same manifest hash.
    /// </summary>
    private static byte[] ManifestJson(IEnumerable<PackedBundle> bundles)
    {
        using var buffer = new MemoryStream();
        // This inner using has to close before ToArray: the writer holds back output until it is
        // flushed, which disposal does.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartArray("bundles");
            foreach (var bundle in bundles)
            {
                json.WriteStartObject();
                json.WriteString("name", bundle.Name);
                json.WriteString("hash", bundle.Hash.ToString());
                json.WriteStartArray("dependencies");
                foreach (var dependency in bundle.Dependencies)
                    json.WriteStringValue(dependency);
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("variants");
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Takes a relative path with '/' separators and creates missing folders, since bundle names
    /// such as "ui/main" contain subfolders. An existing file at the path is overwritten.
    /// </summary>
    private static void WriteFile(string root, string relative, byte[] bytes)
    {
        var path = Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
