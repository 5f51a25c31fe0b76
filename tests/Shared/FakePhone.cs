using Engine;

namespace Zanthel.TestFixtures;

/// <summary>
/// A phone side for tests: installs a recording fake in place of each named class (all desktop classes when none
/// are named) and gives the installed desktop set back on <see cref="Dispose"/>. Every call is recorded; results are
/// set per method; the listeners the game handed over can be called back from any thread.
/// </summary>
public sealed class FakePhone : IDisposable
{
    private readonly Dictionary<string, FakePhoneClass> _classes = new(StringComparer.Ordinal);
    private readonly List<PhoneCallRecord> _calls = [];
    private readonly List<PhoneListener> _listeners = [];

    public FakePhone(params string[] classNames)
    {
        if (classNames.Length == 0)
        {
            classNames =
            [
                DesktopPhone.ChannelAgentClass, DesktopPhone.VoiceClass, DesktopPhone.AudioRecorderClass,
                DesktopPhone.AudioPlayerClass, DesktopPhone.DeviceToolClass, DesktopPhone.DialogManagerClass,
                DesktopPhone.ImagePickerClass, DesktopPhone.WebViewClass,
            ];
        }
        PhonePlatform.Clear();
        foreach (var name in classNames)
        {
            var c = new FakePhoneClass(this, name);
            _classes[name] = c;
            PhonePlatform.Install(name, c);
        }
    }

    /// <summary>The fake of one class.</summary>
    public FakePhoneClass this[string className] => _classes[className];

    /// <summary>Every call into the fake, in order.</summary>
    public IReadOnlyList<PhoneCallRecord> Calls
    {
        get
        {
            lock (_calls)
                return [.. _calls];
        }
    }

    /// <summary>The latest listener of that interface that the game passed in a call, or null.</summary>
    public PhoneListener? Listener(string interfaceName)
    {
        lock (_calls)
        {
            for (var i = _listeners.Count - 1; i >= 0; i--)
                if (_listeners[i].InterfaceName == interfaceName)
                    return _listeners[i];
        }
        return null;
    }

    /// <summary>Every listener the game passed in a call, in order.</summary>
    public IReadOnlyList<PhoneListener> Listeners
    {
        get
        {
            lock (_calls)
                return [.. _listeners];
        }
    }

    /// <summary>Calls the listener back on this thread, as the phone side would; what it throws reaches the caller.</summary>
    public static void Fire(PhoneListener listener, string method, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listener.Invoke(method, args ?? [null]);
    }

    /// <summary>Calls the listener back on a new thread; the task ends when the call returned (or threw).</summary>
    public static Task FireOnNewThread(PhoneListener listener, string method, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(listener);
        return Task.Factory.StartNew(() => Fire(listener, method, args), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Puts the desktop classes back.</summary>
    public void Dispose() => PhonePlatform.Reset();

    internal void Record(PhoneCallRecord call)
    {
        lock (_calls)
        {
            _calls.Add(call);
            foreach (var a in call.Args)
                if (a is PhoneListener l)
                    _listeners.Add(l);
        }
    }
}
