/*
 * Exercises class registration end to end: host types are bound to Lua, scripts use them, and
 * results are checked from both sides. Most tests call Bound, which registers a shared set of
 * types in a fresh state, and dispose that state when they finish. Tests that depend on
 * registration order, on linking or on throwing properties build their own smaller state instead.
 * The nested types are the host side of the bindings, and the expected strings in the tests come
 * from their small method bodies.
 */
using LuaBinding;

namespace LuaBinding.Tests;

public class ClassBindingTests
{
    public class Animal
    {
        /// <summary>
        /// Being static, this is shared by every state in the process, so a test has to set it
        /// before relying on its value.
        /// </summary>
        public static int Created;
        public string Name { get; set; } = "";
        public int Legs = 4;
        public virtual string Speak() => "...";
        public event Action<string>? Spoke;
        public void RaiseSpoke(string s) => Spoke?.Invoke(s);
        /// <summary>
        /// Spoke is null while nobody is subscribed, which counts as 0. Scripts read this count to
        /// let a test see whether handlers were really detached.
        /// </summary>
        public int SpokeHandlers => Spoke?.GetInvocationList().Length ?? 0;
    }

    public sealed class Dog : Animal
    {
        public override string Speak() => "woof";
        public string Describe(int n) => $"int {n}";
        public string Describe(string s) => $"string {s}";
        public string Describe(double a, double b) => $"two {a + b}";
        /// <summary>
        /// Integer division drops the remainder: 10 gives true and 5, while 7 gives false and 3.
        /// </summary>
        public bool TryHalf(int n, out int half)
        {
            half = n / 2;
            return n % 2 == 0;
        }
    }

    public enum Mood
    {
        Calm = 1,
        Angry = 5,
    }

    public struct Tag
    {
        public string Bundle;
        public string Asset;
        public override readonly string ToString() => Bundle + ": " + Asset;
    }

    public delegate int Transform(int x);

    /// <summary>
    /// Builds and starts a state with the shared bindings; the caller owns it and must dispose it.
    /// Each BeginModule is paired with an EndModule, and registrations go to the innermost open
    /// module. Animal and apply therefore become globals, while Dog, Mood, Tag and the delegates
    /// land in Zoo.Pets.
    /// </summary>
    internal static LuaTestState Bound()
    {
        var t = new LuaTestState();
        var s = t.State;
        s.BeginModule(null);
        s.BeginClass<Animal>()
            .Constructor(() => new Animal())
            .Property("Name", a => a.Name, (a, v) => a.Name = v)
            .Field("Legs", a => a.Legs, (a, v) => a.Legs = v)
            .Method("Speak", a => a.Speak())
            .Method("RaiseSpoke", (Animal a, string x) => a.RaiseSpoke(x))
            .Property("SpokeHandlers", a => a.SpokeHandlers)
            .Event<Action<string>>("Spoke", (a, h) => a.Spoke += h, (a, h) => a.Spoke -= h)
            .StaticField("Created", () => Animal.Created, v => Animal.Created = v)
            .End();
        s.BeginModule("Zoo.Pets");
        // Only what Dog adds is registered here. Name, Legs, Speak and the event are reached
        // through Animal, so removing the Animal registration breaks scripts that use them on a
        // Dog.
        s.BeginClass<Dog>()
            .Constructor(() => new Dog())
            .Constructor((string name) => new Dog { Name = name })
            .Method("Describe", (Dog d, int n) => d.Describe(n))
            .Method("Describe", (Dog d, string x) => d.Describe(x))
            .Method("Describe", (Dog d, double a, double b) => d.Describe(a, b))
            .Method("TryHalf", (Dog d, int n) => (d.TryHalf(n, out var h), h))
            .Method("Shout", (Dog d, string w) => d.Shout(w))
            .End();
        s.RegEnum<Mood>();
        s.BeginClass<Tag>()
            .Constructor((string b, string a) => new Tag { Bundle = b, Asset = a })
            .StructProperty("Bundle", x => x.Bundle, (ref Tag x, string v) => x.Bundle = v)
            .Method("ToString", x => x.ToString())
            .End();
        // The factory receives the Lua function and returns a host delegate that calls it, here
        // with one int in and one int out.
        s.RegDelegate<Transform>("Transform", fn => x => fn.Invoke<int, int>(x));
        // The event test depends on this registration, because Spoke takes an Action<string> and
        // scripts hand it Lua functions.
        s.RegDelegate<Action<string>>("StringAction", fn => x => fn.Call(x));
        s.EndModule();
        // Argument 1 is converted to a Transform and argument 2 to an int. The returned 1 is the
        // number of results pushed, not the result itself.
        s.RegFunction("apply", L =>
        {
            var f = L.Get<Transform>(1);
            L.PushInteger(f(L.Get<int>(2)));
            return 1;
        });
        s.EndModule();
        s.Start();
        return t;
    }

