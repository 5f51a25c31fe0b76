using Engine;

namespace Zanthel.TestFixtures;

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
