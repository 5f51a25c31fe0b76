namespace Engine;

/// <summary>The checks shared by every call from the game into the phone side.</summary>
internal static class PhoneCall
{
    public static object? Invoke(IPhoneReceiver target, string owner, string method, object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(method);
        args ??= [null]; // a lone null argument arrives as a null array
        PhoneArgs.CheckKinds(method, args);
        try
        {
            return target.Invoke(method, args);
        }
        catch (PhoneException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new PhoneException($"{owner}.{method} failed: {e.Message}", e);
        }
    }

    public static T Result<T>(string owner, string method, object? result)
    {
        if (result is T t)
            return t;
        if (result is null && default(T) is null)
            return default!;
        throw new PhoneException(
            $"{owner}.{method} returned {(result is null ? "nothing" : result.GetType().Name)}, not {typeof(T).Name}.");
    }
}
