using System.Reflection;
using LuaBinding.Binding;

namespace LuaBinding;

/// <summary>What a registration made visible to scripts.</summary>
public enum LuaApiEntryKind
{
    /// <summary>A bound class: its table holds the static members, its instances the others.</summary>
    Class,
    /// <summary>An enumeration: a table of names and their integer values.</summary>
    Enum,
    /// <summary>A delegate constructor: called with a function (and optionally a table as self) it gives a callback.</summary>
    Delegate,
    /// <summary>A function written against the raw stack.</summary>
    Function,
    /// <summary>A plain value (number, string, table).</summary>
    Value,
    /// <summary>A value type carried as a table with named fields and a constructor New.</summary>
    ValueTable,
    /// <summary>A module that a script's first require of its name binds.</summary>
    Preload,
}

/// <summary>What a member of a bound class is.</summary>
public enum LuaApiMemberKind
{
    /// <summary>Called as Class.New(...).</summary>
    Constructor,
    /// <summary>Called as Class.Name(...).</summary>
    StaticMethod,
    /// <summary>Called as obj:Name(...).</summary>
    Method,
    /// <summary>Read (and perhaps written) as Class.Name.</summary>
    StaticProperty,
    /// <summary>Read (and perhaps written) as obj.Name.</summary>
    Property,
    /// <summary>Class.Name:Add(handler) and Class.Name:Remove(handler).</summary>
    StaticEvent,
    /// <summary>obj.Name:Add(handler) and obj.Name:Remove(handler).</summary>
    Event,
    /// <summary>A metamethod of the instances (an operator).</summary>
    Operator,
}

/// <summary>One parameter or result of a bound member: its host type, and whether nil is accepted or may come back.</summary>
public readonly record struct LuaApiValue(string Name, Type Type, bool MayBeNil);

/// <summary>One form of a bound member: its parameters (self left out) and its result, or a raw host function.</summary>
public sealed class LuaApiOverload
{
    internal LuaApiOverload(IReadOnlyList<LuaApiValue>? parameters, LuaApiValue? result, string? rawSignature = null)
    {
        Parameters = parameters ?? Array.Empty<LuaApiValue>();
        Result = result;
        IsRaw = parameters is null;
        RawSignature = rawSignature;
    }

    /// <summary>How a raw host function is called, as its binding wrote it down ("(a: T) -> R"); none when it did not.</summary>
    public string? RawSignature { get; }

    /// <summary>The parameters as the script passes them (self left out of an instance member).</summary>
    public IReadOnlyList<LuaApiValue> Parameters { get; }

    /// <summary>The result, or none for a member that returns nothing (a value tuple is several results).</summary>
    public LuaApiValue? Result { get; }

    /// <summary>True for a host function that reads its arguments from the stack itself.</summary>
    public bool IsRaw { get; }
}

/// <summary>One member of a bound class with its forms.</summary>
public sealed class LuaApiMember
{
    internal LuaApiMember(LuaApiMemberKind kind, string name)
    {
        Kind = kind;
        Name = name;
    }

    /// <summary>What the member is.</summary>
    public LuaApiMemberKind Kind { get; }

    /// <summary>The member's name (the metamethod's name for an operator).</summary>
    public string Name { get; }

    /// <summary>The forms of a method, constructor or operator, in the order they were bound.</summary>
    public List<LuaApiOverload> Overloads { get; } = new();

    /// <summary>The type of a property's value, or the delegate type of an event's handlers.</summary>
    public LuaApiValue? Value { get; internal set; }

    /// <summary>A property's value can be read.</summary>
    public bool CanRead { get; internal set; }

    /// <summary>A property's value can be written; for an event, an assignment replaces its handlers.</summary>
    public bool CanWrite { get; internal set; }
}

/// <summary>One name a registration entered into a module.</summary>
public sealed class LuaApiEntry
{
    internal LuaApiEntry(LuaApiEntryKind kind, string name, Type? type)
    {
        Kind = kind;
        Name = name;
        Type = type;
    }

    /// <summary>What the name stands for.</summary>
    public LuaApiEntryKind Kind { get; }

    /// <summary>The name in its module.</summary>
    public string Name { get; }

