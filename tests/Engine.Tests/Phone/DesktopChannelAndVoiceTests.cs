using System.Text.Json;

namespace Engine.Tests.Phone;

public sealed class DesktopChannelAndVoiceTests : IDisposable
{
    private readonly PhoneSandbox _sandbox = new();
    private readonly RecordingListener _listener = new();
    /// <summary>
    /// Taken when the test class is built, so that the thread recorded with an answer can be
    /// compared with the test's own thread.
    /// </summary>
    private readonly int _main = Environment.CurrentManagedThreadId;

    /// <summary>
    /// Field initialisers run before this body, so the sandbox already exists when the static delay
    /// is shortened to 5 ms.
    /// </summary>
    public DesktopChannelAndVoiceTests() => DesktopPhone.AnswerDelay = TimeSpan.FromMilliseconds(5);

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// The count is the total since the listener was made, starting at 1, not the number of new
    /// answers. Asking again for a count already reached returns the same entry, so NextAnswer(2)
    /// can be read twice in one assertion.
    /// </summary>
    private (string Method, object?[] Args, int Thread) NextAnswer(int count)
    {
        _sandbox.StepUntil(() => _listener.Count >= count);
        return _listener.Calls[count - 1];
    }

    private static PhoneObject Agent() => PhoneClass.Find(DesktopPhone.ChannelAgentClass).CallStatic<PhoneObject>("getInstance");

    [Fact]
    public void TheChannelHasOneInstanceWithDesktopIds()
    {
        Assert.Same(Agent(), Agent());
        Assert.Equal("desktop", Agent().Call<string>("getChannelID"));
        Assert.Equal("desktop", Agent().Call<string>("getAgentID"));
        Assert.Equal("", Agent().Call<string>("getInitUrl"));
    }

    [Fact]
    public void TheChannelAnswersOnAWorkerThread()
    {
        var agent = Agent();
        // The listener has to be set before the call whose answer it should receive.
        agent.Call("setEventListener", _listener);
        agent.Call("initialize");
        var answer = NextAnswer(1);
        Assert.Equal("onInitialized", answer.Method);
        Assert.Equal([true], answer.Args);
        Assert.NotEqual(_main, answer.Thread);
    }

    [Fact]
    public void LoginGivesTheLocalAccountAndLogoutAndReserveAnswerToo()
    {
        var agent = Agent();
        agent.Call("setEventListener", _listener);
        agent.Call("login", "{}");
        var login = NextAnswer(1);
        Assert.Equal("onLogin", login.Method);
        // The login answer carries one JSON text. The user id is built from the device id and the
        // name comes from the operating system account, so the expected values are computed here
        // and differ between machines.
        using (var doc = JsonDocument.Parse((string)login.Args[0]!))
        {
            Assert.Equal("local-" + DesktopPhone.DeviceId, doc.RootElement.GetProperty("UserID").GetString());
            Assert.Equal(Environment.UserName, doc.RootElement.GetProperty("UserName").GetString());
        }
        agent.Call("reserve", "{\"item\": 1}");
        // Reserve hands the given text back unchanged, as the second answer after the login.
        Assert.Equal(("onReserve", "{\"item\": 1}"), (NextAnswer(2).Method, NextAnswer(2).Args[0]));
        agent.Call("logout", "{}");
        Assert.Equal("onLogout", NextAnswer(3).Method);
    }

    [Fact]
    public void PaymentsAndReportsAreOnlyNoted()
    {
        var agent = Agent();
        agent.Call("setEventListener", _listener);
        agent.Call("pay", "{}", "order-1", "gem", 6.0);
        agent.Call("reportLevelUp", "{\"RoleName\": \"secret\"}");
        agent.Call("DeleteSplash");
        Assert.Contains(_sandbox.Log, l => l.Message.Contains("order-1") && l.Message.Contains("not charged"));
        // The report's JSON holds a role name, and this checks that the content of a report stays
        // out of the log.
        Assert.DoesNotContain(_sandbox.Log, l => l.Message.Contains("secret"));
        Assert.Equal(0, _listener.Count);
    }

    [Fact]
    public void AnswersStillPendingWhenTheLoopEndsAreDropped()
    {
        // The delay is raised from 5 to 100 ms so that the answer is still pending when the next
        // host takes over. The 400 ms wait below is four times that, long enough for a surviving
        // answer to show itself.
        DesktopPhone.AnswerDelay = TimeSpan.FromMilliseconds(100);
        var agent = Agent();
        agent.Call("setEventListener", _listener);
        agent.Call("initialize");
        using var next = new TestHost(); // ends the sandbox's loop
        Assert.False(next.StepUntilReal(() => _listener.Count > 0, TimeSpan.FromMilliseconds(400)));
    }

    private static PhoneClass Voice() => PhoneClass.Find(DesktopPhone.VoiceClass);

    /// <summary>
    /// Uses up answer 1. Tests that start here therefore wait for their own first answer with
    /// NextAnswer(2), and a listener count of 1 means that nothing has been answered since.
    /// </summary>
    private void InitVoice()
    {
        Voice().CallStatic("setListener", _listener);
        Voice().CallStatic("initGvoice", "app", "key", "open-1", "udp://voice", 1);
        Assert.Equal(("onInitCallback", true), (NextAnswer(1).Method, NextAnswer(1).Args[0]));
    }