    [Fact]
    public void ConstructorsPropertiesAndFieldsWork()
    {
        using var t = Bound();
        // Legs is never set here, so the 4 is the initial value of a field declared and registered
        // on the base class.
        Assert.Equal("Rex:4", t.Eval<string>("(function() local d = Zoo.Pets.Dog.New('Rex'); return d.Name .. ':' .. d.Legs end)()"));
        t.Run("d = Zoo.Pets.Dog.New(); d.Name = 'Fido'; d.Legs = 3");
        var dog = t.State.GetGlobal<Dog>("d");
        Assert.Equal("Fido", dog.Name);
        Assert.Equal(3, dog.Legs);
    }

    [Fact]
    public void InheritedAndOverriddenMembersAreFound()
    {
        using var t = Bound();
        Assert.Equal("woof", t.Eval<string>("Zoo.Pets.Dog.New():Speak()"));
        Assert.Equal("...", t.Eval<string>("Animal.New():Speak()"));
        // The function registered for Animal makes a virtual call, so passing a Dog still runs the
        // override and gives "woof".
        Assert.Equal("woof", t.Eval<string>("Animal.Speak(Zoo.Pets.Dog.New())"));
    }

    /// <summary>
    /// A single argument selects between int and string by its type, while two arguments leave only
    /// the double overload, where 1.5 + 2 gives 3.5.
    /// </summary>
    [Theory]
    [InlineData("d:Describe(3)", "int 3")]
    [InlineData("d:Describe('x')", "string x")]
    [InlineData("d:Describe(1.5, 2)", "two 3.5")]
    public void OverloadsAreChosenByCountAndType(string call, string expected)
    {
        using var t = Bound();
        t.Run("d = Zoo.Pets.Dog.New()");
        Assert.Equal(expected, t.Eval<string>(call));
    }

    [Fact]
    public void NoMatchingOverloadIsALuaError()
    {
        using var t = Bound();
        // A table fits neither int nor string, and the remaining overload needs two arguments, so
        // nothing matches.
        var ex = Assert.Throws<LuaException>(() => t.Run("Zoo.Pets.Dog.New():Describe({})"));
        Assert.Contains("no overload of 'Describe'", ex.Message);
    }

    [Fact]
    public void OutParametersComeBackAsExtraResults()
    {
        using var t = Bound();
        // The registered lambda returns a tuple of the bool and the out value, and Lua receives
        // its parts as two separate results.
        Assert.Equal("true 5", t.Eval<string>("(function() local ok, h = Zoo.Pets.Dog.New():TryHalf(10); return tostring(ok) .. ' ' .. h end)()"));
        Assert.Equal("false 3", t.Eval<string>("(function() local ok, h = Zoo.Pets.Dog.New():TryHalf(7); return tostring(ok) .. ' ' .. h end)()"));
    }

    [Fact]
    public void ExtensionMethodIsAnInstanceMethod()
    {
        using var t = Bound();
        Assert.Equal("Rex: HI", t.Eval<string>("Zoo.Pets.Dog.New('Rex'):Shout('hi')"));
    }

    [Fact]
    public void StaticFieldsAndEnumerations()
    {
        using var t = Bound();
        // Set from the host and read in Lua, then set in Lua and read from the host, so both
        // accessors are shown to reach the same static field.
        Animal.Created = 7;
        Assert.Equal(7, t.Eval<int>("Animal.Created"));
        t.Run("Animal.Created = 9");
        Assert.Equal(9, Animal.Created);
        Assert.Equal(5, t.Eval<int>("Zoo.Pets.Mood.Angry"));
        // The enumeration member can be read back as a number or converted to the host enumeration
        // type.
        Assert.Equal(Mood.Calm, t.Eval<Mood>("Zoo.Pets.Mood.Calm"));
    }

