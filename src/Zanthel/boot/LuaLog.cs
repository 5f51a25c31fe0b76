using System.Text;
using LuaBinding;

/// <summary>
/// The scripts' logging functions "print_log", "print_warning" and "print_error": each turns all its
/// arguments into one line (joined by four spaces, tables expanded up to four levels) and hands it to
/// the Lua binding layer's logger as information, a warning or an error. The binding layer's log switch
/// decides what reaches the console.
/// </summary>
public static class LuaLog
{
    private const int MaxDepth = 4;

    // created once and reused for every Lua state
    private static readonly LuaHostFunction s_printLog = PrintLog;
    private static readonly LuaHostFunction s_printWarning = PrintWarning;
    private static readonly LuaHostFunction s_printError = PrintError;

    private static readonly StringBuilder s_line = new(256);

    /// <summary>Sets the globals "print_log", "print_warning" and "print_error".</summary>
    public static void OpenLibs(LuaState state)
    {
        state.SetGlobalFunction("print_log", s_printLog);
        state.SetGlobalFunction("print_warning", s_printWarning);
        state.SetGlobalFunction("print_error", s_printError);
    }

    private static int PrintLog(LuaStack L)
    {
        LuaLogger.Log(FormatPrint(L));
        return 0;
    }

    private static int PrintWarning(LuaStack L)
    {
        LuaLogger.LogWarning(FormatPrint(L));
        return 0;
    }

    private static int PrintError(LuaStack L)
    {
        LuaLogger.LogError(FormatPrint(L));
        return 0;
    }

    /// <summary>The line of all arguments, each at depth 0, joined by four spaces.</summary>
    private static string FormatPrint(LuaStack L)
    {
        var sb = s_line.Clear();
        int n = L.Top;
        for (int i = 1; i <= n; i++)
        {
            if (i > 1)
                sb.Append("    ");
            PrintVariable(L, i, 0, sb);
        }
        return sb.ToString();
    }

    /// <summary>Appends the text of the value at an index, expanding tables below <see cref="MaxDepth"/>.</summary>
    private static void PrintVariable(LuaStack L, int idx, int depth, StringBuilder sb)
    {
        idx = L.AbsIndex(idx);
        switch (L.TypeOf(idx))
        {
            case LuaType.String:
            case LuaType.Number:
                sb.Append(L.ToString(idx));
                return;
            case LuaType.Nil:
            case LuaType.None:
                sb.Append("nil");
                return;
            case LuaType.Boolean:
                sb.Append(L.ToBoolean(idx) ? "true" : "false");
                return;
            case LuaType.Table:
                if (depth >= MaxDepth)
                {
                    sb.Append("{...}");
                    return;
                }
                if (!L.CheckStack(4))
                    throw new LuaScriptError("tables nested too deep to print");
                sb.Append('{');
                bool first = true;
                L.PushNil();
                while (L.Next(idx))
                {
                    if (!first)
                        sb.Append(", ");
                    first = false;
                    // the key is printed from a copy so that the walk over the table is not disturbed
                    L.PushValue(-2);
                    PrintVariable(L, -1, depth + 1, sb);
                    L.Pop(1);
                    sb.Append(" = ");
                    PrintVariable(L, -1, depth + 1, sb);
                    L.Pop(1);
                }
                sb.Append('}');
                return;
            default:
            {
                var p = L.ToPointer(idx);
                if (p == IntPtr.Zero)
                {
                    sb.Append("nil");
                    return;
                }
                sb.Append(L.TypeName(idx)).Append(":0x").Append(((ulong)p).ToString("X"));
                return;
            }
        }
    }
}
