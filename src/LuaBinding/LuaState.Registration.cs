using LuaBinding.Binding;
using LuaBinding.Native;
using static LuaBinding.Native.LuaNative;

namespace LuaBinding;

public sealed unsafe partial class LuaState
{
    private sealed class ClassInfo
    {
        public required Type Type { get; init; }
        public required string Name { get; init; }
        public required int InfoRef { get; init; }
        public required int MetaRef { get; init; }
        public required int ClassRef { get; init; }
        public Type? ExplicitBase { get; init; }
    }

    private readonly Dictionary<Type, ClassInfo> _classes = new();
    private readonly Dictionary<IntPtr, Type> _typeOfClassTable = new();
    private readonly Dictionary<Type, Func<LuaFunction, Delegate>> _delegateFactories = new();

    // registration works on the stack of _regL: the main thread, or the thread that required a preload entry
    private IntPtr _regL;
    // the open modules: stack index, tables pushed, dotted path ("" the global table, none a hidden module)
    private readonly List<(int Index, int Pushed, string? Path)> _modules = new();
    private int _preloadIndex;

    /// <summary>The types registered as classes or enumerations.</summary>
    public IEnumerable<Type> RegisteredTypes => _classes.Keys;

    /// <summary>True when a type has been registered.</summary>
    public bool IsRegistered(Type type) => _classes.ContainsKey(type);

