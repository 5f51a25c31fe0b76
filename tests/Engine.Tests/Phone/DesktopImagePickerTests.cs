/*
 * Exercises the desktop image picker, which takes the newest image of a configured folder and
 * writes a scaled copy of it. The constructor points the stored folder setting at a directory
 * inside the sandbox, tests fill it with WriteImage, and Pick makes the call and waits for the
 * listener's onPick. That answer holds two paths, the picked file and the copy, or two nulls when
 * nothing could be used. Read decodes the copy so that its size and pixels can be checked.
 */
namespace Engine.Tests.Phone;

public sealed class DesktopImagePickerTests : IDisposable
{
    private readonly PhoneSandbox _sandbox = new();
    private readonly RecordingListener _listener = new("com.zanthel.android.ImagePickListener");
    private readonly string _pictures;

    public DesktopImagePickerTests()
    {
        DesktopPhone.AnswerDelay = TimeSpan.FromMilliseconds(5);
        _pictures = Path.Combine(_sandbox.Folder, "my pictures");
        Directory.CreateDirectory(_pictures);
        // Needs the sandbox folder, and must be stored before a pick, because the picker finds its
        // folder through this setting.
        StoredSettings.SetString(DesktopPhone.ImageFolderKey, _pictures);
    }

    public void Dispose() => _sandbox.Dispose();

    private string WriteImage(string name, int width, int height, Color32 colour, DateTime written)
    {
        var pixels = Enumerable.Repeat(colour, width * height).ToArray();
        var path = Path.Combine(_pictures, name);
        File.WriteAllBytes(path, PngCodec.Encode(width, height, pixels));
        // The write time decides which image counts as newest. It has to be set after the file is
        // written, since writing updates it.
        File.SetLastWriteTimeUtc(path, written);
        return path;
    }

    /// <summary>
    /// Waits for a count of exactly 1 and reads the first call, so it can be used once per test. It
    /// also checks that the answer came from another thread.
    /// </summary>
    private (string? Picked, string? Scaled) Pick(string method, int scaleSize)
    {
        PhoneClass.Find(DesktopPhone.ImagePickerClass).CallStatic(method, 1024, scaleSize, _listener);
        _sandbox.StepUntil(() => _listener.Count == 1);
        var (name, args, thread) = _listener.Calls[0];
        Assert.Equal("onPick", name);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        return ((string?)args[0], (string?)args[1]);
    }

    private static DecodedImage Read(string path)
    {
        Assert.True(ImageDecoders.TryDecode(File.ReadAllBytes(path), out var image));
        return image;
    }

    [Theory]
    [InlineData("pickFromPhoto")]
    [InlineData("pickFromCamera")]
    public void TheNewestImageIsPickedAndAScaledCopyWritten(string method)
    {
        var colour = new Color32(200, 40, 90, 255);
        WriteImage("old.png", 10, 10, new Color32(0, 0, 0, 255), new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var newest = WriteImage("new.png", 200, 100, colour, new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        // This file is the last one written and so the newest in the folder, yet it must be passed
        // over because it is not an image.
        File.WriteAllText(Path.Combine(_pictures, "notes.txt"), "not an image");

        var (picked, scaled) = Pick(method, 50);
        Assert.Equal(newest, picked);
        Assert.StartsWith(DesktopPhone.PickedImageFolder, scaled);
        var copy = Read(scaled!);
        // The longer side is brought to the scale size: 200 by 100 at 50 becomes 50 by 25. An
        // image of one colour must keep that colour exactly.
        Assert.Equal((50, 25), (copy.Width, copy.Height));
        Assert.All(copy.Pixels, p => Assert.Equal(colour, p));
        // No temporary file may be left beside the finished copy.
        Assert.Empty(Directory.GetFiles(DesktopPhone.PickedImageFolder, "*.tmp"));
    }

    /// <summary>
    /// The source is 30 by 20. A size of 0 or one above the longer side keeps it as it is, while 15
    /// halves it to 15 by 10.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 20)]
    [InlineData(64, 30, 20)]
    [InlineData(15, 15, 10)]
    public void TheCopyIsNeverEnlarged(int scaleSize, int width, int height)
    {
        WriteImage("a.png", 30, 20, new Color32(1, 2, 3, 255), DateTime.UtcNow);
        var (_, scaled) = Pick("pickFromPhoto", scaleSize);
        var copy = Read(scaled!);
        Assert.Equal((width, height), (copy.Width, copy.Height));
    }

    [Fact]
    public void TransparentPixelsDoNotDarkenTheirNeighbours()
    {
        var path = Path.Combine(_pictures, "edge.png");
        File.WriteAllBytes(path, PngCodec.Encode(2, 1, [new Color32(255, 255, 255, 255), new Color32(0, 0, 0, 0)]));
        var (_, scaled) = Pick("pickFromPhoto", 1);
        // Opaque white and fully transparent black merge into one pixel. Alpha is the average of
        // 255 and 0, rounded down to 127, but the colour is weighted by alpha and stays white. A
        // plain average would give a grey of about 127.
        Assert.Equal(new Color32(255, 255, 255, 127), Read(scaled!).Pixels.Single());
    }

    [Fact]
    public void AnEmptyFolderGivesNothingAndSaysWhere()
    {
        Assert.Equal((null, null), Pick("pickFromPhoto", 50));
        Assert.Contains(_sandbox.Log, l => l.Type == LogType.Warning && l.Message.Contains(_pictures));
    }

    /// <summary>
    /// The name ends in .png, so the file is chosen, and only decoding shows that it is no image.
    /// The caller gets two nulls and the log names the file.
    /// </summary>
    [Fact]
    public void AFileThatIsNotAnImageGivesNothing()
    {
        File.WriteAllText(Path.Combine(_pictures, "fake.png"), "hello");
        Assert.Equal((null, null), Pick("pickFromPhoto", 50));
        Assert.Contains(_sandbox.Log, l => l.Type == LogType.Warning && l.Message.Contains("fake.png"));
    }

    [Fact]
    public void WithoutTheSettingThePicturesFolderOfTheDataFolderIsUsed()
    {
        StoredSettings.DeleteKey(DesktopPhone.ImageFolderKey);
        Assert.Equal(Path.Combine(_sandbox.Folder, "Pictures"), DesktopPhone.ImageFolder);
    }
}
