namespace Engine;

/// <summary>
/// A failed call across the phone bridge: the class or method does not exist, an argument or result has the
/// wrong kind, or the phone side threw (its exception is the inner one).
/// </summary>
public sealed class PhoneException : Exception
{
    public PhoneException(string message) : base(message)
    {
    }

    public PhoneException(string message, Exception inner) : base(message, inner)
    {
    }
}
