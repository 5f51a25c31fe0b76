/*
 * Gives Lua scripts a System-like set of .NET types: Uri, constructors that turn a Lua function
 * into a typed C# delegate, and file, directory and path calls. BindSystem registers the first two
 * groups on the LuaState it receives, then calls BindSystemIO, which opens a nested module, so the
 * state must still be in the enclosing module at that moment. Calls that touch the disk first pass
 * their path through ScriptFiles, which is asked for a reading or a writing path according to what
 * the call does to the file. Path functions work on text alone and skip that step.
 */
using System.Numerics;
using Engine;
using LuaBinding;

public static partial class LuaBinder
{
    // delegate constructors of the common callback types, Uri, and file access limited to the game's folders
    private static void BindSystem(LuaState s)
    {
        // The constructor takes absolute addresses: new Uri(text) throws a UriFormatException for
        // relative text such as "a/b". The properties have no setters, so a script builds a new
        // Uri to change a part.
        s.BeginClass<Uri>()
            .Constructor((string text) => new Uri(text))
            .Property("AbsoluteUri", x => x.AbsoluteUri)
            .Property("AbsolutePath", x => x.AbsolutePath)
            .Property("Scheme", x => x.Scheme)
            .Property("Host", x => x.Host)
            .Property("Port", x => x.Port)
            .Property("Query", x => x.Query)
            .StaticMethod("EscapeDataString", (string text) => Uri.EscapeDataString(text))
            .StaticMethod("UnescapeDataString", (string text) => Uri.UnescapeDataString(text))
            .Method("ToString", x => x.ToString())
            .End();

        // Each factory receives the wrapped Lua function and returns a C# delegate closing over
        // it, so the function runs only when the delegate is invoked. Call serves delegates
        // without a result and Invoke those with one.
        s.RegDelegate<Action>("Action", fn => () => fn.Call());
        // The type arguments of Invoke list the parameters first and the result last: here an int
        // goes in and a bool comes back.
        s.RegDelegate<Predicate<int>>("Predicate_int", fn => a => fn.Invoke<int, bool>(a));
        s.RegDelegate<Action<int>>("Action_int", fn => a => fn.Call(a));
        // The Lua function must follow the Comparison contract: below zero when a sorts before b,
        // zero when they rank equal, above zero otherwise.
        s.RegDelegate<Comparison<int>>("Comparison_int", fn => (a, b) => fn.Invoke<int, int, int>(a, b));
        s.RegDelegate<Func<int, int>>("Func_int_int", fn => a => fn.Invoke<int, int>(a));
        s.RegDelegate<Action<float>>("Action_float", fn => a => fn.Call(a));
        s.RegDelegate<Action<string>>("Action_string", fn => a => fn.Call(a));
        s.RegDelegate<Action<int, float, float>>("Action_int_float_float", fn => (a, b, c) => fn.Call(a, b, c));
        // the handler of animator events: the event's parameter and the state that raised it
        s.RegDelegate<Action<string, AnimatorStateInfo>>("Action_string_AnimatorStateInfo", fn => (a, b) => fn.Call(a, b));
        s.RegDelegate<Action<bool, string>>("Action_bool_string", fn => (a, b) => fn.Call(a, b));
        s.RegDelegate<Action<AsyncOperation>>("Action_AsyncOperation", fn => a => fn.Call(a));
        s.RegDelegate<Action<bool>>("Action_bool", fn => a => fn.Call(a));
        s.RegDelegate<Action<QingGongState>>("Action_QingGongState", fn => a => fn.Call(a));
        s.RegDelegate<Action<float, float>>("Action_float_float", fn => (a, b) => fn.Call(a, b));
        s.RegDelegate<Action<bool, int>>("Action_bool_int", fn => (a, b) => fn.Call(a, b));
        s.RegDelegate<Action<SceneObject>>("Action_SceneObject", fn => a => fn.Call(a));
        s.RegDelegate<Action<Camera, Vector3, Quaternion>>("Action_Camera_Vector3_Quaternion", fn => (a, b, c) => fn.Call(a, b, c));
        s.RegDelegate<Action<bool, string?, string?>>("Action_bool_string_string", fn => (a, b, c) => fn.Call(a, b, c));
        s.RegDelegate<Action<string?, string?>>("Action_string_string", fn => (a, b) => fn.Call(a, b));
        // the callback forms of the content system
        s.RegDelegate<Action<EngineObject?>>("Action_EngineObject", fn => a => fn.Call(a));
        s.RegDelegate<Action<string?, Zanthel.AssetBundleFileInfo>>("Action_string_AssetBundleFileInfo", fn => (a, b) => fn.Call(a, b));
        BindSystemIO(s);
    }

