using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Reads the stored fields of components and data assets from JSON: numbers, texts, booleans, enums
/// (by name or number), structs such as vectors, quaternions, colours and rectangles (as an array of
/// their fields in order, or an object by field name), bounds ({"center", "size"}), animation curves
/// ({"keys": [{"time", "value", "inTangent", "outTangent"}, ...], "preWrapMode", "postWrapMode"}), colour gradients
/// ({"colorKeys": [{"color", "time"}, ...], "alphaKeys": [{"alpha", "time"}, ...]}), shaders by name, arrays and lists, nested records (classes marked
/// serialisable, by field name; a record of a derived kind names it: {"$type": "Full.TypeName", ...}), references to assets ({"$asset", "$bundle"}) and references to objects
/// and components of the same file ({"$object": path, "$index": n}).
/// </summary>
internal static class SavedValues
{
    /// <summary>Sets the fields of <paramref name="target"/> named in <paramref name="fields"/>; a field that cannot be read is logged and left as it was.</summary>
    public static void ReadFields(object target, JsonElement fields, SavedContext context, string where)
    {
        if (fields.ValueKind == JsonValueKind.Undefined || fields.ValueKind == JsonValueKind.Null)
            return;
        if (fields.ValueKind != JsonValueKind.Object)
        {
            context.Warn(where, "\"fields\" must be an object");
            return;
        }
        var type = target.GetType();
        foreach (var property in fields.EnumerateObject())
        {
            var field = SavedTypes.StoredField(type, property.Name);
            if (field is null)
            {
                context.Warn(where, $"{type.Name} has no stored field {property.Name}");
                continue;
            }
            try
            {
                field.SetValue(target, Read(property.Value, field.FieldType, context, where + "." + property.Name));
            }
            catch (SavedDataException e)
            {
                context.Warn(where + "." + property.Name, e.Message);
            }
            catch (Exception e) when (e is ArgumentException or FormatException or OverflowException or InvalidOperationException
                or System.Reflection.TargetInvocationException or MissingMethodException or NotSupportedException)
            {
                context.Warn(where + "." + property.Name, (e.InnerException ?? e).Message);
            }
        }
        Restored(target, context, where);
    }

    // a saved type that rebuilds state from its stored fields does so once they are all set; a failure there
    // (a repeated key of a dictionary) is logged and the object keeps what it rebuilt before it
    private static void Restored(object target, SavedContext context, string where)
    {
        if (target is not IStoredCallbacks callbacks)
            return;
        try
        {
            callbacks.OnAfterRestore();
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException or InvalidOperationException or NotSupportedException)
        {
            context.Warn(where, e.Message);
        }
    }

