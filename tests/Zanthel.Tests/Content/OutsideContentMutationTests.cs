using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using ContentPacker;
using Engine;
using Zanthel.TestFixtures;
using Random = System.Random;

namespace Zanthel.Tests.Content;

/// <summary>
/// Every decoder of content that comes from outside, fed a seeded run of altered copies of real files:
/// the demo's own template, scene, model and images, a packed bundle, stored settings and the packaged
/// and served lists. Checksums are fixed up after each alteration where the format has them (PNG chunk
/// CRCs and the zlib stream's own check, by altering a PNG's rows and compressing them again; the bundle
/// header's hash and the zip entry's CRC; templates and scenes travel in bundles written
/// afresh, so their digests match), so the alteration reaches the decoder behind the check. Each case must
/// end in a result or a clean failure: no exception past the loader, and no case that runs on and on. Every
/// format must see both ends, which shows that the alterations get past the checks into the decoders.
/// </summary>
public class OutsideContentMutationTests : IDisposable
{
    private const int Seed = 20261231;
    private const int CasesPerFormat = 500;
    private static readonly TimeSpan s_bound = TimeSpan.FromSeconds(120);
    private static readonly TimeSpan s_slowCase = TimeSpan.FromSeconds(5);

    private readonly TempFolder _folder = new();
    private readonly string _oldData = Application.PersistentDataPath;
    private readonly string _oldPackaged = Application.PackagedContentPath;

    public void Dispose()
    {
        Application.PersistentDataPath = _oldData;
        Application.PackagedContentPath = _oldPackaged;
        Bundle.UnloadAllBundles(true);
        _folder.Dispose();
    }

    private static string DemoFile(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Zanthel.sln")))
            dir = dir.Parent;
        return Path.Combine(dir!.FullName, "demo", "content", "demo", name);
    }

    // Load: true when the altered copy still gave a result, false for a clean failure.
    private sealed record Format(string Name, byte[] Sample, Func<byte[], Random, byte[]> Alter, Func<byte[], bool> Load);

    [Fact]
    public void AlteredCopiesOfRealFilesEndInAResultOrACleanFailure()
    {
        var failures = new List<string>();
        var cases = 0;
        // the run has a thread of its own, so that a decoder that never returns fails the test instead of hanging it
        var run = new Thread(() =>
        {
            try
            {
                Run(failures, ref cases);
            }
            catch (Exception e)
            {
                lock (failures)
                    failures.Add($"the run itself: {e}");
            }
        }, 16 * 1024 * 1024) { IsBackground = true, Name = "mutation run" };
        run.Start();
        Assert.True(run.Join(s_bound), $"the run did not end within {s_bound.TotalSeconds} s (after {Volatile.Read(ref cases)} cases)");
        lock (failures)
            Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
        Assert.True(cases >= 10 * CasesPerFormat);
    }

