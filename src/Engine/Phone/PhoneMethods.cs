namespace Engine;

/// <summary>
/// A table of named methods: the plain way for a phone-side class or object written in C# to answer
/// <see cref="IPhoneReceiver.Invoke"/>.
/// </summary>
public sealed class PhoneMethods : IPhoneReceiver
{
    private readonly Dictionary<string, (int Count, Func<object?[], object?> Body)> _methods = new(StringComparer.Ordinal);
    private readonly string _owner;

    /// <param name="owner">The class name, for messages.</param>
    public PhoneMethods(string owner) => _owner = owner;

    /// <summary>Adds a method of <paramref name="count"/> arguments that returns a result.</summary>
    public PhoneMethods Add(string name, int count, Func<object?[], object?> body)
    {
        _methods.Add(name, (count, body));
        return this;
    }

    /// <summary>Adds a method of <paramref name="count"/> arguments that returns nothing.</summary>
    public PhoneMethods Add(string name, int count, Action<object?[]> body) =>
        Add(name, count, a =>
        {
            body(a);
            return null;
        });

    public object? Invoke(string method, object?[] args)
    {
        if (!_methods.TryGetValue(method, out var m))
            throw new PhoneException($"{_owner} has no method '{method}'.");
        PhoneArgs.Count(method, args, m.Count);
        return m.Body(args);
    }

    public override string ToString() => _owner;
}
