namespace Engine;

/// <summary>A handle to an object on the phone side; its methods are called by name.</summary>
public sealed class PhoneObject
{
    private readonly IPhoneReceiver _target;
    private readonly string? _text;

    /// <summary>Wraps a phone-side object; <paramref name="text"/> is its text conversion (the target's own when null).</summary>
    public PhoneObject(IPhoneReceiver target, string? text = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        _target = target;
        _text = text;
    }

    /// <summary>Calls a method that returns nothing.</summary>
    public void Call(string method, params object?[] args) => PhoneCall.Invoke(_target, ToString(), method, args);

    /// <summary>Calls a method and returns its result as <typeparamref name="T"/>.</summary>
    public T Call<T>(string method, params object?[] args) =>
        PhoneCall.Result<T>(ToString(), method, PhoneCall.Invoke(_target, ToString(), method, args));

    /// <summary>The object's own text conversion.</summary>
    public override string ToString() => _text ?? _target.ToString() ?? "";
}