    [Fact]
    public void CallingWithDotInsteadOfColonIsAClearError()
    {
        using var t = Bound();
        // With a dot no object is passed, so the member has no self to work on and must raise
        // instead of reaching the host method.
        var ex = Assert.Throws<LuaException>(() => t.Run("local d = Zoo.Pets.Dog.New(); d.Speak()"));
        Assert.Contains("bad self", ex.Message);
    }

    [Fact]
    public void UnknownMemberReadsNilAndCannotBeSet()
    {
        using var t = Bound();
        // Reading and writing differ on purpose in this contract: an unknown name reads as nil, as
        // in a plain table, but assigning to it raises an error naming the member.
        Assert.True(t.Eval<bool>("Zoo.Pets.Dog.New().Nothing == nil"));
        var ex = Assert.Throws<LuaException>(() => t.Run("Zoo.Pets.Dog.New().Nothing = 1"));
        Assert.Contains("'Nothing'", ex.Message);
    }

    [Fact]
    public void OneStableProxyPerObject()
    {
        using var t = Bound();
        var dog = new Dog { Name = "Same" };
        t.State.SetGlobal("a", dog);
        t.State.SetGlobal("b", dog);
        // rawequal skips metamethods, so it is true only if both globals hold the very same
        // userdata.
        Assert.True(t.Eval<bool>("rawequal(a, b)"));
        Assert.Same(dog, t.State.GetGlobal<Dog>("a"));
    }

    [Fact]
    public void StructsAreBoxedCopiesWithWritableProperties()
    {
        using var t = Bound();
        Assert.Equal("ui: icon", t.Eval<string>("Zoo.Pets.Tag.New('ui', 'icon'):ToString()"));
        // The setter takes the struct by ref, so the write reaches the copy held by the proxy.
        // Without ref it would change a temporary and Bundle would still read "a".
        t.Run("tag = Zoo.Pets.Tag.New('a', 'b'); tag.Bundle = 'z'");
        Assert.Equal("z", t.State.GetGlobal<Tag>("tag").Bundle);
        Assert.Equal("z: b", t.Eval<string>("tostring(tag)"));
    }

    [Fact]
    public void DelegateConstructorGivesHostCallback()
    {
        using var t = Bound();
        // The delegate is built explicitly by the script, and apply then calls it with 21, giving
        // 21 * 2 = 42.
        Assert.Equal(42, t.Eval<int>("apply(Zoo.Pets.Transform(function(x) return x * 2 end), 21)"));
        // a plain function where the delegate is expected goes through the same constructor
        Assert.Equal(22, t.Eval<int>("apply(function(x) return x + 1 end, 21)"));
    }

    [Fact]
    public void DelegateConstructorWithSelfTablePassesItFirst()
    {
        using var t = Bound();
        // The table given as second argument becomes the function's first parameter, so the call
        // computes 10 + 21 = 31.
        Assert.Equal(31, t.Eval<int>("apply(Zoo.Pets.Transform(function(self, x) return self.base + x end, { base = 10 }), 21)"));
    }

    [Fact]
    public void DelegateConstructorWithoutFunctionIsALuaError()
    {
        using var t = Bound();
        // The function is missing altogether, which the message reports as "no value" rather than
        // nil.
        var ex = Assert.Throws<LuaException>(() => t.Run("Zoo.Pets.Transform()"));
        Assert.Contains("function expected, got no value", ex.Message);
    }

    [Fact]
    public void EventsAddAndRemoveHandlers()
    {
        using var t = Bound();
        // Both handlers hear 'one', only h hears 'two', and 'three' reaches nobody. The plain
        // function f is converted to a delegate on the way in, so Remove has to hand the host a
        // delegate equal to the one Add supplied, or f would go on hearing.
        t.Run("""
            a = Animal.New()
            heard = {}
            local function f(s) heard[#heard + 1] = s end
            local h = Zoo.Pets.StringAction(function(s) heard[#heard + 1] = 'd:' .. s end)
            a.Spoke:Add(f)
            a.Spoke:Add(h)
            a:RaiseSpoke('one')
            a.Spoke:Remove(f)
            a:RaiseSpoke('two')
            a.Spoke:Remove(h)
            a:RaiseSpoke('three')
            result = table.concat(heard, ',')
            """);
        Assert.Equal("one,d:one,d:two", t.State.GetGlobal<string>("result"));
        // The host's own count confirms that the delegates were really detached, not merely
        // silenced on the Lua side.
        Assert.Equal(0, t.State.GetGlobal<Animal>("a").SpokeHandlers);
    }

