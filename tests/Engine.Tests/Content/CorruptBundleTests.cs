/*
 * Damages a sound bundle in many ways and checks that opening or loading it gives null with a
 * logged reason instead of an exception. Damage picks the kind of harm by name; most kinds go
 * through Rewrite, which edits a copy of the bundle as a zip archive. Harm to the archive or its
 * header stops the bundle from opening. Altered asset bytes or an undecodable image show only when
 * that asset is loaded.
 */
using System.IO.Compression;
using ContentPacker;

namespace Engine.Tests.Content;

public class CorruptBundleTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly PackedContent _content = SampleContent.Build();
    /// <summary>
    /// The undamaged bytes. Each kind of damage works on a copy, so they can serve for comparison.
    /// </summary>
    private readonly byte[] _good;

    public CorruptBundleTests()
    {
        _good = File.ReadAllBytes(_content.PathOf(SampleContent.Shared));
    }

    public void Dispose()
    {
        _content.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Each row pairs a kind of damage with a part of the message it must log. The names must match
    /// the cases in Damage.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "empty", "the file is empty" },
        { "garbage", "not a readable archive" },
        { "truncated", "not a readable archive" },
        { "zip without header", "it has no bundle header" },
        { "header hash altered", "does not match its content" },
        { "header cut short", "the header" },
        { "extra entry", "entries but its header lists" },
        { "asset replaced", "does not match its header" },
        { "header of another format", "no bundle signature" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void AFileThatIsNoValidBundleOpensToNoneWithTheReasonLogged(string damage, string reason)
    {
        var bytes = Damage(damage);
        var path = Path.Combine(_content.Output, "damaged");
        File.WriteAllBytes(path, bytes);

        Assert.Null(Bundle.LoadFromFile(path));
        Assert.Null(Bundle.LoadFromMemory(bytes));
        var request = Bundle.LoadFromFileAsync(path);
        Assert.True(_host.StepUntil(() => request.IsDone, 5));
        Assert.Null(request.Bundle);

        var errors = _content.Errors.ToList();
        // One error for each of the three ways to open: from the file, from memory and
        // asynchronously.
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Contains(reason, e));
        // The first error comes from LoadFromFile and must name the file.
        Assert.Contains("damaged", errors[0]);
        // the file is not held open: it can be deleted, as the download cache does with a bad file
        File.Delete(path);
        // A bundle that failed to open must not stay registered as loaded.
        Assert.Empty(Bundle.GetAllLoadedBundles());
    }

    [Fact]
    public void EveryTruncationOfABundleOpensToNone()
    {
        // Tries about a hundred lengths from 0 up, spread evenly. A bundle of 9700 bytes is cut at
        // steps of 100, and a very small one at each byte.
        for (var length = 0; length < _good.Length; length += Math.Max(1, _good.Length / 97))
            Assert.Null(Bundle.LoadFromMemory(_good[..length]));
        // The whole file opens, so the nulls above are due to the cuts.
        Assert.NotNull(Bundle.LoadFromMemory(_good));
    }

    [Theory]
    [InlineData("pixel data that is no zlib stream")]
    [InlineData("a JPEG whose frame header asks for 12-bit samples")]
    public void AnImageWhoseHeaderReadsButWhoseDataDoesNotDecodeIsAFailedLoadWithAWarningNamingIt(string damage)
    {
        using var content = new PackedContent();
        byte[] image;
        if (damage.StartsWith("pixel", StringComparison.Ordinal))
        {
            // chunk checksums fixed up, so only the decoder can tell
            image = Zanthel.TestFixtures.SourceBuilder.Png(8, 8);
            // Finds the chunk's type. Its length stands in the 4 bytes before, its data follows,
            // and its checksum comes after the data.
            var idat = image.AsSpan().IndexOf("IDAT"u8);
            // Overwrites the start of the zlib stream. The low half of 0x5A names compression
            // method 10, where deflate is 8.
            image.AsSpan(idat + 4, 6).Fill(0x5A);
            var length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(image.AsSpan(idat - 4));
            // A PNG checksum covers the type and the data, hence 4 + length bytes from the type
            // on.
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(image.AsSpan(idat + 4 + length),
                Zanthel.TestFixtures.SourceBuilder.Crc32(image.AsSpan(idat, 4 + length)));
        }
        else
        {
            image = Zanthel.TestFixtures.SourceBuilder.Jpeg(16, 16);
            // After the two marker bytes come two length bytes, then the sample precision, which
            // is at offset 4.
            image[image.AsSpan().IndexOf([(byte)0xFF, (byte)0xC0]) + 4] = 12;
        }
        content.Source.Bundle("pics", "pics").Bytes("pics/broken" + (damage.StartsWith("pixel", StringComparison.Ordinal) ? ".png" : ".jpg"), image)
            .Bytes("pics/fine.png", Zanthel.TestFixtures.SourceBuilder.Png(2, 2));
        var bundle = content.Open("pics");

        Assert.Null(bundle.LoadAsset<Texture2D>("broken"));
        Assert.Null(bundle.LoadAsset<Sprite>("broken"));
        // The packed image is what its digest says, so this is a warning and not an error. The
        // intact neighbour must still load.
        Assert.Contains(content.Warnings, w => w.Contains("pics/broken") && w.Contains("pics") && w.Contains("could not be decoded"));
        Assert.NotNull(bundle.LoadAsset<Texture2D>("fine"));
        Assert.Empty(content.Errors);
    }

    [Fact]
    public void AnAssetWhoseStoredBytesWereAlteredLoadsAsNoneWithALoggedError()
    {
        // flip a byte inside the stored (uncompressed) image data: the zip still reads, the digest does not match
        var bytes = (byte[])_good.Clone();
        // Must be the same image as the sample content's frame, or the search below finds nothing.
        var png = Zanthel.TestFixtures.SourceBuilder.Png(8, 8, 0x00FF00FF);
        // The first 24 bytes of a PNG run up to the end of its width and height. Finding them also
        // shows that the image was stored uncompressed.
        var at = bytes.AsSpan().IndexOf(png.AsSpan(0, 24));
        Assert.True(at > 0);
        // Byte 30 lies in the checksum of the PNG's header chunk, inside the image and clear of
        // the zip's own records.
        bytes[at + 30] ^= 0xFF;

        // The bundle itself still opens, because an asset's digest is compared when that asset is
        // loaded.
        var bundle = Bundle.LoadFromMemory(bytes)!;
        Assert.Null(bundle.LoadAsset<Texture2D>("frame"));
        Assert.Contains(_content.Errors, e => e.Contains("does not match its digest"));
    }

    private byte[] Damage(string damage)
    {
        switch (damage)
        {
            case "empty":
                return [];
            case "garbage":
                // A fixed pattern (7, 38, 69 and so on), so the test does the same on each run.
                return Enumerable.Range(0, 4096).Select(i => (byte)(i * 31 + 7)).ToArray();
            case "truncated":
                // A zip keeps its directory at the end, so losing the last third makes it
                // unreadable.
                return _good[..(_good.Length * 2 / 3)];
            case "zip without header":
                return Rewrite(zip => zip.GetEntry(".bundle")!.Delete());
            case "header hash altered":
                return Rewrite(zip => ReplaceHeader(zip, h =>
                {
                    // Steps over seven bytes and the bundle's name, then flips one bit in what
                    // follows.
                    var at = 4 + 1 + 2 + SampleContent.Shared.Length;
                    h[at] ^= 0x01;
                }));
            case "header cut short":
                return Rewrite(zip => ReplaceHeader(zip, h => Array.Resize(ref h, h.Length - 3), resize: true));
            case "extra entry":
                // Leaves the header as it was, so the archive holds one entry more than the header
                // lists.
                return Rewrite(zip => Write(zip, "assets/shared/extra.txt", [1]));
            case "asset replaced":
                // Name and number of entries stay the same, and only the content differs from what
                // the header says.
                return Rewrite(zip =>
                {
                    zip.GetEntry("assets/shared/frame.png")!.Delete();
                    Write(zip, "assets/shared/frame.png", Zanthel.TestFixtures.SourceBuilder.Png(9, 9));
                });
            case "header of another format":
                return Rewrite(zip => ReplaceHeader(zip, h => h[0] = (byte)'X'));
            default:
                throw new ArgumentException(damage);
        }
    }

    private byte[] Rewrite(Action<ZipArchive> change)
    {
        // Starts empty and is then filled, because a stream made directly over an array could not
        // grow.
        var stream = new MemoryStream();
        stream.Write(_good);
        // Changes are written back when the archive is disposed, so the bytes may be taken only
        // after this block. The stream is left open for that.
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Update, leaveOpen: true))
            change(zip);
        return stream.ToArray();
    }

    private static void ReplaceHeader(ZipArchive zip, Action<byte[]> change, bool resize = false)
    {
        var entry = zip.GetEntry(".bundle")!;
        // The length has to be read before the entry is opened, as an archive in update mode no
        // longer gives it afterwards.
        var header = new byte[entry.Length];
        using (var s = entry.Open())
            s.ReadExactly(header);
        // Creating an entry does not replace one of the same name, so the old header has to go
        // first.
        entry.Delete();
        if (resize)
            header = header[..^3];
        else
            change(header);
        Write(zip, ".bundle", header);
    }

    private static void Write(ZipArchive zip, string name, byte[] content)
    {
        using var s = zip.CreateEntry(name).Open();
        s.Write(content);
    }
}
