/*
 * Checks the voice chat bridge from both ends: the calls it makes on the phone's voice class, and
 * the way phone callbacks come back as completions. Most tests start an operation, fire a listener
 * callback as the phone would, then step the host so that the completion runs, and compare the
 * strings gathered in the shared list. The last test runs the same operations against the desktop
 * voice chat, where answers arrive by themselves.
 */
using Engine;
using Zanthel.TestFixtures;

namespace Zanthel.Tests.Bridges;

public sealed class AudioGVoiceTests : IDisposable
{
    private const string Voice = "com.zanthel.android.AudioGvoice";
    private const string Interface = "com.zanthel.android.AudioGvoiceListener";
    /// <summary>
    /// xUnit makes a new instance of the class for every test, so the host and the list of answers
    /// start fresh.
    /// </summary>
    private readonly BridgeHost _host = new();
    private readonly List<string> _got = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Flattens an answer to one string, such as "play: True 0 0", so name, success, values and
    /// order are compared together; a null prints as nothing.
    /// </summary>
    private Action<bool, string?, string?> Completion(string name) => (ok, first, second) => _got.Add($"{name}: {ok} {first} {second}");

    /// <summary>
    /// The host throws if no listener of the interface was handed over, so a test must start an
    /// operation before it fires.
    /// </summary>
    private void Fire(string method, params object?[] args) => FakePhone.Fire(_host.Listener(Interface), method, args);

    [Fact]
    public void EachOperationCallsTheVoiceClassWithItsArgumentsInOrder()
    {
        AudioGVoice.InitFeesVoice("app", "key", "open-7", "udp://voice:1", 2, null);
        AudioGVoice.StartRecorder();
        AudioGVoice.StopRecorder(null);
        AudioGVoice.StartPlay("file-1", null);
        AudioGVoice.StopPlay();
        AudioGVoice.SpeechToText("file-2", null);

        // Registering the listener comes before initialisation, so the first operation records two
        // calls and the indices below are one higher than the operations' order.
        var calls = _host.Class(Voice).Calls;
        Assert.All(calls, c => Assert.False(c.OnInstance));
        Assert.Equal(["setListener", "initGvoice", "startRecorder", "stopRecorder", "startPlay", "stopPlay", "voiceToText"],
            calls.Select(c => c.Method));
        Assert.Equal(["app", "key", "open-7", "udp://voice:1", 2], calls[1].Args);
        Assert.Equal(["file-1"], calls[4].Args);
        Assert.Equal(["file-2"], calls[6].Args);
        Assert.Same(AudioGVoice.Listener, calls[0].Args[0]);
    }

    [Fact]
    public void InitialisationCompletesWithTheOpenIdOnTheMainThread()
    {
        // No managed thread has the id -1, so the last assertion also fails if the completion
        // never runs.
        var thread = -1;
        AudioGVoice.InitFeesVoice("app", "key", "open-7", "srv", 1, (ok, id, msg) =>
        {
            thread = Environment.CurrentManagedThreadId;
            _got.Add($"{ok} {id} {msg}");
        });
        var phone = FakePhone.FireOnNewThread(_host.Listener(Interface), "onInitCallback", true, "ready");
        // The callback must have returned before the single step below, or that step could run
        // with nothing queued yet.
        Assert.True(SpinWait.SpinUntil(() => phone.IsCompleted, BridgeHost.Bound));
        _host.Step();
        Assert.Equal(["True open-7 ready"], _got);
        Assert.Equal(_host.MainThread, thread);
    }

    [Fact]
    public void APlaybackThatEndsNormallyCompletesWithZeros()
    {
        AudioGVoice.StartPlay("file-1", Completion("play"));
        Fire("onPlayerCallback");
        _host.Step();
        Assert.Equal(["play: True 0 0"], _got);
    }

    [Fact]
    public void RecordingAndSpeechToTextCompleteWithTheirAnswers()
    {
        AudioGVoice.StopRecorder(Completion("record"));
        AudioGVoice.SpeechToText("file-9", Completion("text"));
        Fire("onRecorderCallback", "file-9", "/voice/file-9");
        Fire("onSpeechToTextCallback", "file-9", "hello there");
        _host.Step();
        Assert.Equal(["record: True file-9 /voice/file-9", "text: True file-9 hello there"], _got);
    }

    [Fact]
    public void AnErrorGoesToTheLatestOperationThatExpectsOne()
    {
        AudioGVoice.StartPlay("file-1", Completion("play"));
        // Both operations are waiting, and the error has no operation name: the later one takes
        // it, and the playback hears nothing.
        AudioGVoice.StopRecorder(Completion("record"));
        Fire("onErrorCallback", "12", "device busy");
        _host.Step();
        Assert.Equal(["record: False 12 device busy"], _got);
    }

    [Fact]
    public void OnlyTheLatestOperationOfAKindGetsItsAnswer()
    {
        AudioGVoice.StartPlay("file-1", Completion("first"));
        AudioGVoice.StartPlay("file-2", Completion("second"));
        Fire("onPlayerCallback");
        _host.Step();
        Assert.Equal(["second: True 0 0"], _got);
    }

    [Fact]
    public void AnOperationWithoutACompletionLeavesItsAnswerUnheard()
    {
        AudioGVoice.StartPlay("file-1", Completion("play"));
        // Even without a completion this is now the latest operation, so it absorbs the error; the
        // playback stays pending and still gets its own answer.
        AudioGVoice.SpeechToText("file-1", null);
        Fire("onErrorCallback", "3", "no text");
        Fire("onSpeechToTextCallback", "file-1", "hi");
        Fire("onPlayerCallback");
        _host.Step();
        Assert.Equal(["play: True 0 0"], _got);
        Assert.Empty(_host.Log.Items);
    }

    [Fact]
    public void TheDesktopVoiceChatRecordsPlaysAndTranscribes()
    {
        // Replaces the fake phone that the field's host set up. It is disposed at the end of the
        // method, before the field's host, so the saved settings are restored in reverse order.
        using var desktop = new BridgeHost(desktop: true);
        string? fileId = null;
        AudioGVoice.InitFeesVoice("app", "key", "me", "srv", 1, Completion("init"));
        desktop.StepUntil(() => _got.Count == 1);
        AudioGVoice.StartRecorder();
        // The file id is known once this completion has run, so the wait below must come before
        // playback and transcription use it.
        AudioGVoice.StopRecorder((ok, id, _) => { fileId = id; _got.Add($"record: {ok}"); });
        desktop.StepUntil(() => _got.Count == 2);
        AudioGVoice.StartPlay(fileId!, Completion("play"));
        desktop.StepUntil(() => _got.Count == 3);
        AudioGVoice.SpeechToText(fileId!, Completion("text"));
        desktop.StepUntil(() => _got.Count == 4);

        Assert.Equal(["init: True me ready", "record: True", "play: True 0 0", $"text: True {fileId} {DesktopPhone.SpeechText}"], _got);
        Assert.True(WavFile.TryReadInfo(Path.Combine(DesktopPhone.VoiceFolder, fileId + ".wav"), out _, out _));
    }
}