    private void Run(List<string> failures, ref int cases)
    {
        using var host = new TestHost();
        var logMuted = Debug.WriteToConsole;
        Debug.WriteToConsole = false;
        try
        {
            foreach (var format in Formats())
            {
                // each format its own stream of the seed, so adding a format changes no other's cases (the
                // same on every run: string and HashCode hashes are seeded afresh in each process)
                var random = new Random(Seed ^ StableHash(format.Name));
                var outcomes = new HashSet<bool>();
                for (var i = 0; i < CasesPerFormat; i++)
                {
                    var altered = format.Alter((byte[])format.Sample.Clone(), random);
                    var started = System.Diagnostics.Stopwatch.StartNew();
                    try
                    {
                        outcomes.Add(format.Load(altered));
                    }
                    catch (Exception e)
                    {
                        lock (failures)
                            failures.Add($"{format.Name}, case {i}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                    }
                    if (started.Elapsed > s_slowCase)
                    {
                        lock (failures)
                            failures.Add($"{format.Name}, case {i}: took {started.Elapsed.TotalSeconds:F1} s");
                    }
                    Interlocked.Increment(ref cases);
                }
                if (outcomes.Count != 2)
                {
                    lock (failures)
                        failures.Add($"{format.Name}: every altered copy ended the same way ({string.Join(", ", outcomes)})");
                }
            }
        }
        finally
        {
            Debug.WriteToConsole = logMuted;
        }
    }

    // FNV-1a of the name's UTF-16 code units
    private static int StableHash(string name)
    {
        var hash = 2166136261u;
        foreach (var c in name)
            hash = (hash ^ c) * 16777619u;
        return (int)hash;
    }

    private IEnumerable<Format> Formats()
    {
        var png = PngCodec.Encode(24, 16, Gradient(24, 16));
        yield return new Format("PNG image", png, AlterPng, LoadImage);
        yield return new Format("demo PNG image", File.ReadAllBytes(DemoFile("panel.png")), AlterPng, LoadImage);
        yield return new Format("JPEG image", SourceBuilder.Jpeg(24, 16), Bytes, LoadImage);

        var bundle = BundleArchiveWriter.Write("mut/pics", [
            new BundleAssetSource("assets/pics/panel.png", AssetKind.Texture, File.ReadAllBytes(DemoFile("panel.png"))),
            new BundleAssetSource("assets/pics/note.txt", AssetKind.Text, "a note"u8.ToArray()),
            new BundleAssetSource("assets/pics/gold.mat", AssetKind.Material, File.ReadAllBytes(DemoFile("gold.mat"))),
        ], out _);
        yield return new Format("bundle header", bundle, AlterBundleHeader, LoadBundle);
        yield return new Format("bundle directory", bundle, AlterBundleDirectory, LoadBundle);

        var gltf = File.ReadAllBytes(DemoFile("crate.gltf"));
        yield return new Format("glTF", gltf, Json, LoadModel);
        yield return new Format("binary glTF", Glb(gltf), Bytes, LoadModel);

        yield return new Format("template JSON", File.ReadAllBytes(DemoFile("cube.prefab")), Json, LoadTemplate);
        yield return new Format("scene JSON", File.ReadAllBytes(DemoFile("Demo.scene")), Json, LoadScene);

        Application.PersistentDataPath = _folder.Sub("settings-origin");
        Directory.CreateDirectory(Application.PersistentDataPath);
        StoredSettings.SetString("player", "Ann");
        StoredSettings.SetInt("level", 12);
        StoredSettings.SetFloat("volume", 0.5f);
        Assert.True(StoredSettings.Save());
        yield return new Format("stored settings", File.ReadAllBytes(StoredSettings.FilePath), Json, LoadSettings);

        var packed = PackSample();
        yield return new Format("file_list.txt", File.ReadAllBytes(Path.Combine(packed, "file_list.txt")), Text, LoadFileList);
        yield return new Format("zip_list.txt", "AssetBundle/a.zip AssetBundle/ui/common-0123\nAssetBundle/a.zip AssetBundle/AssetBundle\nAssetBundle/b.zip AssetBundle/lua/main\n"u8.ToArray(), Text, LoadZipList);
        yield return new Format("file_info.txt", "ui/common 1234\nAssetBundle 560\nlua/main 99\n"u8.ToArray(), Text, bytes => new AssetBundleFileInfo().Parse(Encoding.UTF8.GetString(bytes)));
    }

    // ---- loaders: what the runtime does with such a file ----

    private static bool LoadImage(byte[] bytes)
    {
        var texture = new Texture2D(1, 1);
        var loaded = texture.LoadImage(bytes);
        if (loaded)
            _ = texture.GetPixel(0, 0);
        EngineObject.DestroyImmediate(texture);
        return loaded;
    }

    private static bool LoadBundle(byte[] bytes)
    {
        var bundle = Bundle.LoadFromMemory(bytes);
        if (bundle is null)
            return false;
        try
        {
            var loaded = 0;
            foreach (var name in bundle.GetAllAssetNames())
                loaded += bundle.LoadAsset<EngineObject>(name) is null ? 0 : 1;
            return loaded > 0;
        }
        finally
        {
            bundle.Unload(true);
        }
    }

    private static bool LoadModel(byte[] bytes)
    {
        var model = GltfLoader.Load(bytes, null, out _, "crate");
        if (model is null)
            return false;
        foreach (var texture in model.Textures)
            EngineObject.DestroyImmediate(texture);
        return true;
    }

    // Templates and scenes reach their readers inside a bundle; a bundle written afresh carries the right digest.
    private static Bundle? Carry(string file, AssetKind kind, byte[] bytes)
    {
        var archive = BundleArchiveWriter.Write("mut/objects", [
            new BundleAssetSource("assets/mut/" + file, kind, bytes),
            new BundleAssetSource("assets/mut/gold.mat", AssetKind.Material, File.ReadAllBytes(DemoFile("gold.mat"))),
            new BundleAssetSource("assets/mut/cube.prefab", AssetKind.Template, File.ReadAllBytes(DemoFile("cube.prefab"))),
        ], out _);
        return Bundle.LoadFromMemory(archive);
    }

    // (the bundle goes also when the case fails, so that the next case loads its own)
    private static bool LoadTemplate(byte[] bytes)
    {
        var bundle = Carry("thing.prefab", AssetKind.Template, bytes)!;
        try
        {
            var template = bundle.LoadAsset<SceneObject>("thing");
            if (template is not null)
                EngineObject.DestroyImmediate(EngineObject.Instantiate(template));
            return template is not null;
        }
        finally
        {
            bundle.Unload(true);
        }
    }

    private static bool LoadScene(byte[] bytes)
    {
        var bundle = Carry("place.scene", AssetKind.Scene, bytes)!;
        try
        {
            return SceneManager.LoadScene("place") is not null;
        }
        finally
        {
            bundle.Unload(true);
        }
    }

    private int _settingsCase;

    // The settings are read when their folder changes: every case has a folder of its own.
    private bool LoadSettings(byte[] bytes)
    {
        var folder = _folder.Sub("settings-" + _settingsCase++);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, StoredSettings.FileName), bytes);
        Application.PersistentDataPath = folder;
        _ = StoredSettings.GetInt("level");
        _ = StoredSettings.GetFloat("volume");
        _ = StoredSettings.HasKey("missing");
        return StoredSettings.GetString("player") == "Ann";
    }

