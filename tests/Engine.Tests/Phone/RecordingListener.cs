namespace Engine.Tests.Phone;

/// <summary>A listener that takes every callback and keeps it, with the thread it came on.</summary>
internal sealed class RecordingListener(string interfaceName = "test.Listener") : PhoneListener(interfaceName)
{
    private readonly List<(string Method, object?[] Args, int Thread)> _calls = [];

    public List<(string Method, object?[] Args, int Thread)> Calls
    {
        get
        {
            lock (_calls)
                return [.. _calls];
        }
    }

    public int Count
    {
        get
        {
            lock (_calls)
                return _calls.Count;
        }
    }

    protected override bool OnInvoke(string method, object?[] args)
    {
        lock (_calls)
            _calls.Add((method, args, Environment.CurrentManagedThreadId));
        return true;
    }
}

/// <summary>A temporary persistent data folder and log capture for tests of the desktop phone side.</summary>
internal sealed class PhoneSandbox : IDisposable
{
    private readonly string _oldDataPath = Application.PersistentDataPath;
    private readonly TimeSpan _oldDelay = DesktopPhone.AnswerDelay;
    private readonly IWebBrowser _oldBrowser = DesktopPhone.Browser;
    private readonly List<(string Message, LogType Type)> _log = [];

    public PhoneSandbox()
    {
        Folder = Path.Combine(Path.GetTempPath(), "zanthel-phone-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Application.PersistentDataPath = Folder;
        Application.LogMessageReceived += OnLog;
        PhonePlatform.Reset();
        Host = new TestHost();
    }

    public string Folder { get; }

    public TestHost Host { get; }

    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    public List<(string Message, LogType Type)> Log
    {
        get
        {
            lock (_log)
                return [.. _log];
        }
    }

    /// <summary>Writes a mono 8 kHz WAV file of a 440 Hz tone, <paramref name="frames"/> samples long.</summary>
    public static void WriteTone(string path, int frames)
    {
        var samples = new short[frames];
        for (var i = 0; i < frames; i++)
            samples[i] = (short)(8000 * Math.Sin(2 * Math.PI * 440 * i / 8000));
        WavFile.Write(path, 8000, 1, samples);
    }

    /// <summary>Steps frames until the condition holds, with a bound of wall time (answers come from worker threads).</summary>
    public void StepUntil(Func<bool> condition) => Assert.True(Host.StepUntilReal(condition, Bound));

    private void OnLog(string message, string stack, LogType type)
    {
        lock (_log)
            _log.Add((message, type));
    }

    public void Dispose()
    {
        Host.Dispose();
        Application.LogMessageReceived -= OnLog;
        DesktopPhone.AnswerDelay = _oldDelay;
        DesktopPhone.Browser = _oldBrowser;
        PhonePlatform.Reset();
        StoredSettings.DeleteKey(DesktopPhone.ImageFolderKey);
        StoredSettings.Save();
        Application.PersistentDataPath = _oldDataPath;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // a worker may still hold a file for a moment; the temp folder is cleaned by the system
        }
    }
}