    /// <summary>The value of <paramref name="json"/> as <paramref name="type"/>; throws <see cref="SavedDataException"/> when it is not one.</summary>
    public static object? Read(JsonElement json, Type type, SavedContext context, string where)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
            return json.ValueKind == JsonValueKind.Null ? null : Read(json, underlying, context, where);
        if (type == typeof(string))
        {
            return json.ValueKind switch
            {
                JsonValueKind.String => json.GetString(),
                JsonValueKind.Null => null,
                _ => throw Mismatch(json, "a text"),
            };
        }
        if (type == typeof(bool))
        {
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Mismatch(json, "true or false"),
            };
        }
        if (type.IsEnum)
            return ReadEnum(json, type);
        if (type.IsPrimitive || type == typeof(decimal))
            return ReadNumber(json, type);
        if (type == typeof(Shader) && json.ValueKind == JsonValueKind.String)
            return ReadShader(json);
        if (typeof(EngineObject).IsAssignableFrom(type))
            return ReadReference(json, type, context, where);
        if (json.ValueKind == JsonValueKind.Null && !type.IsValueType)
            return null;
        if (type == typeof(Bounds))
            return ReadBounds(json, context, where);
        if (type == typeof(AnimationCurve))
            return ReadCurve(json, context, where);
        if (type == typeof(Gradient))
            return ReadGradient(json, context, where);
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var element = type.GetElementType()!;
            var items = Items(json);
            var array = Array.CreateInstance(element, items.Count);
            for (var i = 0; i < items.Count; i++)
                array.SetValue(Read(items[i], element, context, $"{where}[{i}]"), i);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            var items = Items(json);
            var list = (IList)Activator.CreateInstance(type, items.Count)!;
            for (var i = 0; i < items.Count; i++)
                list.Add(Read(items[i], element, context, $"{where}[{i}]"));
            return list;
        }
        if (!type.IsValueType && json.ValueKind == JsonValueKind.Object && json.TryGetProperty(SavedFormat.TypeKey, out var kind))
            return ReadRecord(json, RecordKind(kind, type), context, where);
        if (type.IsAbstract)
            throw new SavedDataException($"a {type.Name} names its kind with \"{SavedFormat.TypeKey}\"");
        if (type.IsValueType || (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) is not null))
            return ReadRecord(json, type, context, where);
        throw new SavedDataException($"fields of type {type.Name} are not stored (mark the type serialisable)");
    }

    private static List<JsonElement> Items(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw Mismatch(json, "an array");
        var items = new List<JsonElement>(json.GetArrayLength());
        foreach (var item in json.EnumerateArray())
            items.Add(item);
        return items;
    }

    private static object ReadEnum(JsonElement json, Type type)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.String:
                var text = json.GetString()!;
                // a name (or names joined by commas for flags); a number written as text is refused
                if (text.Length > 0 && !char.IsAsciiDigit(text[0]) && text[0] != '-' && Enum.TryParse(type, text, false, out var value))
                    return value!;
                throw new SavedDataException($"{text} is not a value of {type.Name}");
            case JsonValueKind.Number when json.TryGetInt64(out var n):
                return Enum.ToObject(type, n);
            default:
                throw Mismatch(json, $"a name of {type.Name}");
        }
    }

    private static object ReadNumber(JsonElement json, Type type)
    {
        if (type == typeof(char))
        {
            if (json.ValueKind == JsonValueKind.String && json.GetString() is { Length: 1 } c)
                return c[0];
            throw Mismatch(json, "a text of one character");
        }
        if (json.ValueKind != JsonValueKind.Number)
            throw Mismatch(json, "a number");
        try
        {
            if (type == typeof(float))
            {
                var d = json.GetDouble();
                if (Math.Abs(d) > float.MaxValue)
                    throw new OverflowException();
                return (float)d;
            }
            if (type == typeof(double))
                return json.GetDouble();
            if (type == typeof(decimal))
                return json.GetDecimal();
            if (type == typeof(ulong))
                return json.GetUInt64();
            if (!json.TryGetInt64(out var whole))
                throw new SavedDataException($"{json.GetRawText()} is not a whole number");
            return Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is OverflowException or FormatException)
        {
            throw new SavedDataException($"{json.GetRawText()} does not fit a {type.Name}");
        }
    }

    // a record of a kind derived from the field's type, named by its full type name
    private static Type RecordKind(JsonElement kind, Type declared)
    {
        var name = kind.ValueKind == JsonValueKind.String ? kind.GetString() : null;
        var type = SavedTypes.Find(name, declared);
        if (type is null || !type.IsDefined(typeof(SerializableAttribute), false) || type.GetConstructor(Type.EmptyTypes) is null)
            throw new SavedDataException($"\"{name}\" is not a stored kind of {declared.Name}");
        return type;
    }

    private static object ReadRecord(JsonElement json, Type type, SavedContext context, string where)
    {
        var record = Activator.CreateInstance(type)!;
        var fields = RecordFields(type);
        switch (json.ValueKind)
        {
            case JsonValueKind.Array:
                if (json.GetArrayLength() != fields.Length)
                    throw new SavedDataException($"a {type.Name} takes {fields.Length} values in order ({string.Join(", ", fields.Select(f => Plain(f.Name)))}), not {json.GetArrayLength()}");
                var i = 0;
                foreach (var item in json.EnumerateArray())
                    SetPart(record, fields[i++], item, context, where);
                Restored(record, context, where);
                return record;
            case JsonValueKind.Object:
                foreach (var property in json.EnumerateObject())
                {
                    if (property.NameEquals(SavedFormat.TypeKey))
                        continue;
                    var f = SavedTypes.StoredField(type, property.Name)
                        ?? fields.FirstOrDefault(x => string.Equals(Plain(x.Name), property.Name, StringComparison.OrdinalIgnoreCase))
                        ?? throw new SavedDataException($"{type.Name} has no stored field {property.Name}");
                    SetPart(record, f, property.Value, context, where);
                }
                Restored(record, context, where);
                return record;
            default:
                throw Mismatch(json, $"a {type.Name} (an array or an object)");
        }
    }

    private static void SetPart(object record, FieldInfo field, JsonElement json, SavedContext context, string where)
    {
        try
        {
            field.SetValue(record, Read(json, field.FieldType, context, where + "." + Plain(field.Name)));
        }
        catch (SavedDataException e)
        {
            throw new SavedDataException($"{Plain(field.Name)}: {e.Message}");
        }
    }

    // a struct with no public fields (a rectangle over private fields) is stored by all its fields in order
    private static FieldInfo[] RecordFields(Type type)
    {
        var stored = Cloner.StoredFields(type);
        if (stored.Length > 0 || !type.IsValueType)
            return stored;
        return type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
    }

    private static string Plain(string fieldName) => fieldName.TrimStart('_');

    // bounds keep their values in properties, so they are read by name: {"center": [x, y, z], "size": [x, y, z]}
    private static Bounds ReadBounds(JsonElement json, SavedContext context, string where)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw Mismatch(json, "bounds ({\"center\": [x, y, z], \"size\": [x, y, z]})");
        var center = Vector3.Zero;
        var size = Vector3.Zero;
        foreach (var property in json.EnumerateObject())
        {
            switch (property.Name)
            {
                case "center":
                    center = (Vector3)Read(property.Value, typeof(Vector3), context, where)!;
                    break;
                case "size":
                    size = (Vector3)Read(property.Value, typeof(Vector3), context, where)!;
                    break;
                default:
                    throw new SavedDataException($"bounds have no {property.Name} (only center and size)");
            }
        }
        return new Bounds(center, size);
    }

    // a curve keeps its keys behind properties, so it is read by name: {"keys": [...], "preWrapMode": ..., "postWrapMode": ...};
    // the keys are records of their own ({"time": 0, "value": 1} or all five values in order) and are put in time order
    private static AnimationCurve ReadCurve(JsonElement json, SavedContext context, string where)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw Mismatch(json, "an animation curve ({\"keys\": [...]})");
        var curve = new AnimationCurve();
        foreach (var property in json.EnumerateObject())
        {
            switch (property.Name)
            {
                case "keys":
                    curve.Keys = (Keyframe[])Read(property.Value, typeof(Keyframe[]), context, where + ".keys")!;
                    break;
                case "preWrapMode":
                    curve.PreWrapMode = (WrapMode)ReadEnum(property.Value, typeof(WrapMode));
                    break;
                case "postWrapMode":
                    curve.PostWrapMode = (WrapMode)ReadEnum(property.Value, typeof(WrapMode));
                    break;
                default:
                    throw new SavedDataException($"an animation curve has no {property.Name} (only keys, preWrapMode and postWrapMode)");
            }
        }
        return curve;
    }

    // a gradient keeps its keys behind properties, so it is read by name: {"colorKeys": [...], "alphaKeys": [...]},
    // each key a record ({"color": [r, g, b, a], "time": t}, {"alpha": a, "time": t}); a list left out stays as a
    // new gradient has it (white, opaque)
    private static Gradient ReadGradient(JsonElement json, SavedContext context, string where)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw Mismatch(json, "a gradient ({\"colorKeys\": [...], \"alphaKeys\": [...]})");
        var gradient = new Gradient();
        foreach (var property in json.EnumerateObject())
        {
            switch (property.Name)
            {
                case "colorKeys":
                    gradient.ColorKeys = (GradientColorKey[])Read(property.Value, typeof(GradientColorKey[]), context, where + ".colorKeys")!;
                    break;
                case "alphaKeys":
                    gradient.AlphaKeys = (GradientAlphaKey[])Read(property.Value, typeof(GradientAlphaKey[]), context, where + ".alphaKeys")!;
                    break;
                default:
                    throw new SavedDataException($"a gradient has no {property.Name} (only colorKeys and alphaKeys)");
            }
        }
        return gradient;
    }

    // a shader is named, as materials name theirs; a name no registered program answers to is refused
    private static Shader ReadShader(JsonElement json)
    {
        var name = json.GetString();
        return Shader.Find(name) ?? throw new SavedDataException($"no shader is named \"{name}\"");
    }

    private static EngineObject? ReadReference(JsonElement json, Type type, SavedContext context, string where)
    {
        if (json.ValueKind == JsonValueKind.Null)
            return null;
        if (json.ValueKind != JsonValueKind.Object)
            throw Mismatch(json, "a reference ({\"$asset\": ...}, {\"$object\": ...} or null)");
        if (json.TryGetProperty(SavedFormat.AssetKey, out var asset))
            return ReadAssetReference(json, asset, type, context, where);
        if (json.TryGetProperty(SavedFormat.ObjectKey, out var path))
            return ReadObjectReference(json, path, type, context);
        throw Mismatch(json, "a reference ({\"$asset\": ...}, {\"$object\": ...} or null)");
    }

    private static EngineObject? ReadAssetReference(JsonElement json, JsonElement asset, Type type, SavedContext context, string where)
    {
        if (asset.ValueKind != JsonValueKind.String || asset.GetString() is not { Length: > 0 } name)
            throw new SavedDataException($"{SavedFormat.AssetKey} must name an asset");
        var bundleName = json.TryGetProperty(SavedFormat.BundleKey, out var b) && b.ValueKind == JsonValueKind.String
            ? b.GetString()!
            : context.Bundle?.Name;
        var bundle = bundleName is null ? null : Bundle.GetLoaded(bundleName);
        if (bundle is null)
            throw new SavedDataException($"{bundleName}:{name} cannot be loaded: the bundle {bundleName} is not open");
        var loaded = bundle.LoadAsset(name, type);
        if (loaded is null)
            throw new SavedDataException($"the bundle {bundleName} holds no {type.Name} named {name}");
        return loaded;
    }

    private static EngineObject? ReadObjectReference(JsonElement json, JsonElement path, Type type, SavedContext context)
    {
        if (path.ValueKind != JsonValueKind.String)
            throw new SavedDataException($"{SavedFormat.ObjectKey} must be a path");
        var target = context.ResolveObject?.Invoke(path.GetString()!)
            ?? throw new SavedDataException($"the file holds no object at \"{path.GetString()}\"");
        if (type.IsInstanceOfType(target))
            return target;
        if (typeof(Component).IsAssignableFrom(type))
        {
            var index = json.TryGetProperty(SavedFormat.IndexKey, out var n) && n.TryGetInt32(out var k) ? k : 0;
            var components = target.GetComponents(type);
            if (index >= 0 && index < components.Length)
                return components[index];
            throw new SavedDataException($"the object at \"{path.GetString()}\" has no {type.Name}{(index > 0 ? $" number {index}" : "")}");
        }
        throw new SavedDataException($"an object of the file cannot be a {type.Name}");
    }

    private static SavedDataException Mismatch(JsonElement json, string expected)
    {
        var text = json.GetRawText();
        if (text.Length > 60)
            text = text[..60] + "...";
        return new SavedDataException($"expected {expected}, found {text}");
    }
}
