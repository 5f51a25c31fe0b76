using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Engine;

/// <summary>
/// Desktop voice chat. A recording is silence of the recorded length (there is no capture device here), kept as a
/// WAV file named by its file id in <see cref="DesktopPhone.VoiceFolder"/>; playback plays the file through the engine's
/// audio (heard on the sound device, silent without one) and answers once it has played, while <c>stopPlay</c> or a
/// newer <c>startPlay</c> ends it without an answer; speech-to-text answers <see cref="DesktopPhone.SpeechText"/>.
/// Every answer comes on a worker thread; calls come from the thread that runs the frames.
/// Error codes: "1" not initialised, "2" no such voice file, "3" not recording, "4" the file cannot be written, read or
/// played.
/// </summary>
internal sealed partial class DesktopVoiceChat
{
    private readonly Stopwatch _recording = new();
    private volatile PhoneListener? _listener;
    private bool _initialized;
    private int _counter;
    private readonly Lock _playLock = new();
    private CancellationTokenSource? _playing;
    private PhoneSound? _sound;

    public DesktopVoiceChat()
    {
        Statics = new PhoneMethods(DesktopPhone.VoiceClass)
            .Add("setListener", 1, a => { _listener = PhoneArgs.Listener(a, 0); })
            .Add("initGvoice", 5, a =>
            {
                // appID, appKey, openID, serverInfo: the desktop service needs none of them.
                for (var i = 0; i < 4; i++)
                    PhoneArgs.Text(a, i);
                PhoneArgs.Int(a, 4);
                _initialized = true;
                DesktopPhone.Answer(_listener, "onInitCallback", true, "ready");
            })
            .Add("startRecorder", 0, _ => StartRecorder())
            .Add("stopRecorder", 0, _ => StopRecorder())
            .Add("startPlay", 1, a => StartPlay(PhoneArgs.Text(a, 0)))
            .Add("stopPlay", 0, _ => StopPlay())
            .Add("voiceToText", 1, a => VoiceToText(PhoneArgs.Text(a, 0)));
    }

    public IPhoneReceiver Statics { get; }

    private void StartRecorder()
    {
        if (!Ready())
            return;
        _recording.Restart();
    }

    private void StopRecorder()
    {
        if (!Ready())
            return;
        if (!_recording.IsRunning)
        {
            Error("3", "not recording");
            return;
        }
        _recording.Stop();
        var seconds = Math.Min(_recording.Elapsed.TotalSeconds, DesktopPhone.MaxRecordingSeconds);
        var fileId = string.Create(CultureInfo.InvariantCulture, $"voice-{DateTime.UtcNow:yyyyMMddHHmmssfff}-{++_counter}");
        var path = PathOf(fileId);
        var listener = _listener;
        var ticket = PhoneWorker.Ticket();
        PhoneWorker.Run(DesktopPhone.AnswerDelay, () =>
        {
            try
            {
                WavFile.WriteSilence(path, seconds);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ticket.Call(listener, "onErrorCallback", "4", $"cannot write the recording: {e.Message}");
                return;
            }
            ticket.Call(listener, "onRecorderCallback", fileId, path);
        });
    }

    private void StartPlay(string? fileId)
    {
        if (!Ready())
            return;
        StopPlay();
        if (!TryFind(fileId, out var path))
            return;
        if (!PhoneSound.TryLoad(path, out var clip, out var why))
        {
            Error("4", $"cannot play {fileId}: {why}");
            return;
        }
        var playing = _playing = new CancellationTokenSource();
        var listener = _listener;
        var ticket = PhoneWorker.Ticket();
        void Played() => PhoneWorker.Run(DesktopPhone.AnswerDelay, () =>
        {
            // Under the lock, a stop on the main thread either comes first (no end) or after the end was handed over.
            lock (_playLock)
            {
                if (!playing.IsCancellationRequested)
                    ticket.Call(listener, "onPlayerCallback");
            }
        }, playing.Token);
        if (!PhoneSound.TryPlay(ref _sound, "PhoneVoiceChat", clip, Played))
            Error("4", $"cannot play {fileId}: no frames run");
    }

    private void StopPlay()
    {
        lock (_playLock)
        {
            _playing?.Cancel();
            _playing = null;
        }
        if (_sound != null)
            _sound.Stop();
    }

    private void VoiceToText(string? fileId)
    {
        if (!Ready() || !TryFind(fileId, out _))
            return;
        DesktopPhone.Answer(_listener, "onSpeechToTextCallback", fileId, DesktopPhone.SpeechText);
    }

    private bool Ready()
    {
        if (_initialized)
            return true;
        Error("1", "voice chat is not initialised");
        return false;
    }

    // File ids come from scripts: only the ids this service hands out name a file, never a path.
    private bool TryFind(string? fileId, out string path)
    {
        path = "";
        if (fileId is null || !FileIdPattern().IsMatch(fileId) || !File.Exists(path = PathOf(fileId)))
        {
            Error("2", $"no voice file '{fileId}'");
            return false;
        }
        return true;
    }

    private static string PathOf(string fileId) => Path.Combine(DesktopPhone.VoiceFolder, fileId + ".wav");

    private void Error(string code, string message) => DesktopPhone.Answer(_listener, "onErrorCallback", code, message);

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex FileIdPattern();
}
