/*
 * Checks that failures cross the border between host and Lua in both directions without harming
 * the state. WithHelpers registers host functions that throw, report an error, call back into Lua
 * or check their arguments, and scripts combine them with pcall and coroutines. A failure caught
 * in Lua appears as a false result with a message, and one that reaches the host appears as a
 * LuaException with message and traceback. Several tests go on using the state afterwards, since
 * surviving the error is part of what they check.
 */
using LuaBinding;

namespace LuaBinding.Tests;

public class ErrorSafetyTests
{
    /// <summary>
    /// Returns a state with the helpers registered as globals; the caller must dispose it. Start is
    /// not called, as the tests here bind functions only.
    /// </summary>
    private static LuaTestState WithHelpers()
    {
        var t = new LuaTestState();
        t.State.BeginModule(null);
        t.State.RegFunction("hostThrow", _ => throw new InvalidOperationException("host says no"));
        t.State.RegFunction("hostError", L => L.Error("reported by host"));
        t.State.RegFunction("hostCallLua", L =>
        {
            // The using declaration releases the function reference even when Call throws, which
            // is the normal case in these tests.
            using var fn = L.Get<LuaFunction>(1);
            fn.Call();
            return 0;
        });
        t.State.RegFunction("add", L =>
        {
            // CheckNumber raises the Lua error itself, so with a bad argument nothing is pushed
            // and the return is not reached.
            L.PushNumber(L.CheckNumber(1) + L.CheckNumber(2));
            return 1;
        });
        t.State.EndModule();
        return t;
    }

    [Fact]
    public void ErrorInsideCallbackBecomesLuaErrorOfCaller()
    {
        using var t = WithHelpers();
        var ok = t.Eval<bool>("pcall(hostCallLua, function() error('inner boom') end)");
        Assert.False(ok);
        // select(2, ...) skips pcall's false and leaves the error message.
        var msg = t.Eval<string>("select(2, pcall(hostCallLua, function() error('inner boom') end))");
        Assert.Contains("inner boom", msg);
    }

    [Fact]
    public void HostExceptionBecomesLuaErrorWithItsMessage()
    {
        using var t = WithHelpers();
        var msg = t.Eval<string>("select(2, pcall(hostThrow))");
        Assert.EndsWith("host says no", msg);
    }

    [Fact]
    public void HostErrorCarriesPositionOfTheCallingLine()
    {
        using var t = WithHelpers();
        // The call sits on the second line of the chunk, and the leading '=' makes Lua use "test"
        // as the name as it stands, giving "test:2:".
        var ex = Assert.Throws<LuaException>(() => t.State.DoString("local x = 1\nhostError()", "=test"));
        Assert.Equal("test:2: reported by host", ex.Message);
        Assert.Contains("stack traceback:", ex.LuaTraceback);
    }

    [Fact]
    public void BadArgumentIsReportedAsLuaError()
    {
        using var t = WithHelpers();
        var ex = Assert.Throws<LuaException>(() => t.Run("add(1, {})"));
        Assert.Contains("bad argument #2 to 'add' (number expected, got table)", ex.Message);
        Assert.Equal(3.5, t.Eval<double>("add(1, 2.5)"));
    }

    [Fact]
    public void ErrorsInNestedPcallsAndCoroutinesAreContained()
    {
        using var t = WithHelpers();
        // The parts of the result are, in order: the inner pcall fails, the outer one fails
        // through hostCallLua, the first resume succeeds up to the yield, and the second fails
        // with the host's message. The inner failure must not end the outer function, or the first
        // part would be missing.
        var result = t.Eval<string>("""
            (function()
              local out = {}
              local ok1 = pcall(function()
                local ok2, e2 = pcall(hostThrow)
                out[#out + 1] = tostring(ok2)
                hostCallLua(function() error('deep') end)
              end)
              out[#out + 1] = tostring(ok1)
              local co = coroutine.create(function()
                coroutine.yield(1)
                hostThrow()
              end)
              out[#out + 1] = tostring(coroutine.resume(co))
              local ok3, e3 = coroutine.resume(co)
              out[#out + 1] = tostring(ok3) .. ':' .. tostring(e3:find('host says no') ~= nil)
              return table.concat(out, ',')
            end)()
            """);
        Assert.Equal("false,false,true,false:true", result);
    }

    [Fact]
    public void TenThousandErrorsInARowLeaveTheProcessRunning()
    {
        using var t = WithHelpers();
        // The remainder i % 4 spreads the runs evenly, 2500 each over a host exception, a reported
        // error, a failing callback and a failing coroutine. Each run must fail, so the count has
        // to equal the number of rounds.
        var failures = t.Eval<long>("""
            (function()
              local n = 0
              for i = 1, 10000 do
                local which = i % 4
                local ok
                if which == 0 then ok = pcall(hostThrow)
                elseif which == 1 then ok = pcall(hostError)
                elseif which == 2 then ok = pcall(hostCallLua, function() error('x') end)
                else ok = coroutine.resume(coroutine.create(function() hostThrow() end)) end
                if not ok then n = n + 1 end
              end
              return n
            end)()
            """);
        Assert.Equal(10000, failures);
        Assert.Equal(3.0, t.Eval<double>("add(1, 2)"));
    }

