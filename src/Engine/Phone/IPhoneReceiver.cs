namespace Engine;

/// <summary>
/// Something that answers named calls across the phone bridge: a phone-side class (its class-wide methods), a
/// phone-side object, or a game-side listener that the phone side calls back.
/// </summary>
public interface IPhoneReceiver
{
    /// <summary>
    /// Runs the named method with the arguments and returns its result (null for none). Arguments are texts,
    /// booleans, 32- and 64-bit integers, 32- and 64-bit floats, <see cref="PhoneObject"/>s, <see cref="PhoneListener"/>s
    /// or null. Throws <see cref="PhoneException"/> for an unknown method or a wrong argument.
    /// </summary>
    object? Invoke(string method, object?[] args);
}
