/*
 * Checks what scripts experience when an engine object is destroyed while Lua still holds its
 * proxy. The constructor binds a small chain of engine classes for every test, and the tests
 * destroy objects either from Lua or directly from the host. Three things are covered: equality
 * between proxies, Equals(nil) as the test for a destroyed object, and errors raised on member
 * access. A call counter shared by the bound lambdas shows whether host code ran.
 */
using Engine;
using LuaBinding;

namespace LuaBinding.Tests;

/// <summary>Proxies of engine objects that were destroyed while a script held them.</summary>
public sealed class DestroyedObjectTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly LuaTestState _lua = new();
    /// <summary>
    /// Raised by the SetActive and Touch bindings, so a value of 0 shows that neither body was
    /// entered.
    /// </summary>
    private int _hostCalls;

    public DestroyedObjectTests()
    {
        var s = _lua.State;
        s.BeginModule("Engine");
        s.BeginClass<EngineObject>()
            .Property("Name", x => x.Name, (x, v) => x.Name = v)
            .StaticMethod("DestroyImmediate", (EngineObject? o) => EngineObject.DestroyImmediate(o))
            .End();
        s.BeginClass<Component>()
            .Property("SceneObject", x => x.SceneObject)
            .End();
        s.BeginClass<Transform>()
            .Property("ChildCount", x => x.ChildCount)
            .End();
        s.BeginClass<SceneObject>()
            .Constructor((string name) => new SceneObject(name))
            .Property("Transform", x => x.Transform)
            .Method("SetActive", (SceneObject x, bool v) =>
            {
                _hostCalls++;
                x.SetActive(v);
            })
            .Method("Touch", (LuaStack L) =>
            {
                // Touch works on the raw stack and never asks for its object, so the check for a
                // destroyed one has to happen before this body is entered.
                _hostCalls++;
                return 0;
            })
            .End();
        s.EndModule();
        s.Start();
    }

    public void Dispose()
    {
        // The Lua state goes first, while the engine host it was used with still exists; this is
        // the reverse of the order of creation.
        _lua.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Two different objects become equal once both are destroyed, since each then counts as null.
    /// With only one destroyed, or none, they stay different.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void ProxiesOfTwoObjectsAreEqualWhenBothAreDestroyed(bool destroyA, bool destroyB, bool equal)
    {
        _lua.Run("a = Engine.SceneObject.New('a'); b = Engine.SceneObject.New('b')");
        if (destroyA)
            _lua.Run("Engine.EngineObject.DestroyImmediate(a)");
        if (destroyB)
            _lua.Run("Engine.EngineObject.DestroyImmediate(b)");
        // two proxies: the test goes through __eq, not through identity
        Assert.False(_lua.Eval<bool>("rawequal(a, b)"));
        Assert.Equal(equal, _lua.Eval<bool>("a == b"));
        Assert.Equal(equal, _lua.Eval<bool>("a:Equals(b)"));
        Assert.True(_lua.Eval<bool>("a == a and a:Equals(a)"));
    }

    [Fact]
    public void EqualsNilTellsThatAnObjectAndItsComponentsWereDestroyed()
    {
        _lua.Run("go = Engine.SceneObject.New('doomed'); tr = go.Transform");
        // The four probes ask the object, its Transform, the static Equals and the == operator,
        // and the same text is evaluated before and after the destruction.
        const string probes = "tostring(go:Equals(nil)) .. ' ' .. tostring(tr:Equals(nil)) .. ' ' .. " +
            "tostring(Engine.EngineObject.Equals(go, nil)) .. ' ' .. tostring(go == nil)";
        Assert.Equal("false false false false", _lua.Eval<string>(probes));
        // Only the scene object is destroyed, yet the probe on tr turns true as well, because its
        // component goes with it.
        _lua.Run("Engine.EngineObject.DestroyImmediate(go)");
        // Lua never asks __eq against nil, so '==' stays false: Equals is the test
        Assert.Equal("true true true false", _lua.Eval<string>(probes));
        Assert.True(_lua.Eval<bool>("Engine.EngineObject.Equals(nil, nil)"));
        // Comparing a destroyed object with a table, a number or a string gives false and raises
        // no error, even where the string is its former name.
        Assert.False(_lua.Eval<bool>("go:Equals({}) or go:Equals(0) or go:Equals('doomed')"));
        // a fresh push of the destroyed object is nil
        _lua.State.SetGlobal("again", _lua.State.GetGlobal<SceneObject>("go"));
        Assert.True(_lua.Eval<bool>("again == nil"));
    }

    /// <summary>
    /// The second value is the type named in the error: that of the proxy, not of the class that
    /// registered the member. Name is bound on EngineObject, for example, but is reported for
    /// SceneObject.
    /// </summary>
    [Theory]
    [InlineData("go:SetActive(false)", "SceneObject")]
    [InlineData("go:Touch()", "SceneObject")]
    [InlineData("Engine.SceneObject.SetActive(go, false)", "SceneObject")]
    [InlineData("local n = go.Name", "SceneObject")]
    [InlineData("go.Name = 'renamed'", "SceneObject")]
    [InlineData("local t = go.Transform", "SceneObject")]
    [InlineData("local n = tr.ChildCount", "Transform")]
    [InlineData("local o = tr.SceneObject", "Transform")]
    public void MembersOfADestroyedObjectRaiseInsteadOfRunning(string line, string type)
    {
        _lua.Run("go = Engine.SceneObject.New('doomed'); tr = go.Transform");
        var go = _lua.State.GetGlobal<SceneObject>("go");
        EngineObject.DestroyImmediate(go);
        var ex = Assert.Throws<LuaException>(() => _lua.State.DoString(line, "=test"));
        Assert.Equal($"test:1: attempt to use a destroyed {type} (a destroyed object's Equals(nil) is true)", ex.Message);
        Assert.Equal(0, _hostCalls);
        // The host can still read the name, and its old value shows that the 'renamed' case never
        // reached the setter.
        Assert.Equal("doomed", go.Name);
        // the same lines run while the object lives
        _lua.Run("go = Engine.SceneObject.New('alive'); tr = go.Transform");
        // Running the same line on a living object rules out that the error came from a mistake in
        // the script line itself.
        _lua.State.DoString(line, "=test");
    }
}