    [Fact]
    public void ARecordedMessagePlaysAndTurnsIntoText()
    {
        InitVoice();
        Voice().CallStatic("startRecorder");
        Voice().CallStatic("stopRecorder");
        var recorded = NextAnswer(2);
        Assert.Equal("onRecorderCallback", recorded.Method);
        var fileId = (string)recorded.Args[0]!;
        var path = (string)recorded.Args[1]!;
        // The answer gives both an id and a path, and the path must be the id plus ".wav" in the
        // voice folder. Later calls pass only the id.
        Assert.Equal(Path.Combine(DesktopPhone.VoiceFolder, fileId + ".wav"), path);
        Assert.True(WavFile.TryReadInfo(path, out _, out _));

        Voice().CallStatic("startPlay", fileId);
        Assert.Equal("onPlayerCallback", NextAnswer(3).Method);
        Voice().CallStatic("voiceToText", fileId);
        var text = NextAnswer(4);
        Assert.Equal(("onSpeechToTextCallback", fileId, DesktopPhone.SpeechText), (text.Method, text.Args[0], text.Args[1]));
        // Covers all four answers at once: initialisation, recording, playback and speech to text.
        Assert.All(_listener.Calls, c => Assert.NotEqual(_main, c.Thread));
    }

    [Fact]
    public void AVoiceMessageSoundsThroughTheEngineUntilItHasPlayed()
    {
        InitVoice();
        var path = Path.Combine(DesktopPhone.VoiceFolder, "voice-tone.wav");
        PhoneSandbox.WriteTone(path, 2000); // a quarter of a second
        var start = Time.UnscaledTime;
        Voice().CallStatic("startPlay", "voice-tone");

        var voice = Assert.Single(AudioSystem.Voices);
        Assert.Equal(File.ReadAllBytes(path), voice.Clip.EncodedData);
        Assert.Equal(2000, voice.Clip.Samples);
        // At 60 frames a second, 12 frames are 0.2 s, short of the clip's 0.25 s, so the same
        // voice must still sound and the only answer is the one from initialisation.
        _sandbox.Host.StepFrames(12); // 0.2 s
        Assert.Same(voice, Assert.Single(AudioSystem.Voices));
        Assert.Equal(1, _listener.Count);

        Assert.Equal("onPlayerCallback", NextAnswer(2).Method);
        // The small tolerance absorbs float rounding in the summed frame times.
        Assert.True(Time.UnscaledTime - start >= 0.25f - 1e-4f);
        Assert.Empty(AudioSystem.Voices);
    }

    [Fact]
    public void StoppingAVoiceMessageSilencesItAtOnceWithoutAnAnswer()
    {
        InitVoice();
        PhoneSandbox.WriteTone(Path.Combine(DesktopPhone.VoiceFolder, "voice-tone.wav"), 8000);
        Voice().CallStatic("startPlay", "voice-tone");
        _sandbox.Host.StepFrames(10);
        Assert.Single(AudioSystem.Voices);

        Voice().CallStatic("stopPlay");
        Assert.Empty(AudioSystem.Voices);
        // The count is compared with 1 because initialisation has already answered. The condition
        // catches both a late playback answer and a voice that comes back after the stop.
        Assert.False(_sandbox.Host.StepUntilReal(() => _listener.Count > 1 || AudioSystem.VoiceCount > 0, TimeSpan.FromMilliseconds(300)));
    }

    /// <summary>
    /// Without initVoice first, both calls answer error "1" as the very first answer. A null arg
    /// means a call with no arguments, not a call with one null argument.
    /// </summary>
    [Theory]
    [InlineData("startRecorder", null, "1")]
    [InlineData("voiceToText", "voice-1", "1")]
    public void VoiceBeforeInitialisationAnswersAnError(string method, string? arg, string code)
    {
        Voice().CallStatic("setListener", _listener);
        if (arg is null)
            Voice().CallStatic(method);
        else
            Voice().CallStatic(method, arg);
        var answer = NextAnswer(1);
        Assert.Equal(("onErrorCallback", code), (answer.Method, answer.Args[0]));
    }

    /// <summary>
    /// Paths that climb out of the folder, rooted paths and names without a recording get the same
    /// error "2", through the listener and not as an exception.
    /// </summary>
    [Theory]
    [InlineData("../../settings")]
    [InlineData("/etc/passwd")]
    [InlineData("voice-never-recorded")]
    [InlineData("")]
    public void PlayingAFileIdThatNamesNoRecordingAnswersAnError(string fileId)
    {
        InitVoice();
        Voice().CallStatic("startPlay", fileId);
        var answer = NextAnswer(2);
        Assert.Equal(("onErrorCallback", "2"), (answer.Method, answer.Args[0]));
    }

    /// <summary>
    /// An idle recorder has its own code, "3", distinct from "1" before initialisation and "2" for
    /// an unknown file.
    /// </summary>
    [Fact]
    public void StoppingARecorderThatDoesNotRecordAnswersAnError()
    {
        InitVoice();
        Voice().CallStatic("stopRecorder");
        Assert.Equal(("onErrorCallback", "3"), (NextAnswer(2).Method, NextAnswer(2).Args[0]));
    }
}
