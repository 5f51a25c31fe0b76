/*
 * Exercises the desktop versions of the phone's device tool, audio recorder, audio player and web
 * view, plus the SystemBrowser that builds the process start for opening a page. Calls go through
 * PhoneClass by class name. Device and recorder calls return their result directly, while the
 * player reports completion to a listener as the sandbox's loop is stepped. The web tests swap in
 * a RecordingBrowser, so that they can check which addresses get through without opening anything.
 * Screen size, quit request, culture and environment variables outlive a test, so the tests that
 * change them put them back.
 */
using System.Globalization;

namespace Engine.Tests.Phone;

public sealed class DesktopDeviceServiceTests : IDisposable
{
    private readonly PhoneSandbox _sandbox = new();
    private readonly RecordingListener _listener = new();
    private readonly int _main = Environment.CurrentManagedThreadId;

    public DesktopDeviceServiceTests() => DesktopPhone.AnswerDelay = TimeSpan.FromMilliseconds(5);

    /// <summary>
    /// The window size is static, and one test sets it to 1920 by 1080. Without this step that size
    /// would leak into later tests.
    /// </summary>
    public void Dispose()
    {
        Screen.SetSize(1280, 720);
        _sandbox.Dispose();
    }

    private static PhoneClass Tool() => PhoneClass.Find(DesktopPhone.DeviceToolClass);

