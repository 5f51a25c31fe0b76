using LuaBinding.Binding;

namespace LuaBinding;

/// <summary>Writes a member of a value type in place (the setter of a bound struct's property).</summary>
public delegate void RefSetter<T, in V>(ref T self, V value);

/// <summary>
/// Collects the members of one bound class: constructors (Lua: New), static and instance methods with
/// overloads, fields and properties, events, and the base class. <see cref="End"/> enters the class into
/// the module that is open. Every member is called through the delegate given here: no reflection per
/// call. Extension methods are bound as instance methods by passing a delegate that calls them; out
/// parameters come back as extra results when the delegate returns a value tuple.
/// </summary>
public sealed partial class LuaClassBuilder<T>
{
    private readonly LuaState _state;

    internal LuaClassBuilder(LuaState state, string name, Type? baseType, Type classType)
    {
        _state = state;
        Name = name;
        BaseType = baseType;
        ClassType = classType;
    }

    /// <summary>The host type the class stands for.</summary>
    public Type ClassType { get; }

    /// <summary>The class's name in its module.</summary>
    public string Name { get; }

    internal Type? BaseType { get; }

    internal Dictionary<string, OverloadSet> InstanceMethods { get; } = new(StringComparer.Ordinal);
    internal Dictionary<string, OverloadSet> StaticMethods { get; } = new(StringComparer.Ordinal);
    internal Dictionary<string, LuaCallable> Getters { get; } = new(StringComparer.Ordinal);
    internal Dictionary<string, LuaCallable> Setters { get; } = new(StringComparer.Ordinal);
    internal Dictionary<string, LuaCallable> StaticGetters { get; } = new(StringComparer.Ordinal);
    internal Dictionary<string, LuaCallable> StaticSetters { get; } = new(StringComparer.Ordinal);
    internal Dictionary<string, OverloadSet> Operators { get; } = new(StringComparer.Ordinal);
    internal Dictionary<string, Type> Events { get; } = new(StringComparer.Ordinal);
    internal Dictionary<string, Type> StaticEvents { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Adds an instance method written against the raw stack (self at index 1); tried after typed overloads.
    /// <paramref name="signature"/> ("(a: T) -> R", self left out) says how it is called in the script API reference.
    /// </summary>
    public LuaClassBuilder<T> Method(string name, LuaHostFunction fn, string? signature = null) =>
        AddMethod(name, new RawOverload(fn, SelfOf<T>.MayBeEngineObject, signature), instance: true);

    /// <summary>
    /// Adds a static function written against the raw stack; tried after typed overloads.
    /// <paramref name="signature"/> ("(a: T) -> R") says how it is called in the script API reference.
    /// </summary>
    public LuaClassBuilder<T> StaticMethod(string name, LuaHostFunction fn, string? signature = null) =>
        AddMethod(name, new RawOverload(fn, signature: signature), instance: false);

    /// <summary>Adds an instance property (or field) with a getter and an optional setter.</summary>
    public LuaClassBuilder<T> Property<V>(string name, Func<T, V>? get, Action<T, V>? set = null)
    {
        if (get is not null)
            Getters[name] = Single(name, new InstanceFunc<T, V>(get));
        if (set is not null)
            Setters[name] = Single(name, new InstanceAction<T, V>(set));
        return this;
    }

    /// <summary>Adds an instance field; the same as a property.</summary>
    public LuaClassBuilder<T> Field<V>(string name, Func<T, V>? get, Action<T, V>? set = null) => Property(name, get, set);

    /// <summary>Adds a property of a value type whose setter writes into the boxed value the proxy holds.</summary>
    public LuaClassBuilder<T> StructProperty<V>(string name, Func<T, V>? get, RefSetter<T, V>? set)
    {
        if (!typeof(T).IsValueType)
            throw new InvalidOperationException($"{typeof(T).Name} is not a value type");
        if (get is not null)
            Getters[name] = Single(name, new InstanceFunc<T, V>(get));
        if (set is not null)
        {
            var setterType = typeof(StructSetter<,>).MakeGenericType(typeof(T), typeof(V));
            Setters[name] = Single(name, (Overload)Activator.CreateInstance(setterType, set)!);
        }
        return this;
    }

    /// <summary>Adds a static property (or field) with a getter and an optional setter.</summary>
    public LuaClassBuilder<T> StaticProperty<V>(string name, Func<V>? get, Action<V>? set = null)
    {
        if (get is not null)
            StaticGetters[name] = Single(name, new StaticFunc<V>(get));
        if (set is not null)
            StaticSetters[name] = Single(name, new StaticAction<V>(set));
        return this;
    }

    /// <summary>Adds a static field; the same as a static property.</summary>
    public LuaClassBuilder<T> StaticField<V>(string name, Func<V>? get, Action<V>? set = null) => StaticProperty(name, get, set);

    /// <summary>
    /// Adds an instance event. Scripts read it as an object with Add(handler) and Remove(handler); a handler
    /// is a delegate made by the delegate constructor of <typeparamref name="D"/>, or a Lua function.
    /// </summary>
    public LuaClassBuilder<T> Event<D>(string name, Action<T, D> add, Action<T, D> remove) where D : Delegate
    {
        var binding = new LuaEventBinding(name, typeof(D),
            (target, d) => add((T)target!, (D)d), (target, d) => remove((T)target!, (D)d));
        Getters[name] = Single(name, new InstanceFunc<T, LuaEvent>(self => new LuaEvent(binding, self)));
        Events[name] = typeof(D);
        return this;
    }

    /// <summary>Adds a static event, read by scripts as an object with Add(handler) and Remove(handler).</summary>
    public LuaClassBuilder<T> StaticEvent<D>(string name, Action<D> add, Action<D> remove) where D : Delegate
    {
        var binding = new LuaEventBinding(name, typeof(D), (_, d) => add((D)d), (_, d) => remove((D)d));
        StaticGetters[name] = Single(name, new StaticFunc<LuaEvent>(() => new LuaEvent(binding, null)));
        StaticEvents[name] = typeof(D);
        return this;
    }

    /// <summary>
    /// Adds a metamethod of the instances taking two operands: an operator ("__add", "__sub", "__mul",
    /// "__idiv", "__mod", "__lt", "__le", "__concat", ...). Lua calls it with the operands in the order the
    /// script wrote them, so one operand may be a plain Lua value; several with the same name are overloads
    /// chosen by the operand types.
    /// </summary>
    public LuaClassBuilder<T> Operator<A, B, R>(string metamethod, Func<A, B, R> fn)
    {
        if (!metamethod.StartsWith("__", StringComparison.Ordinal))
            throw new ArgumentException($"{metamethod} is not a metamethod name", nameof(metamethod));
        if (!Operators.TryGetValue(metamethod, out var set))
            Operators[metamethod] = set = new OverloadSet(metamethod);
        var overload = new StaticFunc<A, B, R>(fn);
        overload.NilRefused = NilStrings.Of(overload);
        set.Add(overload);
        return this;
    }

    /// <summary>Enters the class into the module that is open.</summary>
    public void End() => _state.FinishClass(this);

    private LuaClassBuilder<T> AddMethod(string name, Overload overload, bool instance)
    {
        overload.NilRefused = NilStrings.Of(overload);
        var table = instance ? InstanceMethods : StaticMethods;
        if (!table.TryGetValue(name, out var set))
            table[name] = set = new OverloadSet(name, Name, instance);
        set.Add(overload);
        return this;
    }

    private static OverloadSet Single(string name, Overload o)
    {
        var set = new OverloadSet(name);
        set.Add(o);
        return set;
    }
}
