namespace Engine;

/// <summary>
/// The desktop audio player: <c>play</c> reads the WAV file at the address (a path or a file URI) and calls the
/// listener's <c>onComplete</c> on a worker thread once its length has passed; a newer <c>play</c> or <c>stop</c>
/// cancels the one before, which then never completes. A file that cannot be read is logged and completes at once,
/// so no one waits for a sound that never comes. There is no sound output here.
/// </summary>
internal sealed class DesktopAudioPlayer
{
    private volatile PhoneListener? _listener;
    private readonly Lock _playLock = new();
    private CancellationTokenSource? _playing;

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
        var length = TimeSpan.Zero;
        var path = LocalPath(uri);
        if (path is null)
            Debug.LogWarning($"Audio player: '{uri}' is not a local file.");
        else if (!WavFile.TryReadInfo(path, out var info, out var why))
            Debug.LogWarning($"Audio player: cannot play {path}: {why}");
        else
            length = TimeSpan.FromSeconds(info.Duration);

        var playing = _playing = new CancellationTokenSource();
        var listener = _listener;
        var ticket = PhoneWorker.Ticket();
        PhoneWorker.Run(length, () =>
        {
            // Under the lock, a stop on the main thread either comes first (no end) or after the end was handed over.
            lock (_playLock)
            {
                if (!playing.IsCancellationRequested)
                    ticket.Call(listener, "onComplete");
            }
        }, playing.Token);
    }

    private void Stop()
    {
        lock (_playLock)
        {
            _playing?.Cancel();
            _playing = null;
        }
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
