namespace Engine;

/// <summary>A handle to a phone-side class, found by its full name; its class-wide methods are called by name.</summary>
public sealed class PhoneClass
{
    private readonly IPhoneReceiver _statics;

    private PhoneClass(string name, IPhoneReceiver statics)
    {
        Name = name;
        _statics = statics;
    }

    /// <summary>Full name of the class, e.g. "com.zanthel.android.DeviceTool".</summary>
    public string Name { get; }

    /// <summary>Finds a class of the phone side. Throws <see cref="PhoneException"/> when there is none of that name.</summary>
    public static PhoneClass Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var statics = PhonePlatform.Lookup(name) ?? throw new PhoneException($"The phone side has no class {name}.");
        return new PhoneClass(name, statics);
    }

    /// <summary>Calls a class-wide method that returns nothing.</summary>
    public void CallStatic(string method, params object?[] args) => PhoneCall.Invoke(_statics, Name, method, args);

    /// <summary>Calls a class-wide method and returns its result as <typeparamref name="T"/>.</summary>
    public T CallStatic<T>(string method, params object?[] args) =>
        PhoneCall.Result<T>(Name, method, PhoneCall.Invoke(_statics, Name, method, args));

    public override string ToString() => Name;
}