    private Hash128 _commonHash;

    private string PackSample()
    {
        var source = new SourceBuilder(_folder.Sub("src"));
        source.Bundle("common", "ui/common").Text("common/a.txt", "a").Bundle("main", "lua/main").Text("main/b.txt", "b");
        var output = _folder.Sub("packaged");
        var packed = Packer.Pack(new PackOptions { SourceFolder = source.Root, OutputFolder = output });
        _commonHash = packed.Bundles.Single(b => b.Name == "ui/common").Hash;
        return output;
    }

    private bool LoadFileList(byte[] bytes)
    {
        Application.PackagedContentPath = _folder.Sub("packaged");
        File.WriteAllBytes(Path.Combine(Application.PackagedContentPath, AssetBundleCache.FileListName), bytes);
        var cache = new AssetBundleCache();
        _ = cache.GetBundlePath("lua/main", Hash128.Parse("0123456789abcdef0123456789abcdef"));
        return cache.GetBundlePath("ui/common", _commonHash).Length > 0;
    }

    private bool LoadZipList(byte[] bytes)
    {
        Application.PackagedContentPath = _folder.Sub("packaged");
        Application.PersistentDataPath = _folder.Sub("unzip");
        File.WriteAllBytes(Path.Combine(Application.PackagedContentPath, UnzipAssetBundle.ZipListFile), bytes);
        using var unzip = new UnzipAssetBundle();
        unzip.Start(null);
        // an archive that the list names is being looked for, or the list named none
        return unzip.IsRunning;
    }

    // ---- alterations ----

    private static readonly byte[] s_interesting = [0x00, 0x01, 0x7F, 0x80, 0xFE, 0xFF];

    /// <summary>One to four byte-level changes: bit flips, interesting values, inserts, deletions, repeats, a cut.</summary>
    private static byte[] Bytes(byte[] data, Random r)
    {
        var list = new List<byte>(data);
        var changes = 1 + r.Next(4);
        for (var c = 0; c < changes && list.Count > 0; c++)
        {
            var at = r.Next(list.Count);
            switch (r.Next(7))
            {
                case 0:
                case 1:
                    list[at] ^= (byte)(1 << r.Next(8));
                    break;
                case 2:
                    list[at] = s_interesting[r.Next(s_interesting.Length)];
                    break;
                case 3:
                    list.InsertRange(at, Enumerable.Range(0, 1 + r.Next(8)).Select(_ => (byte)r.Next(256)));
                    break;
                case 4:
                    list.RemoveRange(at, Math.Min(list.Count - at, 1 + r.Next(16)));
                    break;
                case 5:
                {
                    var length = Math.Min(list.Count - at, 1 + r.Next(32));
                    list.InsertRange(r.Next(list.Count), list.GetRange(at, length));
                    break;
                }
                default:
                    list.RemoveRange(at, list.Count - at);
                    break;
            }
        }
        return [.. list];
    }

    private static readonly string[] s_numbers = ["-1", "0", "2147483648", "-2147483649", "1e308", "-1e308", "99999999999", "0.5", "NaN", "null", "\"x\"", "[]", "{}", "true"];

