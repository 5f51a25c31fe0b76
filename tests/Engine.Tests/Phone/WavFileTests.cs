/*
 * Checks WavFile by writing files to a temporary folder and reading them back, and by parsing byte
 * arrays built or damaged by hand. The tests go through TryReadInfo for paths and TryParse for
 * bytes, and compare format, frame count and error text. Offsets into the files assume the 44-byte
 * header that WavFile writes. xUnit makes a new instance per test case, so cases do not share a
 * folder.
 */
using System.Buffers.Binary;

namespace Engine.Tests.Phone;

public sealed class WavFileTests : IDisposable
{
    /// <summary>
    /// Just a name at this point: nothing in the class creates the folder, so the tests rely on
    /// WavFile doing so when it writes.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zanthel-wav-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The missing-file and hand-built chunk tests write nothing to disk, so the folder may not
        // exist and deleting it would throw.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    private string PathOf(string name) => Path.Combine(_folder, name);

    [Fact]
    public void SamplesWrittenAreReadBackWithTheirFormat()
    {
        var path = PathOf("tone.wav");
        short[] samples = [0, 1000, -1000, short.MaxValue, short.MinValue, 5];
        WavFile.Write(path, 8000, 2, samples);

        Assert.True(WavFile.TryReadInfo(path, out var info, out var error), error);
        // Six samples over two channels make 3 frames.
        Assert.Equal(new WavInfo(8000, 2, 16, 3), info);
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(44 + 12, bytes.Length);
        // The third sample, -1000, starts two 16-bit samples, or 4 bytes, into the data.
        Assert.Equal(-1000, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 4)));
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// The expected counts fix the rate of silence at 16000 Hz: 0.5 s gives 8000 frames. Zero
    /// seconds must still give a readable file.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.5, 8000)]
    [InlineData(2.0, 32000)]
    public void SilenceLastsAsLongAsAsked(double seconds, long frames)
    {
        var path = PathOf("silence.wav");
        WavFile.WriteSilence(path, seconds);
        Assert.True(WavFile.TryReadInfo(path, out var info, out _));
        Assert.Equal(frames, info.FrameCount);
        Assert.Equal(seconds, info.Duration, 6);
        Assert.All(File.ReadAllBytes(path).Skip(44), b => Assert.Equal(0, b));
    }

    [Fact]
    public void ChunksBeforeTheDataAreSkippedWithTheirPadding()
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The RIFF size is left at 0, so this also shows that the parser does not depend on it.
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(22050);
        w.Write(44100);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("LIST"u8);
        w.Write(3); // odd size: one byte of padding follows
        w.Write(new byte[4]);
        w.Write("data"u8);
        w.Write(8);
        w.Write(new byte[8]);
        Assert.True(WavFile.TryParse(ms.ToArray(), out var info, out var error), error);
        // Eight data bytes at 2 bytes a frame give 4 frames. Without skipping the padding byte,
        // the parser would look for "data" one byte early.
        Assert.Equal(new WavInfo(22050, 1, 16, 4), info);
    }

    [Fact]
    public void ADataChunkCutShortCountsOnlyTheFramesPresent()
    {
        var path = PathOf("cut.wav");
        WavFile.Write(path, 16000, 1, new short[100]);
        var bytes = File.ReadAllBytes(path);
        // The header still promises 200 bytes but 51 are there: 25 whole frames of 2 bytes, and
        // the odd byte is dropped.
        Assert.True(WavFile.TryParse(bytes.AsSpan(0, 44 + 51), out var info, out _));
        Assert.Equal(25, info.FrameCount);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("not riff")]
    [InlineData("not pcm")]
    [InlineData("no data")]
    public void DamagedFilesAreRefusedWithAReason(string kind)
    {
        var path = PathOf("good.wav");
        WavFile.Write(path, 16000, 1, new short[10]);
        var bytes = File.ReadAllBytes(path);
        switch (kind)
        {
            case "empty":
                bytes = [];
                break;
            case "not riff":
                bytes[0] = (byte)'X';
                break;
            case "not pcm":
                // Byte 20 is the low byte of the format tag, after 12 bytes of RIFF header and 8
                // of chunk header; PCM is 1.
                bytes[20] = 3;
                break;
            case "no data":
                // 36 bytes hold the RIFF header (12) and the whole fmt chunk (24), and end just
                // before the data chunk.
                bytes = bytes[..36];
                break;
        }
        Assert.False(WavFile.TryParse(bytes, out _, out var error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void AMissingFileIsRefused() => Assert.False(WavFile.TryReadInfo(PathOf("none.wav"), out _, out _));
}
