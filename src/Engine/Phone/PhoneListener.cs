namespace Engine;

/// <summary>
/// A game-side object that stands for a phone-side listener interface. It is handed to the phone side as a call
/// argument, and the phone side calls <see cref="Invoke"/> on its own threads, so an implementation must do
/// nothing there but hand the call over to the main thread.
/// </summary>
public abstract class PhoneListener : IPhoneReceiver
{
    protected PhoneListener(string interfaceName)
    {
        ArgumentException.ThrowIfNullOrEmpty(interfaceName);
        InterfaceName = interfaceName;
    }

    /// <summary>Full name of the phone-side interface this listener implements.</summary>
    public string InterfaceName { get; }

    /// <summary>Called by the phone side, on any thread. Throws <see cref="PhoneException"/> for a method the interface lacks.</summary>
    public object? Invoke(string method, object?[] args)
    {
        ArgumentNullException.ThrowIfNull(method);
        ArgumentNullException.ThrowIfNull(args);
        if (!OnInvoke(method, args))
            throw new PhoneException($"The interface {InterfaceName} has no method '{method}'.");
        return null;
    }

    /// <summary>Handles one callback; false when the interface has no such method.</summary>
    protected abstract bool OnInvoke(string method, object?[] args);

    public override string ToString() => InterfaceName;
}