    [Fact]
    public void TheDeviceToolGivesDesktopFacts()
    {
        var id = Tool().CallStatic<string>("getDeviceID");
        // The id has 32 lowercase hexadecimal digits, and the second call below must repeat it.
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, Tool().CallStatic<string>("getDeviceID"));
        Assert.Equal(Application.Version, Tool().CallStatic<string>("getVersion"));
        // The answer depends on the machine's network, so only the call itself is checked: it must
        // return a bool without throwing.
        Tool().CallStatic<bool>("getNetworkAccessibility");
        Assert.False(Tool().CallStatic<bool>("isEmulator"));
        Assert.Equal(Environment.Is64BitProcess, Tool().CallStatic<bool>("isART64"));
        Assert.Equal("", Tool().CallStatic<string>("getObbFilePath"));
        Assert.Equal(0f, Tool().CallStatic<float>("getNotchScreenHeight"));
    }

    [Fact]
    public void BrightnessIsKeptInMemory()
    {
        // Two separate values are kept. Setting the screen brightness to 0.25 changes only
        // getScreenBrightness, while the user's own brightness stays at 1.
        Assert.Equal(1f, Tool().CallStatic<float>("getUserScreenBrightness"));
        Assert.Equal(1f, Tool().CallStatic<float>("getScreenBrightness"));
        Tool().CallStatic("setScreenBrightness", 0.25f);
        Assert.Equal(0.25f, Tool().CallStatic<float>("getScreenBrightness"));
        Assert.Equal(1f, Tool().CallStatic<float>("getUserScreenBrightness"));
    }

    [Fact]
    public void TheSafeAreaIsTheWholeWindowWhateverTheCulture()
    {
        // German number formatting differs from the invariant one in its separators, so this
        // culture would expose a text built with the wrong format. The result is two zeros, then
        // the window's width and height twice.
        var old = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Screen.SetSize(1920, 1080);
            Assert.Equal("0_0_1920_1080_1920_1080", Tool().CallStatic<string>("getNotchScreenInfo"));
        }
        finally
        {
            CultureInfo.CurrentCulture = old;
        }
    }

    [Fact]
    public void FinishAsksTheProgramToQuit()
    {
        // The quit request is static. It is cleared first so that an earlier request cannot make
        // the test pass, and cleared again at the end so that later tests do not see this one.
        Application.ResetQuitRequest();
        Tool().CallStatic("finish");
        Assert.True(Application.QuitRequested);
        Application.ResetQuitRequest();
    }

    [Fact]
    public void TheRecorderWritesAWavFileOfEachRecording()
    {
        var recorder = PhoneClass.Find(DesktopPhone.AudioRecorderClass);
        Assert.Equal("", recorder.CallStatic<string>("stop"));
        Assert.True(recorder.CallStatic<bool>("start"));
        // A second start is refused while the first recording runs, and the refusal does not end
        // it: the stop that follows still yields a readable file with one channel.
        Assert.False(recorder.CallStatic<bool>("start"));
        var path = recorder.CallStatic<string>("stop");
        Assert.StartsWith(DesktopPhone.RecordFolder, path);
        Assert.True(WavFile.TryReadInfo(path, out var info, out _));
        Assert.Equal(1, info.Channels);
        // The finished recording is handed out once. Another stop gives the same result as a stop
        // before any start.
        Assert.Equal("", recorder.CallStatic<string>("stop"));
    }

    private static PhoneClass Player() => PhoneClass.Find(DesktopPhone.AudioPlayerClass);

    [Fact]
    public void ThePlayerCompletesWhenTheFileHasPlayed()
    {
        var path = Path.Combine(_sandbox.Folder, "short.wav");
        WavFile.WriteSilence(path, 0.05);
        Player().CallStatic("setListener", _listener);
        // Here the player gets a file URI, in other tests a plain path, so both forms must keep
        // working.
        Player().CallStatic("play", new Uri(path).AbsoluteUri);
        _sandbox.StepUntil(() => _listener.Count == 1);
        Assert.Equal("onComplete", _listener.Calls[0].Method);
        Assert.NotEqual(_main, _listener.Calls[0].Thread);
    }

    /// <summary>
    /// A missing file still completes, so a caller waiting for onComplete is not left hanging. The
    /// failure shows only as a warning that names the file.
    /// </summary>
    [Fact]
    public void AFileThatCannotBePlayedIsLoggedAndCompletesAtOnce()
    {
        Player().CallStatic("setListener", _listener);
        Player().CallStatic("play", Path.Combine(_sandbox.Folder, "missing.wav"));
        _sandbox.StepUntil(() => _listener.Count == 1);
        Assert.Contains(_sandbox.Log, l => l.Type == LogType.Warning && l.Message.Contains("missing.wav"));
    }

    [Fact]
    public void ANewerPlayOrAStopCancelsTheOneBefore()
    {
        var longer = Path.Combine(_sandbox.Folder, "long.wav");
        var shorter = Path.Combine(_sandbox.Folder, "short.wav");
        // The first file lasts 0.2 s and the second 0 s, so the second completes long before the
        // first could have.
        WavFile.WriteSilence(longer, 0.2);
        WavFile.WriteSilence(shorter, 0);
        Player().CallStatic("setListener", _listener);
        Player().CallStatic("play", longer);
        Player().CallStatic("play", shorter);
        // The voice is identified by the bytes of its clip. Exactly one voice, holding the shorter
        // file, proves that the second play replaced the first instead of sounding beside it.
        Assert.Equal(File.ReadAllBytes(shorter), Assert.Single(AudioSystem.Voices).Clip.EncodedData);
        _sandbox.StepUntil(() => _listener.Count == 1);
        Player().CallStatic("play", longer);
        Player().CallStatic("stop");
        // The one completion belongs to the shorter file. The 500 ms wait is longer than the 0.2 s
        // recording, so a completion from either cancelled play would push the count past 1.
        Assert.False(_sandbox.Host.StepUntilReal(() => _listener.Count > 1, TimeSpan.FromMilliseconds(500)));
    }

    [Fact]
    public void ThePlayerSoundsTheFileThroughTheEngineUntilItHasPlayed()
    {
        var path = Path.Combine(_sandbox.Folder, "tone.wav");
        PhoneSandbox.WriteTone(path, 4000); // half a second
        Player().CallStatic("setListener", _listener);
        var start = Time.UnscaledTime;
        Player().CallStatic("play", new Uri(path).AbsoluteUri);

        // There is no sound device here, so the voice's progress cannot come from hardware; the
        // loop has to move it on.
        Assert.False(AudioSystem.Output.HasDevice);
        var voice = Assert.Single(AudioSystem.Voices);
        Assert.Equal(File.ReadAllBytes(path), voice.Clip.EncodedData);
        Assert.Equal((4000, 8000, 1), (voice.Clip.Samples, voice.Clip.Frequency, voice.Clip.Channels));
        // 27 frames at 60 a second are 0.45 s, just short of the half second that 4000 samples
        // last at 8000 Hz. The voice must still be there and nothing may have completed.
        _sandbox.Host.StepFrames(27); // 0.45 s
        Assert.Same(voice, Assert.Single(AudioSystem.Voices));
        Assert.Equal(0, _listener.Count);

        _sandbox.StepUntil(() => _listener.Count == 1);
        Assert.Equal("onComplete", _listener.Calls[0].Method);
        // Completion may come late but not early. The tolerance covers float rounding in the
        // summed frame times.
        Assert.True(Time.UnscaledTime - start >= 0.5f - 1e-4f);
        Assert.Empty(AudioSystem.Voices);
    }

    [Fact]
    public void AStopSilencesTheFileAtOnceAndNeverCompletes()
    {
        var path = Path.Combine(_sandbox.Folder, "tone.wav");
        PhoneSandbox.WriteTone(path, 8000);
        Player().CallStatic("setListener", _listener);
        Player().CallStatic("play", path);
        // 10 frames are about 0.17 s of a tone that lasts one second, so the stop falls in the
        // middle of playback.
        _sandbox.Host.StepFrames(10);
        Assert.Single(AudioSystem.Voices);

        Player().CallStatic("stop");
        Assert.Empty(AudioSystem.Voices);
        // Either a late onComplete or a voice that returns would end the wait early and fail the
        // test.
        Assert.False(_sandbox.Host.StepUntilReal(() => _listener.Count > 0 || AudioSystem.VoiceCount > 0, TimeSpan.FromMilliseconds(300)));
    }

    private static PhoneClass Web() => PhoneClass.Find(DesktopPhone.WebViewClass);

    /// <summary>
    /// The address is trimmed and normalised before it reaches the browser: scheme and host become
    /// lower case and an empty path becomes "/", as Uri.AbsoluteUri writes it.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/news?id=3", "https://example.com/news?id=3")]
    [InlineData("  HTTP://Example.com  ", "http://example.com/")]
    public void WebAddressesOpenInTheBrowser(string url, string opened)
    {
        var browser = new RecordingBrowser(true);
        DesktopPhone.Browser = browser;
        Web().CallStatic("open", url);
        Assert.Equal([opened], browser.Opened);
    }

    /// <summary>
    /// Other schemes, an address without a scheme, and null do not reach the browser. They leave a
    /// warning in the log and throw nothing.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    [InlineData("example.com")]
    [InlineData("")]
    [InlineData(null)]
    public void OtherAddressesAreRefused(string? url)
    {
        var browser = new RecordingBrowser(true);
        DesktopPhone.Browser = browser;
        Web().CallStatic("open", url);
        Assert.Empty(browser.Opened);
        Assert.Contains(_sandbox.Log, l => l.Type == LogType.Warning && l.Message.Contains("refused"));
    }

    [Fact]
    public void WithNoBrowserThePageIsLoggedWithoutItsQuery()
    {
        DesktopPhone.Browser = new RecordingBrowser(false);
        Web().CallStatic("open", "https://example.com/pay?token=abc#x");
        // Exactly one log line may mention the host, so the full address cannot appear in a second
        // line. The query and the fragment may carry private values and are left out of the logged
        // address.
        var line = Assert.Single(_sandbox.Log, l => l.Message.Contains("example.com"));
        Assert.Contains("https://example.com/pay", line.Message);
        Assert.DoesNotContain("token", line.Message);
    }

    [Fact]
    public void TheSystemBrowserGetsTheAddressAsOneArgumentWithoutAShell()
    {
        // The opener's name and the display variables checked below belong to Linux desktops, so
        // the test passes without checking anything on other systems.
        if (!OperatingSystem.IsLinux())
            return;
        var bin = Path.Combine(_sandbox.Folder, "bin");
        Directory.CreateDirectory(bin);
        var opener = Path.Combine(bin, "xdg-open");
        // An empty file named xdg-open is enough, because StartInfo only looks it up and describes
        // the process; the test starts nothing. With PATH reduced to this folder, an opener
        // installed on the machine cannot be found instead.
        File.WriteAllText(opener, "");
        // Environment variables belong to the whole process, so the old values are saved here and
        // restored in the finally block even when an assertion fails.
        var oldPath = Environment.GetEnvironmentVariable("PATH");
        var oldDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        var oldWayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("PATH", bin);
            Environment.SetEnvironmentVariable("DISPLAY", ":99");
            // The address holds a space, a semicolon, a command substitution and backticks. All of
            // it must arrive as one entry of ArgumentList in its escaped form, with no shell to
            // interpret it.
            var address = new Uri("https://example.com/a b;$(reboot)&x=`id`");
            var start = SystemBrowser.StartInfo(address);
            Assert.NotNull(start);
            Assert.Equal(opener, start.FileName);
            Assert.False(start.UseShellExecute);
            Assert.Equal([address.AbsoluteUri], start.ArgumentList);
            Assert.Equal("", start.Arguments);

            // With neither DISPLAY nor WAYLAND_DISPLAY set there is no desktop to show a browser
            // on, and StartInfo returns null although the opener is still in PATH.
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Assert.Null(SystemBrowser.StartInfo(address));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", oldPath);
            Environment.SetEnvironmentVariable("DISPLAY", oldDisplay);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", oldWayland);
        }
    }

    /// <summary>
    /// Acts as the browser for the web tests. With present false it records nothing and returns
    /// false, which is how the web view learns that it must log the page instead.
    /// </summary>
    private sealed class RecordingBrowser(bool present) : IWebBrowser
    {
        public List<string> Opened { get; } = [];

        public bool Open(Uri address)
        {
            if (present)
                Opened.Add(address.AbsoluteUri);
            return present;
        }
    }
}
