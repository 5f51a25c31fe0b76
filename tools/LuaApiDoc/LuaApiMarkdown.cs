using System.Numerics;
using System.Text;
using LuaBinding;

namespace LuaApiDoc;

/// <summary>
/// Writes a registry listing as Markdown: one section per module (the global table first, the objects that
/// no name reaches and the preload list last), in each the classes with their members and forms, then the
/// enumerations, delegate constructors, functions and values. Modules and entries keep their registration
/// order, members are sorted by kind and name, forms keep their order: the same registry always gives the
/// same text.
/// </summary>
public static class LuaApiMarkdown
{
    private const string Global = "";
    private const string Preload = "package.preload";

    /// <summary>The whole reference.</summary>
    public static string Write(LuaApiListing listing) => new Writer(listing).Write();

    private sealed class Writer(LuaApiListing listing)
    {
        private readonly StringBuilder _out = new();
        private readonly Dictionary<string, int> _slugs = new(StringComparer.Ordinal);
        private readonly Dictionary<object, string> _anchors = new(ReferenceEqualityComparer.Instance);

        public string Write()
        {
            var modules = listing.Modules.Where(m => m.Path is not null && m.Path != Preload)
                .OrderBy(m => m.Path == Global ? 0 : 1)
                .ToList();
            var hidden = listing.Modules.FirstOrDefault(m => m.Path is null);
            var preload = listing.Modules.FirstOrDefault(m => m.Path == Preload);

            // the body first, so that every heading's anchor is known when the contents link to it
            Slug("Script API reference");
            Slug("Contents");
            foreach (var m in modules)
                WriteModule(m);
            string? hiddenAnchor = null, preloadAnchor = null;
            if (hidden is not null)
            {
                hiddenAnchor = Heading(2, HiddenHeading);
                Line("Objects that members give back but no name reaches.");
                Line();
                foreach (var e in hidden.Entries)
                    WriteEntry(null, e);
            }
            if (preload is not null)
            {
                preloadAnchor = Heading(2, PreloadHeading);
                Line("Bound when a script first requires them; `require(name)` gives the class table.");
                Line();
                foreach (var e in preload.Entries)
                    Line($"- `require(\"{e.Name}\")`: `{TypeText(e.Type!)}`");
                Line();
            }
            var body = _out.ToString();
            _out.Clear();

            Line("# Script API reference");
            Line();
            Line($"<!-- Written from the Lua registry by `{LuaApiReference.Command}`; do not edit by hand: a test fails when this file and the registry differ. -->");
            Line();
            Line("Every module, class, member, form and enumeration that the scripts reach by name, as the client's Lua registry binds them. How to read a form:");
            Line();
            Line("- `Class.Name(a: T)` is a function of the class table, called with a dot; `obj:Name(a: T)` a method of an instance, called with a colon; `obj.Name` a property of an instance.");
            Line("- `string`, `integer`, `number`, `boolean`, `function`, `table` and `any` are Lua types; other names are bound classes, enumerations and delegate constructors, given by their path from the global table.");
            Line("- `T?` takes nil (a parameter) or may give nil (a result, where the binding says so); a string parameter without `?` refuses nil with the usual bad-argument error.");
            Line("- `-> T` is the result; `-> T1, T2` several results (out parameters come back as extra results).");
            Line("- `(...)` is a function that reads its arguments itself.");
            Line("- A parameter of a delegate type takes a function or a callback made by that delegate constructor.");
            Line();
            Line("## Contents");
            Line();
            foreach (var m in modules)
            {
                var link = $"[{ModuleHeading(m.Path!).Replace("`", "")}](#{_anchors[m]})";
                var entries = m.Entries.Where(e => e.Kind is LuaApiEntryKind.Class or LuaApiEntryKind.Enum)
                    .Select(e => $"[`{FullName(m.Path, e.Name)}`](#{_anchors[e]})")
                    .ToList();
                Line(entries.Count == 0 ? $"- {link}" : $"- {link}: {string.Join(", ", entries)}");
            }
            if (hiddenAnchor is not null)
                Line($"- [{HiddenHeading}](#{hiddenAnchor})");
            if (preloadAnchor is not null)
                Line($"- [{PreloadHeading}](#{preloadAnchor})");
            Line();
            _out.Append(body);
            return _out.ToString();
        }

        private const string HiddenHeading = "Objects without a name";
        private const string PreloadHeading = "Preloaded modules";

        private static string ModuleHeading(string path) => path == Global ? "The global table" : $"Module `{path}`";

        private void WriteModule(LuaApiModule m)
        {
            _anchors[m] = Heading(2, ModuleHeading(m.Path!));
            foreach (var e in m.Entries.Where(e => e.Kind is LuaApiEntryKind.Class or LuaApiEntryKind.Enum))
                WriteEntry(m.Path, e);
            var tables = m.Entries.Where(e => e.Kind == LuaApiEntryKind.ValueTable).ToList();
            if (tables.Count > 0)
            {
                Heading(3, "Value tables");
                Line("Tables with named fields sharing one metatable (`tostring`, `==` by field); the host takes and gives them where it uses the value type.");
                Line();
                foreach (var e in tables)
                    Line($"- `{e.Name}.New({string.Join(", ", e.Fields)})` -> `{{{string.Join(", ", e.Fields)}}}`");
                Line();
            }
            var delegates = m.Entries.Where(e => e.Kind == LuaApiEntryKind.Delegate).ToList();
            if (delegates.Count > 0)
            {
                Heading(3, "Delegate constructors");
                Line("`D(fn)` or `D(fn, self)` gives a callback that calls `fn` (with `self` first when given).");
                Line();
                foreach (var e in delegates)
                    Line($"- `{FullName(m.Path, e.Name)}(fn [, self])`: `fn{Callback(e.Type!)}`");
                Line();
            }
            var functions = m.Entries.Where(e => e.Kind is LuaApiEntryKind.Function or LuaApiEntryKind.Value).ToList();
            if (functions.Count > 0)
            {
                Heading(3, "Functions and values");
                foreach (var e in functions)
                {
                    Line(e.Kind == LuaApiEntryKind.Function
                        ? $"- `{FullName(m.Path, e.Name)}{e.Signature ?? "(...)"}`"
                        : $"- `{FullName(m.Path, e.Name)}: {TypeText(e.Type!)}`");
                }
                Line();
            }
        }

        private void WriteEntry(string? path, LuaApiEntry e)
        {
            var name = FullName(path, e.Name);
            _anchors[e] = Heading(3, Code(name));
            if (e.Kind == LuaApiEntryKind.Enum)
            {
                Line($"Enumeration (host type `{HostName(e.Type!)}`): {string.Join(", ", e.Values.Select(v => $"`{v.Name}` = {v.Value}"))}.");
                Line();
                return;
            }
            var about = new StringBuilder(e.IsStatic ? "Static class" : "Class");
            if (BaseOf(e) is { } baseName)
                about.Append($", base `{baseName}` (its members are reached too)");
            about.Append($"; host type `{HostName(e.Type!)}`.");
            Line(about.ToString());
            Line();
            foreach (var member in e.Members.OrderBy(m => Order(m.Kind)).ThenBy(m => m.Name, StringComparer.Ordinal))
            {
                // static members are reached through the class table, the others through an instance
                var isStatic = member.Kind is LuaApiMemberKind.Constructor or LuaApiMemberKind.StaticMethod
                    or LuaApiMemberKind.StaticProperty or LuaApiMemberKind.StaticEvent;
                var reach = (isStatic ? name + "." : member.Kind == LuaApiMemberKind.Method ? "obj:" : "obj.") + member.Name;
                switch (member.Kind)
                {
                    case LuaApiMemberKind.Constructor or LuaApiMemberKind.StaticMethod or LuaApiMemberKind.Method:
                        foreach (var o in member.Overloads)
                            Line($"- `{reach}{Form(o)}`");
                        break;
                    case LuaApiMemberKind.StaticProperty or LuaApiMemberKind.Property:
                        Line($"- `{reach}: {ValueText(member.Value)}` ({Access(member)})");
                        break;
                    case LuaApiMemberKind.StaticEvent or LuaApiMemberKind.Event:
                        Line($"- `{reach}:Add(handler)`, `:Remove(handler)`: event; handler `{ValueText(member.Value)}`, called as `handler{Callback(member.Value!.Value.Type)}`"
                            + (member.CanWrite ? $"; `{reach} = handler` replaces every handler (nil drops them)" : ""));
                        break;
                    case LuaApiMemberKind.Operator:
                        foreach (var o in member.Overloads)
                            Line($"- `{Operator(member.Name, o)}` ({member.Name})");
                        break;
                }
            }
            if (e.Members.Count == 0)
                Line("- (no members of its own)");
            Line();
        }

        private static int Order(LuaApiMemberKind kind) => kind switch
        {
            LuaApiMemberKind.Constructor => 0,
            LuaApiMemberKind.StaticProperty => 1,
            LuaApiMemberKind.StaticMethod => 2,
            LuaApiMemberKind.StaticEvent => 3,
            LuaApiMemberKind.Property => 4,
            LuaApiMemberKind.Method => 5,
            LuaApiMemberKind.Event => 6,
            _ => 7,
        };

        private static string Access(LuaApiMember m) => (m.CanRead, m.CanWrite) switch
        {
            (true, true) => "read and write",
            (true, false) => "read-only",
            _ => "write-only",
        };

        private string Form(LuaApiOverload o)
        {
            if (o.IsRaw)
                return o.RawSignature ?? "(...)";
            var text = "(" + string.Join(", ", o.Parameters.Select(p => $"{p.Name}: {ValueText(p)}")) + ")";
            return o.Result is { } r ? text + " -> " + ResultText(r) : text;
        }

        private string Operator(string metamethod, LuaApiOverload o)
        {
            var symbol = metamethod switch
            {
                "__add" => "+", "__sub" => "-", "__mul" => "*", "__div" => "/", "__idiv" => "//", "__mod" => "%",
                "__pow" => "^", "__concat" => "..", "__lt" => "<", "__le" => "<=", "__eq" => "==",
                "__band" => "&", "__bor" => "|", "__bxor" => "~", "__shl" => "<<", "__shr" => ">>",
                _ => null,
            };
            if (symbol is null || o.IsRaw || o.Parameters.Count != 2)
                return metamethod + Form(o);
            var a = o.Parameters[0];
            var b = o.Parameters[1];
            var text = $"{a.Name}: {ValueText(a)} {symbol} {b.Name}: {ValueText(b)}";
            return o.Result is { } r ? text + " -> " + ResultText(r) : text;
        }

        private string ResultText(LuaApiValue r)
        {
            var t = r.Type;
            if (t.IsValueType && t.IsGenericType && t.FullName!.StartsWith("System.ValueTuple`", StringComparison.Ordinal))
                return string.Join(", ", t.GetGenericArguments().Select(a => TypeText(a)));
            return ValueText(r);
        }

        private string ValueText(LuaApiValue? v)
        {
            if (v is not { } value)
                return "any";
            var text = TypeText(value.Type);
            return value.MayBeNil && !text.EndsWith('?') ? text + "?" : text;
        }

        private string Callback(Type delegateType)
        {
            var invoke = delegateType.GetMethod("Invoke");
            if (invoke is null)
                return "(...)";
            var parameters = invoke.GetParameters().Select(p => $"{p.Name}: {TypeText(p.ParameterType)}");
            var text = "(" + string.Join(", ", parameters) + ")";
            return invoke.ReturnType == typeof(void) ? text : text + " -> " + TypeText(invoke.ReturnType);
        }

        private string TypeText(Type t)
        {
            if (Nullable.GetUnderlyingType(t) is { } inner)
                return TypeText(inner) + "?";
            if (t == typeof(void))
                return "nothing";
            if (listing.Names.TryGetValue(t, out var named))
                return FullName(named.Path, named.Name);
            if (t == typeof(string) || t == typeof(byte[]))
                return "string";
            // other arrays reach the scripts as host lists (list[0], #list)
            if (t.IsArray)
                return TypeText(t.GetElementType()!) + "[]";
            if (t == typeof(bool))
                return "boolean";
            if (t == typeof(float) || t == typeof(double) || t == typeof(decimal))
                return "number";
            if (t.IsPrimitive || t.IsEnum)
                return "integer";
            if (t == typeof(LuaFunction))
                return "function";
            if (t == typeof(LuaTable))
                return "table";
            if (t == typeof(object))
                return "any";
            if (t == typeof(Type))
                return "class";
            if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion)
                || t == typeof(Engine.Color) || t == typeof(Engine.Color32) || t == typeof(Engine.Rect))
                return t.Name;
            if (DelegateName(t) is { } delegateName)
                return delegateName;
            if (typeof(Delegate).IsAssignableFrom(t))
                return "function" + Callback(t);
            return HostName(t);
        }