    /// <summary>The host type of a class, enumeration, delegate constructor, value or preloaded module.</summary>
    public Type? Type { get; }

    /// <summary>The bound base class given at registration (otherwise the nearest bound ancestor counts).</summary>
    public Type? ExplicitBase { get; internal set; }

    /// <summary>True for a class bound as static (its table only).</summary>
    public bool IsStatic { get; internal set; }

    /// <summary>The members of a class.</summary>
    public List<LuaApiMember> Members { get; } = new();

    /// <summary>The names and values of an enumeration, in the enumeration's own order.</summary>
    public List<(string Name, string Value)> Values { get; } = new();

    /// <summary>The fields of a value table, in order.</summary>
    public List<string> Fields { get; } = new();

    /// <summary>How a function is called, as its registration wrote it down ("(a: T) -> R"); none when it did not.</summary>
    public string? Signature { get; internal set; }
}

/// <summary>A module with what was entered into it, in registration order.</summary>
public sealed class LuaApiModule
{
    internal LuaApiModule(string? path) => Path = path;

    /// <summary>The dotted path from the global table ("" for the global table itself); none for objects that no name reaches.</summary>
    public string? Path { get; }

    /// <summary>The entries, in registration order.</summary>
    public List<LuaApiEntry> Entries { get; } = new();
}

/// <summary>
/// What a Lua state made visible to scripts, recorded as it was registered: every module with its classes
/// (members, forms, parameters and results), enumerations, delegate constructors, functions and values,
/// and the preload list. Give it to the state at construction; recording costs nothing without one. It is
/// the source of the script API reference.
/// </summary>
public sealed class LuaApiListing
{
    private readonly Dictionary<string, LuaApiModule> _byPath = new(StringComparer.Ordinal);
    private LuaApiModule? _hidden;

    /// <summary>The modules in the order they first received an entry.</summary>
    public List<LuaApiModule> Modules { get; } = new();

    /// <summary>The host types of every recorded class and enumeration with their module path and name.</summary>
    public Dictionary<Type, (string? Path, string Name)> Names { get; } = new();

    private LuaApiModule Module(string? path)
    {
        if (path is null)
        {
            if (_hidden is null)
                Modules.Add(_hidden = new LuaApiModule(null));
            return _hidden;
        }
        if (!_byPath.TryGetValue(path, out var module))
        {
            module = new LuaApiModule(path);
            _byPath[path] = module;
            Modules.Add(module);
        }
        return module;
    }

    internal void AddEntry(string? path, LuaApiEntryKind kind, string name, Type? type = null, string? signature = null) =>
        Module(path).Entries.Add(new LuaApiEntry(kind, name, type) { Signature = signature });

    internal void AddValueTable(string name, string[] fields)
    {
        var entry = new LuaApiEntry(LuaApiEntryKind.ValueTable, name, null);
        entry.Fields.AddRange(fields);
        Module("").Entries.Add(entry);
    }

    internal void AddClass<T>(string? path, LuaClassBuilder<T> b)
    {
        var type = b.ClassType;
        Names.TryAdd(type, (path, b.Name));
        if (type.IsEnum)
        {
            var e = new LuaApiEntry(LuaApiEntryKind.Enum, b.Name, type);
            var underlying = Enum.GetUnderlyingType(type);
            foreach (var name in Enum.GetNames(type))
            {
                var value = Convert.ChangeType(Enum.Parse(type, name), underlying, System.Globalization.CultureInfo.InvariantCulture);
                e.Values.Add((name, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!));
            }
            Module(path).Entries.Add(e);
            return;
        }
        var entry = new LuaApiEntry(LuaApiEntryKind.Class, b.Name, type)
        {
            ExplicitBase = b.BaseType,
            IsStatic = typeof(T) == typeof(StaticClass),
        };
        foreach (var (name, set) in b.StaticMethods)
            entry.Members.Add(Forms(name == "New" ? LuaApiMemberKind.Constructor : LuaApiMemberKind.StaticMethod, name, set, instance: false));
        foreach (var (name, set) in b.InstanceMethods)
            entry.Members.Add(Forms(LuaApiMemberKind.Method, name, set, instance: true));
        if (typeof(Engine.EngineObject).IsAssignableFrom(type) && !b.InstanceMethods.ContainsKey("Equals"))
        {
            // the equality every engine class gets: obj:Equals(other), also Class.Equals(a, b)
            var equals = new LuaApiMember(entry.IsStatic ? LuaApiMemberKind.StaticMethod : LuaApiMemberKind.Method, "Equals");
            LuaApiValue[] operands = entry.IsStatic
                ? [new LuaApiValue("a", typeof(object), true), new LuaApiValue("b", typeof(object), true)]
                : [new LuaApiValue("other", typeof(object), true)];
            equals.Overloads.Add(new LuaApiOverload(operands, new LuaApiValue("", typeof(bool), false)));
            entry.Members.Add(equals);
        }
        Properties(entry, b.Getters, b.Setters, b.Events, instance: true);
        Properties(entry, b.StaticGetters, b.StaticSetters, b.StaticEvents, instance: false);
        foreach (var (name, set) in b.Operators)
            entry.Members.Add(Forms(LuaApiMemberKind.Operator, name, set, instance: false));
        Module(path).Entries.Add(entry);
    }