    // the module System.IO: file access limited to the game's folders
    private static void BindSystemIO(LuaState s)
    {
        // Everything registered up to EndModule lands under IO, so the two calls must stay paired.
        s.BeginModule("IO");
        s.RegEnum<SearchOption>();
        // Move asks for a writing path on both sides because it removes the source, while Copy
        // only reads its source. Both pass true, so an existing target is replaced. WriteAllText
        // encodes as UTF-8 without a byte order mark and shares WriteAll with the byte form.
        s.BeginStaticClass(typeof(File))
            .StaticMethod("Exists", (string p) => ScriptFiles.FileExists(p))
            .StaticMethod("ReadAllText", (string p) => File.ReadAllText(ScriptFiles.ForReading(p)))
            .StaticMethod("ReadAllBytes", (string p) => File.ReadAllBytes(ScriptFiles.ForReading(p)))
            .StaticMethod("WriteAllText", (string p, string text) => ScriptFiles.WriteAll(p, System.Text.Encoding.UTF8.GetBytes(text)))
            .StaticMethod("WriteAllBytes", (string p, byte[] data) => ScriptFiles.WriteAll(p, data))
            .StaticMethod("Delete", (string p) => File.Delete(ScriptFiles.ForWriting(p)))
            .StaticMethod("Copy", (string from, string to) => File.Copy(ScriptFiles.ForReading(from), ScriptFiles.ForWriting(to), true))
            .StaticMethod("Move", (string from, string to) => File.Move(ScriptFiles.ForWriting(from), ScriptFiles.ForWriting(to), true))
            .End();
        // The braces around CreateDirectory drop its DirectoryInfo, so scripts get no result from
        // it. Delete with recursive false throws on a directory that is not empty.
        s.BeginStaticClass(typeof(Directory))
            .StaticMethod("Exists", (string p) => ScriptFiles.DirectoryExists(p))
            .StaticMethod("CreateDirectory", (string p) => { Directory.CreateDirectory(ScriptFiles.ForWriting(p)); })
            .StaticMethod("Delete", (string p, bool recursive) => Directory.Delete(ScriptFiles.ForWriting(p), recursive))
            .StaticMethod("GetFiles", (string p) => Directory.GetFiles(ScriptFiles.ForReading(p)))
            .StaticMethod("GetFiles", (string p, string pattern) => Directory.GetFiles(ScriptFiles.ForReading(p), pattern))
            .StaticMethod("GetFiles", (string p, string pattern, SearchOption option) => Directory.GetFiles(ScriptFiles.ForReading(p), pattern, option))
            .StaticMethod("GetDirectories", (string p) => Directory.GetDirectories(ScriptFiles.ForReading(p)))
            .End();
        // Combine returns the later part alone when that part is rooted, so "a" and "/b" give
        // "/b"; a combined path is checked only once it reaches File or Directory. ChangeExtension
        // with nil strips the extension: "a.txt" becomes "a".
        s.BeginStaticClass(typeof(Path))
            .StaticMethod("Combine", (string a, string b) => Path.Combine(a, b))
            .StaticMethod("Combine", (string a, string b, string c) => Path.Combine(a, b, c))
            .StaticMethod("GetFileName", (string p) => Path.GetFileName(p))
            .StaticMethod("GetFileNameWithoutExtension", (string p) => Path.GetFileNameWithoutExtension(p))
            .StaticMethod("GetExtension", (string p) => Path.GetExtension(p))
            .StaticMethod("GetDirectoryName", (string p) => Path.GetDirectoryName(p))
            .StaticMethod("ChangeExtension", (string p, string? ext) => Path.ChangeExtension(p, ext))
            .End();
        s.EndModule();
    }
}
