/*
 * Checks the message text a Lua error carries when it passes between scripts and host code, and
 * what reaches the log when no caller receives the error. Bound() builds a state with a few host
 * functions and a Greeter class registered as globals; the tests raise errors through them and
 * compare exact strings. Some scripts run under the chunk name "=test", which makes positions read
 * "test:line:". The routine test is built differently: it needs a TestHost and a looper to drive
 * the coroutine, and reads the captured log instead of an exception.
 */
using Engine;
using LuaBinding;

namespace LuaBinding.Tests;

/// <summary>The texts of Lua errors as scripts and the log see them.</summary>
public class ErrorTextTests
{
    public sealed class Greeter
    {
        /// <summary>
        /// A null name would fail here inside the host, so the nil rows below pass only if the
        /// binding refuses nil before this body runs.
        /// </summary>
        public string Greet(string name) => "hello " + name.ToUpperInvariant();
    }

    private static LuaTestState Bound()
    {
        var t = new LuaTestState();
        var s = t.State;
        s.BeginModule(null);
        s.RegFunction("hostThrow", _ => throw new InvalidOperationException("host says no"));
        // Takes its first argument as a function and calls it, so an error raised by that function
        // has to travel Lua, host, Lua. The using releases the function reference even when Call
        // throws; the 0 is the number of results handed back to Lua.
        s.RegFunction("hostCallLua", L =>
        {
            using var fn = L.Get<LuaFunction>(1);
            fn.Call();
            return 0;
        });
        // Need and Maybe differ in the nullability of their parameter: string refuses nil with an
        // argument error, while string? lets it through as null.
        s.BeginClass<Greeter>()
            .Constructor(() => new Greeter())
            .Method("Greet", (Greeter g, string name) => g.Greet(name))
            .StaticMethod("Need", (string path) => path.Length)
            .StaticMethod("Maybe", (string? path) => path ?? "none")
            .End();
        s.EndModule();
        s.Start();
        return t;
    }

    [Theory]
    [InlineData("error('bottom')", "test:2: bottom")]
    [InlineData("hostThrow()", "test:2: host says no")]
    [InlineData("error('no position', 0)", "no position")]
    public void AnErrorCrossingTheHostManyTimesKeepsTheMessageItStartedWith(string raise, string expected)
    {
        using var t = Bound();
        t.State.DoString($$"""
            local function down(n)
              if n == 0 then {{raise}} end
              hostCallLua(function() down(n - 1) end)
            end
            ok, message = pcall(down, 40)
            """, "=test");
        Assert.False(t.State.GetGlobal<bool>("ok"));
        Assert.Equal(expected, t.State.GetGlobal<string>("message"));
    }

    [Fact]
    public void AnErrorObjectIsShownThroughItsToString()
    {
        using var t = Bound();
        t.Run("""
            Failure = setmetatable({}, { __call = function(_, text)
              return setmetatable({ text = text }, { __tostring = function(self) return "Failure: " .. self.text end })
            end })
            function Fails() error(Failure("the door is locked")) end
            function FailsBadly() error(setmetatable({}, { __tostring = function() error("worse") end })) end
            function FailsPlainly() error({}) end
            """);
        // Returns the exception rather than its text, so that a caller can look at both Message
        // and LuaTraceback; both stay readable after fn is disposed.
        LuaException Raised(string name)
        {
            using var fn = t.State.GetFunction(name)!;
            return Assert.Throws<LuaException>(() => fn.Call());
        }

        var e = Raised("Fails");
        Assert.Equal("Failure: the door is locked", e.Message);
        Assert.Contains("in function 'Fails'", e.LuaTraceback);
        // When __tostring itself raises, the text falls back to a fixed one naming the value's
        // type, the same as for a table with no __tostring.
        Assert.Equal("(error object is a table value)", Raised("FailsBadly").Message);
        Assert.Equal("(error object is a table value)", Raised("FailsPlainly").Message);
        // and across the host: the object's text, not a type name
        Assert.Equal("Failure: the door is locked", t.Eval<string>("select(2, pcall(hostCallLua, Fails))"));
    }

    /// <summary>
    /// The error sits behind coroutine.step(), so Run returns normally and there is no exception to
    /// assert on. One host.Step() carries the routine to its error, which must then appear as a
    /// single Error line with the traceback after the object's text.
    /// </summary>
    [Fact]
    public void AnErrorObjectEndingARoutineIsLoggedThroughItsToString()
    {
        using var host = new TestHost();
        using var t = new LuaTestState();
        var looper = new SceneObject("root").AddComponent<LuaLooper>();
        looper.LuaState = t.State;
        t.State.OpenRoutines(looper);
        t.State.Start();
        t.Run("""
            coroutine.start(function()
              coroutine.step()
              error(setmetatable({}, { __tostring = function() return "quest failed" end }))
            end)
            """);
        host.Step();
        var line = Assert.Single(t.Lines, l => l.Level == LuaLogLevel.Error);
        Assert.StartsWith("quest failed\nstack traceback:", line.Text);
    }

    [Fact]
    public void ErrorsInFinalisersAndWarningsGoToTheLog()
    {
        using var t = Bound();
        t.State.DoString("""
            setmetatable({}, { __gc = function() error("the finaliser broke") end })
            collectgarbage()
            warn("low ", "on mana")
            warn("@off")
            warn("not shown")
            warn("@on")
            warn("shown again")
            """, "=test");
        Assert.Equal(
            [
                (LuaLogLevel.Error, "Lua warning: error in __gc (test:1: the finaliser broke)"),
                (LuaLogLevel.Warning, "Lua warning: low on mana"),
                (LuaLogLevel.Warning, "Lua warning: shown again"),
            ],
            t.Lines);
    }

    /// <summary>
    /// A missing argument is reported as "no value" and an explicit nil as "nil". Argument numbers
    /// follow the call syntax: with a colon the receiver is not counted, so the name is #1, while
    /// g.Greet(g, nil) passes the receiver openly and makes it #2.
    /// </summary>
    [Theory]
    [InlineData("Greeter.Need(nil)", "test:1: bad argument #1 to 'Need' (string expected, got nil)")]
    [InlineData("Greeter.Need()", "test:1: bad argument #1 to 'Need' (string expected, got no value)")]
    [InlineData("Greeter.Need({})", "test:1: bad argument #1 to 'Need' (string expected, got table)")]
    [InlineData("Greeter.New():Greet(nil)", "test:1: bad argument #1 to 'Greet' (string expected, got nil)")]
    [InlineData("local g = Greeter.New() g.Greet(g, nil)", "test:1: bad argument #2 to 'Greet' (string expected, got nil)")]
    public void NilWhereAStringIsNeededIsABadArgument(string call, string expected)
    {
        using var t = Bound();
        var e = Assert.Throws<LuaException>(() => t.State.DoString(call, "=test"));
        Assert.Equal(expected, e.Message);
        // Run on the same state after the failure, these two calls also show that an argument
        // error leaves it usable.
        Assert.Equal("none", t.Eval<string>("Greeter.Maybe(nil)"));
        Assert.Equal("hello ANA", t.Eval<string>("Greeter.New():Greet('ana')"));
    }
}