    private static void Properties(LuaApiEntry entry, Dictionary<string, LuaCallable> getters, Dictionary<string, LuaCallable> setters,
        Dictionary<string, Type> events, bool instance)
    {
        foreach (var (name, delegateType) in events)
        {
            // an event may also take an assignment that replaces its handlers
            var member = new LuaApiMember(instance ? LuaApiMemberKind.Event : LuaApiMemberKind.StaticEvent, name)
            {
                Value = new LuaApiValue("handler", delegateType, false),
                CanWrite = setters.ContainsKey(name),
            };
            entry.Members.Add(member);
        }
        foreach (var name in getters.Keys.Concat(setters.Keys).Distinct())
        {
            if (events.ContainsKey(name))
                continue;
            var member = new LuaApiMember(instance ? LuaApiMemberKind.Property : LuaApiMemberKind.StaticProperty, name)
            {
                CanRead = getters.ContainsKey(name),
                CanWrite = setters.ContainsKey(name),
            };
            if (getters.TryGetValue(name, out var get) && Single(get) is { } g && Describe(g, instance) is { Result: { } r })
                member.Value = r;
            else if (setters.TryGetValue(name, out var set) && Single(set) is { } s && Describe(s, instance) is { Parameters: [var p, ..] })
                member.Value = p;
            entry.Members.Add(member);
        }
    }

    private static Overload? Single(LuaCallable callable) => callable switch
    {
        Overload o => o,
        OverloadSet { Overloads: [var o] } => o,
        _ => null,
    };

    private static LuaApiMember Forms(LuaApiMemberKind kind, string name, OverloadSet set, bool instance)
    {
        var member = new LuaApiMember(kind, name);
        foreach (var o in set.Overloads)
            member.Overloads.Add(Describe(o, instance));
        return member;
    }

    private static LuaApiOverload Describe(Overload overload, bool instance)
    {
        if (overload is RawOverload raw)
            return new LuaApiOverload(null, null, raw.Signature);
        if (NilStrings.Function(overload) is not { } fn)
            return new LuaApiOverload(null, null);
        var method = fn.Method;
        var context = new NullabilityInfoContext();
        var parameters = method.GetParameters();
        var list = new List<LuaApiValue>();
        for (int i = instance ? 1 : 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            list.Add(new LuaApiValue(p.Name ?? "", p.ParameterType, MayBeNil(p.ParameterType, context.Create(p).WriteState)));
        }
        LuaApiValue? result = null;
        if (method.ReturnType != typeof(void))
            result = new LuaApiValue("", method.ReturnType, MayGiveNil(method.ReturnType, context.Create(method.ReturnParameter).ReadState));
        return new LuaApiOverload(list, result);
    }

    // a parameter takes nil unless it is declared without '?'
    private static bool MayBeNil(Type type, NullabilityState state) =>
        Nullable.GetUnderlyingType(type) is not null || (!type.IsValueType && state != NullabilityState.NotNull);

    // a result may be nil when it is declared with '?' (a lambda's inferred result type carries no annotation)
    private static bool MayGiveNil(Type type, NullabilityState state) =>
        Nullable.GetUnderlyingType(type) is not null || (!type.IsValueType && state == NullabilityState.Nullable);
}