        private string? DelegateName(Type t)
        {
            foreach (var m in listing.Modules)
            {
                if (m.Path is null || m.Path == Preload)
                    continue;
                foreach (var e in m.Entries)
                {
                    if (e.Kind == LuaApiEntryKind.Delegate && e.Type == t)
                        return FullName(m.Path, e.Name);
                }
            }
            return null;
        }

        private string? BaseOf(LuaApiEntry e)
        {
            if (e.ExplicitBase is { } explicitBase)
                return listing.Names.TryGetValue(explicitBase, out var n) ? FullName(n.Path, n.Name) : HostName(explicitBase);
            for (var t = e.Type!.BaseType; t is not null; t = t.BaseType)
            {
                if (listing.Names.TryGetValue(t, out var n))
                    return FullName(n.Path, n.Name);
            }
            return null;
        }

        // a host type's C# name with its generic arguments, namespace left out
        private static string HostName(Type t)
        {
            if (t.IsArray)
                return HostName(t.GetElementType()!) + "[]";
            var name = t.IsNested && !t.IsGenericParameter ? HostName(t.DeclaringType!) + "." + t.Name : t.Name;
            int tick = name.IndexOf('`');
            if (tick >= 0)
                name = name[..tick];
            if (!t.IsGenericType)
                return name;
            var args = t.GetGenericArguments();
            if (t.IsNested && t.DeclaringType!.IsGenericType)
                args = args[t.DeclaringType.GetGenericArguments().Length..];
            return args.Length == 0 ? name : name + "<" + string.Join(", ", args.Select(HostName)) + ">";
        }

        private static string FullName(string? path, string name) => string.IsNullOrEmpty(path) ? name : path + "." + name;

        private static string Code(string text) => "`" + text + "`";

        // writes a heading and gives its anchor
        private string Heading(int depth, string text)
        {
            var anchor = Slug(text);
            Line(new string('#', depth) + " " + text);
            Line();
            return anchor;
        }

        // the anchor a Markdown renderer gives a heading: lower case, punctuation dropped, spaces as hyphens,
        // a repeat numbered
        private string Slug(string heading)
        {
            var seen = _slugs;
            var b = new StringBuilder();
            foreach (var c in heading.ToLowerInvariant())
            {
                if (char.IsLetterOrDigit(c) || c == '-' || c == '_')
                    b.Append(c);
                else if (c == ' ')
                    b.Append('-');
            }
            var slug = b.ToString();
            if (seen.TryGetValue(slug, out var count))
            {
                seen[slug] = count + 1;
                return slug + "-" + (count + 1);
            }
            seen[slug] = 0;
            return slug;
        }

        private void Line(string text = "")
        {
            _out.Append(text);
            _out.Append('\n');
        }
    }
}
