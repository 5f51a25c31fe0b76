namespace Engine;

/// <summary>Reads and checks the arguments of a call across the phone bridge.</summary>
public static class PhoneArgs
{
    /// <summary>Throws unless every argument is of a kind the bridge carries.</summary>
    public static void CheckKinds(string method, object?[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case null or string or bool or int or long or float or double or PhoneObject or PhoneListener:
                    break;
                default:
                    throw new ArgumentException(
                        $"Argument {i} of '{method}' is a {args[i]!.GetType().Name}; the phone bridge carries texts, booleans, numbers, phone objects and listeners.");
            }
        }
    }

    /// <summary>Throws unless there are exactly <paramref name="count"/> arguments.</summary>
    public static void Count(string method, object?[] args, int count)
    {
        if (args.Length != count)
            throw new PhoneException($"'{method}' takes {count} argument(s), got {args.Length}.");
    }

    /// <summary>The text at <paramref name="index"/> (null stays null).</summary>
    public static string? Text(object?[] args, int index) => At(args, index) switch
    {
        null => null,
        string s => s,
        var other => throw WrongKind(index, "a text", other),
    };

    /// <summary>
    /// The text at <paramref name="index"/>, or the text conversion of the phone object there; null for a missing one.
    /// </summary>
    public static string? TextOrObject(object?[] args, int index) => At(args, index) switch
    {
        null => null,
        string s => s,
        PhoneObject o => o.ToString(),
        var other => throw WrongKind(index, "a text or a phone object", other),
    };

    /// <summary>The boolean at <paramref name="index"/>.</summary>
    public static bool Bool(object?[] args, int index) => At(args, index) is bool b ? b : throw WrongKind(index, "a boolean", args[index]);

    /// <summary>The 32-bit integer at <paramref name="index"/>.</summary>
    public static int Int(object?[] args, int index) => At(args, index) is int n ? n : throw WrongKind(index, "an integer", args[index]);

    /// <summary>The 32-bit float at <paramref name="index"/>.</summary>
    public static float Float(object?[] args, int index) => At(args, index) is float f ? f : throw WrongKind(index, "a float", args[index]);

    /// <summary>The 64-bit float at <paramref name="index"/>.</summary>
    public static double Double(object?[] args, int index) => At(args, index) is double d ? d : throw WrongKind(index, "a double", args[index]);

    /// <summary>The listener at <paramref name="index"/> (null stays null).</summary>
    public static PhoneListener? Listener(object?[] args, int index) => At(args, index) switch
    {
        null => null,
        PhoneListener l => l,
        var other => throw WrongKind(index, "a listener", other),
    };

    private static object? At(object?[] args, int index)
    {
        if ((uint)index >= (uint)args.Length)
            throw new PhoneException($"Argument {index} is missing: the call has {args.Length} argument(s).");
        return args[index];
    }

    private static PhoneException WrongKind(int index, string wanted, object? got) =>
        new($"Argument {index} should be {wanted}, not {(got is null ? "null" : got.GetType().Name)}.");
}