    [Fact]
    public void HostCallOfFailingFunctionThrowsLuaExceptionAndStateStaysUsable()
    {
        using var t = WithHelpers();
        t.Run("function Fail() local t = nil; return t.x end");
        using var fn = t.State.GetFunction("Fail")!;
        // Taken after the function was fetched, so the comparison at the end covers the failing
        // calls alone. One slot leaked per call would raise the top by more than 10000.
        int top = t.State.Lua.GetTop();
        for (int i = 0; i < 10000; i++)
            Assert.Throws<LuaException>(() => fn.Call());
        var ex = Assert.Throws<LuaException>(() => fn.Call());
        Assert.Contains("attempt to index a nil value", ex.Message);
        Assert.Contains("in function 'Fail'", ex.LuaTraceback);
        Assert.Equal(top, t.State.Lua.GetTop());
    }

    [Fact]
    public void HostCallsFromTheHostAndFromInsideAHostFunctionBothGetTheTraceback()
    {
        // inside a host function the stack's first slot is that function's first argument (here a function):
        // it must never be taken for the traceback handler
        using var t = new LuaTestState();
        t.State.BeginModule(null);
        t.State.RegFunction("callFail", L =>
        {
            // Fail is called while callFail is still running for Lua, so this is a host call
            // nested in a Lua call. The exception is caught here, and its traceback is returned to
            // the script as an ordinary string.
            using var fail = L.State.GetFunction("Fail")!;
            var e = Assert.Throws<LuaException>(() => fail.Call(1));
            L.PushString(e.LuaTraceback);
            return 1;
        });
        t.State.EndModule();
        t.Run("""
            handlerCalled = false
            function Fail(x) error('failed with ' .. x) end
            function Outer() return callFail(function() handlerCalled = true end) end
            """);
        // Outer passes callFail a function that sets handlerCalled. If that argument were run as
        // the error handler, the flag would turn true and the traceback would be lost.
        using var fail = t.State.GetFunction("Fail")!;
        using var outer = t.State.GetFunction("Outer")!;
        int top = t.State.Lua.GetTop();

        var direct = Assert.Throws<LuaException>(() => fail.Call(2));
        var nested = outer.Invoke<string>();

        Assert.EndsWith("failed with 2", direct.Message);
        Assert.Contains("in function 'Fail'", direct.LuaTraceback);
        Assert.Contains("in function 'Fail'", nested);
        // The nested traceback also shows Outer, so it reaches past the host function to the Lua
        // code that called it.
        Assert.Contains("in function 'Outer'", nested);
        Assert.False(t.Eval<bool>("handlerCalled"));
        Assert.Equal(top, t.State.Lua.GetTop());
    }

    [Fact]
    public void SyntaxErrorThrowsLuaException()
    {
        using var t = WithHelpers();
        // The chunk fails while being compiled, before any of it runs, and is reported with the
        // same exception type as a runtime error.
        var ex = Assert.Throws<LuaException>(() => t.Run("this is not lua"));
        Assert.Contains("syntax error", ex.Message);
    }

    [Fact]
    public void NonStringErrorObjectIsDescribed()
    {
        using var t = WithHelpers();
        // A table has no message text, so the exception describes the kind of value instead.
        var ex = Assert.Throws<LuaException>(() => t.Run("error({})"));
        Assert.Equal("(error object is a table value)", ex.Message);
    }

    [Fact]
    public void HostCallbackFromInsideACoroutineCallsBackIntoLua()
    {
        using var t = WithHelpers();
        // The first co() runs the first callback and stops at the yield; the second runs the other
        // callback and returns 'done'. The yield lies between the host calls and not inside one.
        Assert.Equal("1,2,done", t.Eval<string>("""
            (function()
              local out = {}
              local co = coroutine.wrap(function()
                hostCallLua(function() out[#out + 1] = '1' end)
                coroutine.yield()
                hostCallLua(function() out[#out + 1] = '2' end)
                return 'done'
              end)
              co()
              local r = co()
              out[#out + 1] = r
              return table.concat(out, ',')
            end)()
            """));
    }

    [Fact]
    public void HostFunctionAsCoroutineBodyFailsCleanly()
    {
        using var t = WithHelpers();
        // The inner parentheses cut resume's results down to the first, so tostring sees only the
        // false and not the message behind it.
        Assert.Equal("false", t.Eval<string>("tostring((coroutine.resume(coroutine.create(hostThrow))))"));
    }

    [Fact]
    public void ScriptTamperingWithTheStringMetatableDoesNotBreakErrorReporting()
    {
        using var t = WithHelpers();
        // The script first clears one field of the metatable shared by all strings, and later
        // removes the whole table. Error reporting must give the same message after each step, so
        // it cannot rely on either.
        t.Run("getmetatable('').__close = nil");
        var ex = Assert.Throws<LuaException>(() => t.Run("hostError()"));
        Assert.EndsWith("reported by host", ex.Message);
        t.Run("debug.setmetatable('', nil)");
        ex = Assert.Throws<LuaException>(() => t.Run("hostError()"));
        Assert.EndsWith("reported by host", ex.Message);
        Assert.Equal("ab", t.Eval<string>("'a' .. 'b'"));
    }

    [Fact]
    public void StringMethodsStillWorkAfterErrors()
    {
        using var t = WithHelpers();
        t.Run("pcall(hostThrow)");
        // The method call goes through the string metatable, so this shows that the metatable is
        // still in place after a host exception.
        Assert.Equal("ABC", t.Eval<string>("('abc'):upper()"));
    }
}
