namespace Engine;

/// <summary>One call that the game made into a <see cref="FakePhone"/>.</summary>
public sealed record PhoneCallRecord(string ClassName, bool OnInstance, string Method, object?[] Args, int ThreadId);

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

/// <summary>
/// A fake phone-side class. Calls of any method are recorded and answered with the result set for that method, or
/// with null. Its class-wide <c>getInstance</c> answers <see cref="Instance"/>, whose calls are recorded as well.
/// </summary>
public sealed class FakePhoneClass : IPhoneReceiver
{
    private readonly FakePhone _phone;
    private readonly Dictionary<string, Func<object?[], object?>> _results = new(StringComparer.Ordinal);

    internal FakePhoneClass(FakePhone phone, string name)
    {
        _phone = phone;
        Name = name;
        Instance = new PhoneObject(new InstanceSide(this), name);
    }

    public string Name { get; }

    /// <summary>The one instance of the class.</summary>
    public PhoneObject Instance { get; }

    /// <summary>Calls of this class (class-wide and on the instance), in order.</summary>
    public IReadOnlyList<PhoneCallRecord> Calls => _phone.Calls.Where(c => c.ClassName == Name).ToList();

    /// <summary>Calls of one method of this class, in order.</summary>
    public IReadOnlyList<PhoneCallRecord> CallsOf(string method) => Calls.Where(c => c.Method == method).ToList();

    /// <summary>Answers every later call of the method with <paramref name="value"/>.</summary>
    public void Returns(string method, object? value) => Returns(method, _ => value);

    /// <summary>Answers every later call of the method with what <paramref name="answer"/> makes of its arguments.</summary>
    public void Returns(string method, Func<object?[], object?> answer)
    {
        lock (_results)
            _results[method] = answer;
    }

    public object? Invoke(string method, object?[] args) => Answer(false, method, args);

    private object? Answer(bool onInstance, string method, object?[] args)
    {
        _phone.Record(new PhoneCallRecord(Name, onInstance, method, (object?[])args.Clone(), Environment.CurrentManagedThreadId));
        Func<object?[], object?>? answer;
        lock (_results)
            _results.TryGetValue(method, out answer);
        if (answer is not null)
            return answer(args);
        return !onInstance && method == "getInstance" ? Instance : null;
    }

    public override string ToString() => Name;

    private sealed class InstanceSide(FakePhoneClass owner) : IPhoneReceiver
    {
        public object? Invoke(string method, object?[] args) => owner.Answer(true, method, args);

        public override string ToString() => owner.Name;
    }
}
