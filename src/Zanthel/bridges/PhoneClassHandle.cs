using Engine;

namespace Zanthel;

/// <summary>
/// A bridge's handle to its phone-side class, looked up on first use and kept; a first-use step (registering the
/// bridge's listener) runs once with it. A replaced phone side (tests) drops the handle, so the next use looks up and
/// registers again. Every use makes sure the bridge queue runs, so the phone's answers reach the main thread.
/// </summary>
internal sealed class PhoneClassHandle
{
    private readonly string _name;
    private readonly Action<PhoneClass>? _firstUse;
    private PhoneClass? _class;

    public PhoneClassHandle(string name, Action<PhoneClass>? firstUse = null)
    {
        _name = name;
        _firstUse = firstUse;
        PhonePlatform.Changed += () => _class = null;
    }

    public PhoneClass Get()
    {
        SdkScheduler.CheckInstance();
        if (_class is { } c)
            return c;
        c = PhoneClass.Find(_name);
        _firstUse?.Invoke(c);
        _class = c;
        return c;
    }
}