    /// <summary>
    /// Opens a module by dotted name inside the module that is open (none: the global table). A table that
    /// already exists under the name, a class table too, is reused.
    /// </summary>
    public void BeginModule(string? name)
    {
        ThrowIfDisposed();
        var L = RegL;
        if (name is null)
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, LUA_RIDX_GLOBALS);
            _modules.Add((lua_gettop(L), 1, ""));
            return;
        }
        if (_modules.Count == 0)
            BeginModule(null);
        var parentPath = _modules[^1].Path;
        var path = parentPath is null ? null : parentPath.Length == 0 ? name : parentPath + "." + name;
        int pushed = 0;
        foreach (var part in name.Split('.'))
        {
            int parent = lua_gettop(L);
            LuaStrings.Push(L, part);
            lua_rawget(L, parent);
            if (lua_type(L, -1) != LUA_TTABLE)
            {
                lua_settop(L, -2);
                lua_createtable(L, 0, 0);
                LuaStrings.Push(L, part);
                lua_pushvalue(L, -2);
                lua_rawset(L, parent);
            }
            pushed++;
        }
        _modules.Add((lua_gettop(L), pushed, path));
    }

    /// <summary>Opens a module table that no script can reach (for classes the layer binds for itself).</summary>
    internal void BeginHiddenModule()
    {
        var L = RegL;
        lua_createtable(L, 0, 2);
        _modules.Add((lua_gettop(L), 1, null));
    }

    /// <summary>Closes the module opened last.</summary>
    public void EndModule()
    {
        if (_modules.Count == 0)
            throw new InvalidOperationException("no module is open");
        var (_, pushed, _) = _modules[^1];
        _modules.RemoveAt(_modules.Count - 1);
        lua_settop(RegL, -pushed - 1);
    }

    /// <summary>
    /// Registers a host function under a name in the open module. <paramref name="signature"/> ("(a: T) -> R")
    /// says how it is called in the script API reference.
    /// </summary>
    public void RegFunction(string name, LuaHostFunction fn, string? signature = null)
    {
        Listing?.AddEntry(CurrentPath(), LuaApiEntryKind.Function, name, signature: signature);
        RegRawFunction(name, fn);
    }

    private void RegRawFunction(string name, LuaHostFunction fn)
    {
        var L = RegL;
        int module = CurrentModule();
        LuaStrings.Push(L, name);
        PushCallable(L, new HostFunctionCallable(fn));
        lua_rawset(L, module);
    }

    /// <summary>Registers a value (number, string, table...) under a name in the open module.</summary>
    public void RegValue<V>(string name, V value)
    {
        var L = RegL;
        int module = CurrentModule();
        Listing?.AddEntry(CurrentPath(), LuaApiEntryKind.Value, name, typeof(V));
        LuaStrings.Push(L, name);
        LuaMarshal<V>.Push(L, value);
        lua_rawset(L, module);
    }

    /// <summary>Starts the binding of a class; finish it with <see cref="LuaClassBuilder{T}.End"/>.</summary>
    /// <param name="name">Its name in the module; the type's name without namespace by default.</param>
    /// <param name="baseType">The bound base class; the nearest bound ancestor of the type by default.</param>
    public LuaClassBuilder<T> BeginClass<T>(string? name = null, Type? baseType = null)
    {
        ThrowIfDisposed();
        return new LuaClassBuilder<T>(this, name ?? TypeName(typeof(T)), baseType, typeof(T));
    }

    /// <summary>Starts the binding of a static class (static members only).</summary>
    public LuaClassBuilder<StaticClass> BeginStaticClass(Type type, string? name = null)
    {
        ThrowIfDisposed();
        return new LuaClassBuilder<StaticClass>(this, name ?? TypeName(type), null, type);
    }

    /// <summary>Registers an enumeration: a table of its names with their integer values.</summary>
    public void RegEnum<TEnum>(string? name = null) where TEnum : struct, Enum
    {
        var builder = BeginClass<TEnum>(name);
        var names = Enum.GetNames<TEnum>();
        var values = Enum.GetValues<TEnum>();
        FinishClass(builder, table =>
        {
            var L = RegL;
            for (int i = 0; i < names.Length; i++)
            {
                LuaStrings.Push(L, names[i]);
                LuaMarshal<TEnum>.Push(L, values[i]);
                lua_rawset(L, table);
            }
        });
    }

    /// <summary>
    /// Registers the delegate constructor of <typeparamref name="D"/> under a name in the open module:
    /// <c>D(fn)</c> or <c>D(fn, self)</c> gives a host callback that calls the Lua function (with the
    /// table as its first argument); no function is a Lua error. The factory builds the delegate from the
    /// function reference; it is also used when a script passes a plain function where a
    /// <typeparamref name="D"/> is expected.
    /// </summary>
    public void RegDelegate<D>(string name, Func<LuaFunction, D> factory) where D : Delegate
    {
        _delegateFactories[typeof(D)] = factory;
        Listing?.AddEntry(CurrentPath(), LuaApiEntryKind.Delegate, name, typeof(D));
        RegRawFunction(name, L =>
        {
            if (L.TypeOf(1) != LuaType.Function)
                throw new LuaScriptError($"bad argument #1 to '{name}' (function expected, got {L.TypeName(1)})");
            LuaTable? self = null;
            if (L.TypeOf(2) == LuaType.Table)
                self = new LuaTable(L.State, RefValue(L.Handle, 2));
            var fn = new LuaFunction(L.State, RefValue(L.Handle, 1), self);
            L.State.PushObject(L.Handle, factory(fn));
            return 1;
        });
    }

    /// <summary>True when a delegate constructor was registered for the type.</summary>
    public bool HasDelegateFactory(Type delegateType) => _delegateFactories.ContainsKey(delegateType);

    /// <summary>Makes a host delegate of a registered delegate type from a Lua function reference.</summary>
    public Delegate MakeDelegate(Type delegateType, LuaFunction fn)
    {
        if (!_delegateFactories.TryGetValue(delegateType, out var factory))
            throw new LuaScriptError($"no delegate constructor is registered for {delegateType.Name}");
        return factory(fn);
    }

    internal Delegate MakeDelegate(Type delegateType, IntPtr L, int idx)
    {
        if (!_delegateFactories.TryGetValue(delegateType, out var factory))
            throw new LuaScriptError($"no delegate constructor is registered for {delegateType.Name}");
        return factory(new LuaFunction(this, RefValue(L, idx)));
    }

    /// <summary>
    /// Opens the preload list (the modules bound on their first require); until <see cref="EndPreLoad"/>
    /// it is also the open module, so <see cref="RegFunction"/> enters an opener function under a module name.
    /// </summary>
    public void BeginPreLoad()
    {
        var L = RegL;
        lua_rawgeti(L, LUA_REGISTRYINDEX, LUA_RIDX_GLOBALS);
        LuaStrings.PushLiteral(L, "package"u8);
        lua_rawget(L, -2);
        if (lua_type(L, -1) != LUA_TTABLE)
            throw new InvalidOperationException("the package library is not open");
        LuaStrings.PushLiteral(L, "preload"u8);
        lua_rawget(L, -2);
        lua_remove(L, -2);
        lua_remove(L, -2);
        _preloadIndex = lua_gettop(L);
        // the preload table is also the open module, so RegFunction adds a raw opener
        _modules.Add((_preloadIndex, 1, "package.preload"));
    }

    /// <summary>
    /// Adds a preload entry: the first require of <paramref name="moduleName"/> runs the opener (which
    /// registers the type as usual, opening its own modules) and returns the class table of the type.
    /// </summary>
    public void AddPreLoad(string moduleName, Action<LuaState> opener, Type type)
    {
        if (_preloadIndex == 0)
            throw new InvalidOperationException("BeginPreLoad first");
        var L = RegL;
        Listing?.AddEntry("package.preload", LuaApiEntryKind.Preload, moduleName, type);
        LuaStrings.Push(L, moduleName);
        PushCallable(L, new HostFunctionCallable(stack => RunPreload(stack, opener, type)));
        lua_rawset(L, _preloadIndex);
    }

    /// <summary>Closes the preload list.</summary>
    public void EndPreLoad()
    {
        if (_preloadIndex == 0)
            throw new InvalidOperationException("BeginPreLoad first");
        EndModule();
        _preloadIndex = 0;
    }

    /// <summary>Runs registration code on the stack of the thread that called a host function.</summary>
    internal void RegisterOnThread(IntPtr L, Action register)
    {
        var savedL = _regL;
        var savedModules = _modules.ToArray();
        int savedPreload = _preloadIndex;
        _modules.Clear();
        _regL = L;
        _preloadIndex = 0;
        lua_checkstack(L, 40);
        int top = lua_gettop(L);
        try
        {
            register();
        }
        finally
        {
            lua_settop(L, top);
            _regL = savedL;
            _preloadIndex = savedPreload;
            _modules.Clear();
            _modules.AddRange(savedModules);
        }
    }

    private int RunPreload(LuaStack stack, Action<LuaState> opener, Type type)
    {
        RegisterOnThread(stack.Handle, () => opener(this));
        if (_classes.TryGetValue(type, out var info))
            lua_rawgeti(stack.Handle, LUA_REGISTRYINDEX, info.ClassRef);
        else
            lua_pushboolean(stack.Handle, 1);
        return 1;
    }

    internal void FinishClass<T>(LuaClassBuilder<T> b, Action<int>? fillTable = null)
    {
        ThrowIfDisposed();
        var L = RegL;
        int top = lua_gettop(L);
        int cls = PushClassTable(L, CurrentModule(), b.Name);

        lua_createtable(L, 0, 9);
        int info = lua_gettop(L);
        SetField(L, info, "name"u8, b.Name);
        lua_pushvalue(L, cls);
        SetTop(L, info, "class"u8);
        int members = NewTableField(L, info, "members"u8);
        int getters = NewTableField(L, info, "getters"u8);
        int setters = NewTableField(L, info, "setters"u8);
        int sgetters = NewTableField(L, info, "sgetters"u8);
        int ssetters = NewTableField(L, info, "ssetters"u8);
        int mt = NewTableField(L, info, "mt"u8);

        FillMethods(L, b, cls, members);
        FillSlots(L, getters, b.Getters);
        FillSlots(L, setters, b.Setters);
        FillCallables(L, sgetters, b.StaticGetters);
        FillCallables(L, ssetters, b.StaticSetters);
        fillTable?.Invoke(cls);
        FillMetatable(L, b, mt);
        PushInstanceIndex(L, members, getters, info);
        SetTop(L, info, "index"u8);
        PushInstanceNewIndex(L, setters, info);
        SetTop(L, mt, "__newindex"u8);

        PushHelper(L, "setupClass"u8);
        lua_pushvalue(L, info);
        CallProtectedOn(L, 1, 0);

        lua_pushvalue(L, info);
        int infoRef = luaL_ref(L, LUA_REGISTRYINDEX);
        lua_pushvalue(L, mt);
        int metaRef = luaL_ref(L, LUA_REGISTRYINDEX);
        lua_pushvalue(L, cls);
        int classRef = luaL_ref(L, LUA_REGISTRYINDEX);
        _typeOfClassTable[lua_topointer(L, cls)] = b.ClassType;
        lua_settop(L, top);

        Listing?.AddClass(CurrentPath(), b);
        _classes[b.ClassType] = new ClassInfo
        {
            Type = b.ClassType,
            Name = b.Name,
            InfoRef = infoRef,
            MetaRef = metaRef,
            ClassRef = classRef,
            ExplicitBase = b.BaseType,
        };
        _metaForType.Clear();
        LinkClasses();
    }

    // Pushes the class table under the name in the module: a table already there (a module of nested
    // types, a second binding) is reused. Returns its index.
    private static int PushClassTable(IntPtr L, int module, string name)
    {
        LuaStrings.Push(L, name);
        lua_rawget(L, module);
        if (lua_type(L, -1) != LUA_TTABLE)
        {
            lua_settop(L, -2);
            lua_createtable(L, 0, 0);
            LuaStrings.Push(L, name);
            lua_pushvalue(L, -2);
            lua_rawset(L, module);
        }
        return lua_gettop(L);
    }

    // Instance methods go to the members and the class table, static ones to the class table; an engine
    // object class without its own Equals gets the engine's.
    private void FillMethods<T>(IntPtr L, LuaClassBuilder<T> b, int cls, int members)
    {
        foreach (var (name, set) in b.InstanceMethods)
        {
            PushCallable(L, set.Target);
            SetIn(L, members, name, -1);
            SetIn(L, cls, name, -1);
            lua_settop(L, -2);
        }
        if (typeof(Engine.EngineObject).IsAssignableFrom(b.ClassType) && !b.InstanceMethods.ContainsKey("Equals"))
        {
            PushCallable(L, EngineEqualsCallable);
            SetIn(L, members, "Equals", -1);
            SetIn(L, cls, "Equals", -1);
            lua_settop(L, -2);
        }
        foreach (var (name, set) in b.StaticMethods)
        {
            PushCallable(L, set.Target);
            SetIn(L, cls, name, -1);
            lua_settop(L, -2);
        }
    }

    // The instances' metatable: the object metamethods, the class name and the class's operators.
    private void FillMetatable<T>(IntPtr L, LuaClassBuilder<T> b, int mt)
    {
        SetObjectMetamethods(L, mt);
        SetField(L, mt, "__name"u8, b.Name);
        foreach (var (name, set) in b.Operators)
        {
            PushCallable(L, set.Target);
            SetIn(L, mt, name, -1);
            lua_settop(L, -2);
        }
    }

    /// <summary>Links every class to its nearest bound base and copies inherited members into it.</summary>
    private void LinkClasses()
    {
        var L = RegL;
        int top = lua_gettop(L);
        foreach (var info in _classes.Values)
        {
            var baseInfo = FindBase(info);
            lua_rawgeti(L, LUA_REGISTRYINDEX, info.InfoRef);
            LuaStrings.PushLiteral(L, "base"u8);
            if (baseInfo is null)
                lua_pushnil(L);
            else
                lua_rawgeti(L, LUA_REGISTRYINDEX, baseInfo.InfoRef);
            lua_rawset(L, -3);
            lua_settop(L, top);
        }
        if (!_started)
            return;
        foreach (var info in _classes.Values)
        {
            PushHelper(L, "flatten"u8);
            lua_rawgeti(L, LUA_REGISTRYINDEX, info.InfoRef);
            CallProtectedOn(L, 1, 0);
        }
        lua_settop(L, top);
    }

    private ClassInfo? FindBase(ClassInfo info)
    {
        if (info.ExplicitBase is { } explicitBase)
            return _classes.GetValueOrDefault(explicitBase);
        for (var t = info.Type.BaseType; t is not null; t = t.BaseType)
            if (_classes.TryGetValue(t, out var found))
                return found;
        return null;
    }

    /// <summary>The host type of a registered class table at an index, or none.</summary>
    internal Type? TypeOfClassTable(IntPtr L, int idx) =>
        _typeOfClassTable.GetValueOrDefault(lua_topointer(L, idx));

    /// <summary>True when the value at an index is the same Lua value as a reference holds.</summary>
    internal bool RawEqualsReference(IntPtr L, int idx, LuaReference reference)
    {
        idx = lua_absindex(L, idx);
        reference.PushOn(L);
        bool same = lua_rawequal(L, idx, -1) != 0;
        lua_settop(L, -2);
        return same;
    }

    private IntPtr RegL => _regL == IntPtr.Zero ? _L : _regL;

    // the dotted path of the open module ("" the global table), none for a hidden one
    private string? CurrentPath() => _modules.Count == 0 ? null : _modules[^1].Path;

    private int CurrentModule()
    {
        if (_modules.Count == 0)
            throw new InvalidOperationException("no module is open: BeginModule first");
        return _modules[^1].Index;
    }

    /// <summary>
    /// How a script would name a host parameter type: the Lua type for strings, numbers, booleans, functions and
    /// tables; a bound class by its name in its module; "T?" for a nullable value.
    /// </summary>
    internal string ScriptTypeName(Type t)
    {
        if (Nullable.GetUnderlyingType(t) is { } inner)
            return ScriptTypeName(inner) + "?";
        if (_classes.TryGetValue(t, out var info))
            return info.Name;
        if (t == typeof(string) || t == typeof(byte[]))
            return "string";
        if (t == typeof(bool))
            return "boolean";
        if (t == typeof(float) || t == typeof(double))
            return "number";
        if (t.IsPrimitive || t.IsEnum)
            return "integer";
        if (typeof(Delegate).IsAssignableFrom(t) || t == typeof(LuaFunction))
            return "function";
        if (t == typeof(LuaTable))
            return "table";
        return t == typeof(object) ? "any" : TypeName(t);
    }

    /// <summary>The Lua type of the value at an index, a bound object named by its class.</summary>
    internal string ScriptTypeName(IntPtr L, int idx) =>
        lua_type(L, idx) == LUA_TUSERDATA && ToObject(L, idx) is { } o ? ScriptTypeName(o.GetType()) : LuaStrings.TypeName(L, idx);

    private static string TypeName(Type t)
    {
        var name = t.Name;
        int tick = name.IndexOf('`');
        return tick < 0 ? name : name.Substring(0, tick);
    }

    private void FillCallables(IntPtr L, int table, Dictionary<string, LuaCallable> callables)
    {
        foreach (var (name, c) in callables)
        {
            PushCallable(L, c is OverloadSet set ? set.Target : c);
            SetIn(L, table, name, -1);
            lua_settop(L, -2);
        }
    }

    /// <summary>Enters the callable slot of each instance getter or setter (see <see cref="InstanceIndex"/>).</summary>
    private void FillSlots(IntPtr L, int table, Dictionary<string, LuaCallable> callables)
    {
        foreach (var (name, c) in callables)
        {
            LuaStrings.Push(L, name);
            lua_pushinteger(L, AddCallable(c is OverloadSet set ? set.Target : c));
            lua_rawset(L, table);
        }
    }

    private static void SetIn(IntPtr L, int table, string key, int valueIdx)
    {
        valueIdx = lua_absindex(L, valueIdx);
        LuaStrings.Push(L, key);
        lua_pushvalue(L, valueIdx);
        lua_rawset(L, table);
    }

    private static void SetField(IntPtr L, int table, ReadOnlySpan<byte> key, string value)
    {
        LuaStrings.PushLiteral(L, key);
        LuaStrings.Push(L, value);
        lua_rawset(L, table);
    }

    /// <summary>Pops the top value into table[key].</summary>
    private static void SetTop(IntPtr L, int table, ReadOnlySpan<byte> key)
    {
        LuaStrings.PushLiteral(L, key);
        lua_insert(L, -2);
        lua_rawset(L, table);
    }

    /// <summary>Creates table[key] = {} and leaves the new table on the stack; returns its index.</summary>
    private static int NewTableField(IntPtr L, int table, ReadOnlySpan<byte> key)
    {
        lua_createtable(L, 0, 0);
        lua_pushvalue(L, -1);
        SetTop(L, table, key);
        return lua_gettop(L);
    }

    /// <summary>Binds the layer's own classes (events and type objects) and the global typeof.</summary>
    private void InitBuiltins()
    {
        _regL = _L;
        BeginHiddenModule();
        BeginClass<LuaEvent>("Event")
            .Method("Add", LuaEvent.Add, "(handler: function)")
            .Method("Remove", LuaEvent.Remove, "(handler: function)")
            .End();
        BeginClass<Type>("Type")
            .Property("Name", t => t.Name)
            .Property("FullName", t => t.FullName)
            .End();
        EndModule();
        BeginModule(null);
        RegFunction("typeof", L =>
        {
            var type = L.TypeOf(1) == LuaType.Table
                ? L.State.TypeOfClassTable(L.Handle, 1)
                : L.State.ToObject(L.Handle, 1)?.GetType();
            if (type is null)
                throw new LuaScriptError($"bad argument #1 to 'typeof' (bound class expected, got {L.TypeName(1)})");
            L.State.PushObject(L.Handle, type);
            return 1;
        }, "(classOrObject: any) -> Type");
        EndModule();
    }
}