    /// <summary>JSON: byte changes, or a number, bracket or quote swapped for something a parser must survive.</summary>
    private static byte[] Json(byte[] data, Random r) => TextChanges(data, r, (text, rr) =>
    {
        var tokens = System.Text.RegularExpressions.Regex.Matches(text, @"-?\d+(\.\d+)?|true|false|null|\[|\]|\{|\}|""");
        if (tokens.Count == 0)
            return text;
        var m = tokens[rr.Next(tokens.Count)];
        return string.Concat(text.AsSpan(0, m.Index), s_numbers[rr.Next(s_numbers.Length)], text.AsSpan(m.Index + m.Length));
    });

    private static readonly string[] s_fragments = ["..", "/", "\\", " ", "\r", "\n", "\0", "../../etc", "C:\\", "AssetBundle/", "-1", "99999999999", "\u00e9", "\ud83d\ude00"];

    /// <summary>Lists of names: byte changes, or path pieces, separators and odd characters put in.</summary>
    private static byte[] Text(byte[] data, Random r) =>
        TextChanges(data, r, (text, rr) => text.Insert(rr.Next(text.Length + 1), s_fragments[rr.Next(s_fragments.Length)]));

    /// <summary>Half the time byte changes, else one to three changes of the text.</summary>
    private static byte[] TextChanges(byte[] data, Random r, Func<string, Random, string> change)
    {
        if (r.Next(2) == 0)
            return Bytes(data, r);
        var text = Encoding.UTF8.GetString(data);
        var changes = 1 + r.Next(3);
        for (var c = 0; c < changes; c++)
            text = change(text, r);
        return Encoding.UTF8.GetBytes(text);
    }