    [Fact]
    public void TypeofGivesTheHostType()
    {
        using var t = Bound();
        // typeof accepts a class table as well as an instance; both lead to the host Type.
        Assert.Equal(typeof(Dog), t.Eval<Type>("typeof(Zoo.Pets.Dog)"));
        Assert.Equal("Dog", t.Eval<string>("typeof(Zoo.Pets.Dog.New()).Name"));
    }

    [Fact]
    public void ModuleNameReusesAnExistingClassTableForNestedTypes()
    {
        using var t = Bound();
        // The state has already been started, so this also shows that modules can be reopened
        // later. "Animal" names an existing class table, and the enumeration has to be added to it
        // without replacing it.
        t.State.BeginModule(null);
        t.State.BeginModule("Animal");
        t.State.RegEnum<Mood>("Inner");
        t.State.EndModule();
        t.State.EndModule();
        Assert.Equal(1, t.Eval<int>("Animal.Inner.Calm"));
        // Creating an Animal still works, which it would not if BeginModule had put a new table in
        // place of the class.
        Assert.Equal("...", t.Eval<string>("Animal.New():Speak()"));
    }

    [Fact]
    public void PreloadBindsTheTypeOnFirstRequire()
    {
        using var t = Bound();
        // Counts how often the opener runs; it must still be 1 after two calls of require.
        var opened = 0;
        t.State.BeginPreLoad();
        t.State.AddPreLoad("Zoo.Late", s =>
        {
            // The opener performs the full registration, including its own module nesting, on the
            // state it is handed.
            opened++;
            s.BeginModule("Zoo");
            s.BeginClass<Late>().Constructor(() => new Late()).Method("Ping", l => "pong").End();
            s.EndModule();
        }, typeof(Late));
        t.State.EndPreLoad();
        Assert.True(t.Eval<bool>("Zoo.Late == nil"));
        // require returns the class table itself, and the next line shows that the same class is
        // then also reachable as Zoo.Late.
        Assert.Equal("pong", t.Eval<string>("require('Zoo.Late').New():Ping()"));
        Assert.Equal("pong", t.Eval<string>("Zoo.Late.New():Ping()"));
        t.Run("require('Zoo.Late')");
        Assert.Equal(1, opened);
    }

    public sealed class Late
    {
    }

    public class ToolBase
    {
        public string Kind() => "tool";
    }

    public sealed class Hammer : ToolBase
    {
        public string Hit() => "bang";
    }

    [Fact]
    public void ClassesWithoutPropertiesFindOwnAndInheritedMethods()
    {
        using var t = new LuaTestState();
        t.State.BeginModule(null);
        // derived first: the base is linked when it arrives
        t.State.BeginClass<Hammer>().Constructor(() => new Hammer()).Method("Hit", h => h.Hit()).End();
        // Starting between the two registrations means Hammer is in use before its base is known,
        // so the later registration of ToolBase has to complete the link.
        t.State.Start();
        t.State.BeginClass<ToolBase>().Method("Kind", b => b.Kind()).End();
        t.State.EndModule();
        Assert.Equal("bang tool", t.Eval<string>("(function() local h = Hammer.New() return h:Hit() .. ' ' .. h:Kind() end)()"));
        Assert.True(t.Eval<bool>("Hammer.New().Missing == nil"));
    }

    public class Gauge
    {
        public double Level { get; set; }
        /// <summary>
        /// Registered with a getter only, so scripts can read it but an assignment must fail even
        /// though the host field is writable.
        /// </summary>
        public string Unit = "m";
        public string Describe() => Level + Unit;
    }

    public sealed class DepthGauge : Gauge
    {
        public int Depth { get; set; }
    }

