namespace Engine;

/// <summary>
/// The desktop audio player: <c>play</c> reads the WAV file at the address (a path or a file URI) and plays it through
/// the engine's audio (heard on the sound device, silent without one); once it has played, the listener's
/// <c>onComplete</c> is called on a worker thread. A newer <c>play</c> or <c>stop</c> ends the one before, which then
/// never completes. A file that cannot be read is logged and completes at once, so no one waits for a sound that never
/// comes. Calls come from the thread that runs the frames.
/// </summary>
internal sealed class DesktopAudioPlayer
{
    private volatile PhoneListener? _listener;
    private readonly Lock _playLock = new();
    private CancellationTokenSource? _playing;
    private PhoneSound? _sound;

    public DesktopAudioPlayer()
    {
        Statics = new PhoneMethods(DesktopPhone.AudioPlayerClass)
            .Add("setListener", 1, a => { _listener = PhoneArgs.Listener(a, 0); })
            .Add("play", 1, a => Play(PhoneArgs.Text(a, 0)))
            .Add("stop", 0, _ => Stop());
    }

    public IPhoneReceiver Statics { get; }

    private void Play(string? uri)
    {
        Stop();
        AudioClip? clip = null;
        var path = LocalPath(uri);
        if (path is null)
            Debug.LogWarning($"Audio player: '{uri}' is not a local file.");
        else if (!PhoneSound.TryLoad(path, out clip, out var why))
            Debug.LogWarning($"Audio player: cannot play {path}: {why}");

        var playing = _playing = new CancellationTokenSource();
        var listener = _listener;
        var ticket = PhoneWorker.Ticket();
        void Complete() => PhoneWorker.Run(TimeSpan.Zero, () =>
        {
            // Under the lock, a stop on the main thread either comes first (no end) or after the end was handed over.
            lock (_playLock)
            {
                if (!playing.IsCancellationRequested)
                    ticket.Call(listener, "onComplete");
            }
        }, playing.Token);

        if (clip is null)
            Complete();
        else if (!PhoneSound.TryPlay(ref _sound, "PhoneAudioPlayer", clip, Complete))
        {
            Debug.LogWarning($"Audio player: cannot play {path}: no frames run.");
            Complete();
        }
    }

    private void Stop()
    {
        lock (_playLock)
        {
            _playing?.Cancel();
            _playing = null;
        }
        if (_sound != null)
            _sound.Stop();
    }

    private static string? LocalPath(string? uri)
    {
        if (string.IsNullOrEmpty(uri))
            return null;
        if (Uri.TryCreate(uri, UriKind.Absolute, out var u) && u.IsFile)
            return u.LocalPath;
        return uri.Contains("://", StringComparison.Ordinal) ? null : uri;
    }
}