    /// <summary>
    /// A PNG altered in its chunks and compressed bytes, in its header's fields, or in the rows behind the
    /// compression (filter bytes and samples, inflated, altered and deflated again); CRCs fixed up after.
    /// </summary>
    private static byte[] AlterPng(byte[] png, Random r)
    {
        switch (r.Next(4))
        {
            case 0:
                return FixPngCrcs(Bytes(png, r));
            case 1:
            {
                // width, height, bit depth, colour type, compression, filter and interlace method
                var field = r.Next(7);
                if (field < 2)
                    BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16 + field * 4), r.Next(3) switch { 0 => 0, 1 => r.Next(1, 64), _ => r.Next() });
                else
                    png[24 + field - 2] = (byte)(r.Next(2) == 0 ? r.Next(17) : r.Next(256));
                return FixPngCrcs(png);
            }
            default:
            {
                var chunks = new List<(string Type, byte[] Body)>();
                var idat = new MemoryStream();
                for (var pos = 8; pos + 12 <= png.Length;)
                {
                    var length = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos));
                    var type = Encoding.ASCII.GetString(png, pos + 4, 4);
                    if (type == "IDAT")
                    {
                        if (idat.Length == 0)
                            chunks.Add((type, []));
                        idat.Write(png, pos + 8, length);
                    }
                    else
                    {
                        chunks.Add((type, png.AsSpan(pos + 8, length).ToArray()));
                    }
                    pos += 12 + length;
                }
                var rows = new MemoryStream();
                using (var z = new System.IO.Compression.ZLibStream(new MemoryStream(idat.ToArray()), System.IO.Compression.CompressionMode.Decompress))
                    z.CopyTo(rows);
                var altered = Bytes(rows.ToArray(), r);
                var packed = new MemoryStream();
                using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
                    z.Write(altered);
                var file = new MemoryStream();
                file.Write(png, 0, 8);
                var four = new byte[4];
                foreach (var (type, body) in chunks)
                {
                    var data = type == "IDAT" ? packed.ToArray() : body;
                    BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
                    file.Write(four);
                    file.Write(Encoding.ASCII.GetBytes(type));
                    file.Write(data);
                    file.Write(four);
                }
                return FixPngCrcs(file.ToArray());
            }
        }
    }

    /// <summary>Recomputes the CRC of every whole chunk, so the decoder sees the alteration rather than a bad checksum.</summary>
    private static byte[] FixPngCrcs(byte[] png)
    {
        var pos = 8;
        while (pos + 12 <= png.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos));
            if (pos + 12L + length > png.Length)
                break;
            var crcAt = pos + 8 + (int)length;
            BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(crcAt), SourceBuilder.Crc32(png.AsSpan(pos + 4, 4 + (int)length)));
            pos = crcAt + 4;
        }
        return png;
    }

    /// <summary>
    /// Alters bytes inside the header entry (stored, the archive's first entry), then fixes the header's
    /// hash and the entry's CRC in its local header and in the central directory.
    /// </summary>
    private static byte[] AlterBundleHeader(byte[] zip, Random r)
    {
        var nameLength = BinaryPrimitives.ReadUInt16LittleEndian(zip.AsSpan(26));
        var extraLength = BinaryPrimitives.ReadUInt16LittleEndian(zip.AsSpan(28));
        var size = BinaryPrimitives.ReadInt32LittleEndian(zip.AsSpan(18));
        var start = 30 + nameLength + extraLength;
        var header = zip.AsSpan(start, size);
        var changes = 1 + r.Next(4);
        for (var c = 0; c < changes; c++)
        {
            var at = r.Next(size);
            if (r.Next(2) == 0)
                header[at] ^= (byte)(1 << r.Next(8));
            else
                header[at] = s_interesting[r.Next(s_interesting.Length)];
        }
        // magic (4), version (1), the name (2-byte length, bytes), then the 16-byte hash of the rest
        if (header.Length > 7)
        {
            var hashAt = 7 + BinaryPrimitives.ReadUInt16LittleEndian(header[5..]);
            if (hashAt + 16 <= header.Length)
            {
                var copy = header.ToArray();
                copy.AsSpan(hashAt, 16).Clear();
                SHA256.HashData(copy).AsSpan(0, 16).CopyTo(header[hashAt..]);
            }
        }
        var crc = SourceBuilder.Crc32(header);
        BinaryPrimitives.WriteUInt32LittleEndian(zip.AsSpan(14), crc);
        var directory = CentralDirectory(zip);
        if (directory >= 0)
            BinaryPrimitives.WriteUInt32LittleEndian(zip.AsSpan(directory + 16), crc);
        return zip;
    }

    /// <summary>Byte changes inside the central directory and its end record, which carry no checksum.</summary>
    private static byte[] AlterBundleDirectory(byte[] zip, Random r)
    {
        var directory = CentralDirectory(zip);
        var tail = zip.AsSpan(directory).ToArray();
        return [.. zip.AsSpan(0, directory), .. Bytes(tail, r)];
    }

    private static int CentralDirectory(byte[] zip)
    {
        var end = zip.AsSpan().LastIndexOf("PK\u0005\u0006"u8);
        return end < 0 ? -1 : BinaryPrimitives.ReadInt32LittleEndian(zip.AsSpan(end + 16));
    }

    // ---- real samples ----

    private static Color32[] Gradient(int width, int height)
    {
        var pixels = new Color32[width * height];
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = new Color32((byte)(i * 7), (byte)(i / width * 15), (byte)(i % width * 10), (byte)(255 - i));
        return pixels;
    }

    /// <summary>The demo's model as a binary glTF: its JSON with the buffer moved from the data address into the binary chunk.</summary>
    private static byte[] Glb(byte[] gltf)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(gltf)!;
        var buffer = node["buffers"]![0]!;
        var uri = (string)buffer["uri"]!;
        var bin = Convert.FromBase64String(uri[(uri.IndexOf(',') + 1)..]);
        buffer.AsObject().Remove("uri");
        var json = Encoding.UTF8.GetBytes(node.ToJsonString());
        var jsonLength = (json.Length + 3) & ~3;
        var binLength = (bin.Length + 3) & ~3;
        var glb = new byte[12 + 8 + jsonLength + 8 + binLength];
        "glTF"u8.CopyTo(glb);
        BinaryPrimitives.WriteInt32LittleEndian(glb.AsSpan(4), 2);
        BinaryPrimitives.WriteInt32LittleEndian(glb.AsSpan(8), glb.Length);
        BinaryPrimitives.WriteInt32LittleEndian(glb.AsSpan(12), jsonLength);
        "JSON"u8.CopyTo(glb.AsSpan(16));
        glb.AsSpan(20, jsonLength).Fill((byte)' ');
        json.CopyTo(glb, 20);
        var binAt = 20 + jsonLength;
        BinaryPrimitives.WriteInt32LittleEndian(glb.AsSpan(binAt), binLength);
        "BIN\0"u8.CopyTo(glb.AsSpan(binAt + 4));
        bin.CopyTo(glb, binAt + 8);
        return glb;
    }
}