    // the base class is read through its info before the classes are linked, directly after
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DerivedProxiesReachBaseGettersSettersAndMethods(bool started)
    {
        using var t = new LuaTestState();
        t.State.BeginModule(null);
        t.State.BeginClass<Gauge>()
            .Property("Level", g => g.Level, (g, v) => g.Level = v)
            .Field("Unit", g => g.Unit)
            .Method("Describe", g => g.Describe())
            .End();
        t.State.BeginClass<DepthGauge>()
            .Constructor(() => new DepthGauge())
            .Property("Depth", g => g.Depth, (g, v) => g.Depth = v)
            .End();
        t.State.EndModule();
        if (started)
            t.State.Start();
        // Level is declared on the base and Depth on the derived class, so one script line covers
        // a setter found by inheritance and one found directly.
        t.Run("g = DepthGauge.New(); g.Level = 2.5; g.Depth = 7");
        var gauge = t.State.GetGlobal<DepthGauge>("g");
        Assert.Equal(2.5, gauge.Level);
        Assert.Equal(7, gauge.Depth);
        Assert.Equal("2.5 m 7 2.5m true", t.Eval<string>("g.Level .. ' ' .. g.Unit .. ' ' .. g.Depth .. ' ' .. g:Describe() .. ' ' .. tostring(g.Missing == nil)"));
        var unknown = Assert.Throws<LuaException>(() => t.State.DoString("g.Missing = 1", "=test"));
        // The error names DepthGauge, the type of the object used, and not a base class in which
        // the search ended.
        Assert.Equal("test:1: field or property 'Missing' of 'DepthGauge' does not exist or cannot be set", unknown.Message);
        var readOnly = Assert.Throws<LuaException>(() => t.Run("g.Unit = 'ft'"));
        Assert.Contains("field or property 'Unit' of 'DepthGauge' does not exist or cannot be set", readOnly.Message);
    }

    public sealed class Faulty
    {
        /// <summary>
        /// Both accessors throw, so a test can tell from the message whether the getter or the
        /// setter was reached, and with which value.
        /// </summary>
        public int Value
        {
            get => throw new InvalidOperationException("no reading");
            set => throw new InvalidOperationException("no writing " + value);
        }
    }

    /// <summary>
    /// The tested line follows a newline in the chunk, hence position 2. In the third case the
    /// string fails the conversion to int before the setter runs, so the message is about the
    /// argument and not "no writing". The value counts as argument 2 because the object is the
    /// first.
    /// </summary>
    [Theory]
    [InlineData("local v = f.Value", "test:2: no reading")]
    [InlineData("f.Value = 3", "test:2: no writing 3")]
    [InlineData("f.Value = 'x'", "test:2: bad argument #2 (number expected, got string)")]
    public void PropertyErrorsAreLuaErrorsOfTheScriptLine(string line, string expected)
    {
        using var t = new LuaTestState();
        t.State.BeginModule(null);
        t.State.BeginClass<Faulty>()
            .Constructor(() => new Faulty())
            .Property("Value", f => f.Value, (f, v) => f.Value = v)
            .End();
        t.State.EndModule();
        t.State.Start();
        var ex = Assert.Throws<LuaException>(() => t.State.DoString("f = Faulty.New()\n" + line, "=test"));
        Assert.Equal(expected, ex.Message);
        // a protected call catches it and the state goes on
        Assert.False(t.Eval<bool>($"pcall(function() {line} end)"));
        // The same object remains usable after its accessors have thrown.
        Assert.Equal("Faulty", t.Eval<string>("typeof(f).Name"));
    }

    [Fact]
    public void UnregisteredTypesAreOpaque()
    {
        using var t = Bound();
        // Late is not registered in this state, since only the preload test binds it. The object
        // still crosses into Lua as userdata, but indexing it raises an error.
        t.State.SetGlobal("o", new Late());
        Assert.False(t.Eval<bool>("pcall(function() return o.GetType end)"));
        Assert.Equal("userdata", t.Eval<string>("type(o)"));
    }
}

/// <summary>
/// Supplies Shout as an extension method; Bound registers it through a lambda like any other
/// method, so 'Rex' and 'hi' give "Rex: HI".
/// </summary>
public static class DogExtensions
{
    public static string Shout(this ClassBindingTests.Dog d, string word) => d.Name + ": " + word.ToUpperInvariant();
}
