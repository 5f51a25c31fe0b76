namespace Engine;

/// <summary>
/// The phone side of this process: the classes that <see cref="PhoneClass.Find"/> sees, by full name. It starts
/// with the desktop implementations of every class the game uses (<see cref="DesktopPhone"/>); tests put fakes
/// in their place and <see cref="Reset"/> brings the desktop set back.
/// </summary>
public static class PhonePlatform
{
    private static readonly Lock s_lock = new();
    private static Dictionary<string, IPhoneReceiver>? s_classes;

    /// <summary>
    /// Raised on the calling thread after classes were installed, removed or reset: holders of handles fetch them again.
    /// </summary>
    public static event Action? Changed;

    /// <summary>Installs (or replaces) the class-wide side of the class <paramref name="name"/>.</summary>
    public static void Install(string name, IPhoneReceiver statics)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(statics);
        lock (s_lock)
            Classes()[name] = statics;
        Changed?.Invoke();
    }

    /// <summary>Removes the class <paramref name="name"/>; true when there was one.</summary>
    public static bool Remove(string name)
    {
        bool removed;
        lock (s_lock)
            removed = Classes().Remove(name);
        if (removed)
            Changed?.Invoke();
        return removed;
    }

    /// <summary>Removes every class (a phone side with nothing on it).</summary>
    public static void Clear()
    {
        lock (s_lock)
            s_classes = new Dictionary<string, IPhoneReceiver>(StringComparer.Ordinal);
        Changed?.Invoke();
    }

    /// <summary>Puts the desktop implementations back in place of whatever was installed.</summary>
    public static void Reset()
    {
        lock (s_lock)
            s_classes = null;
        Changed?.Invoke();
    }

    /// <summary>Names of the installed classes.</summary>
    public static IReadOnlyList<string> ClassNames
    {
        get
        {
            lock (s_lock)
                return [.. Classes().Keys];
        }
    }

    internal static IPhoneReceiver? Lookup(string name)
    {
        lock (s_lock)
            return Classes().GetValueOrDefault(name);
    }

    // Called under the lock.
    private static Dictionary<string, IPhoneReceiver> Classes()
    {
        if (s_classes is null)
        {
            s_classes = new Dictionary<string, IPhoneReceiver>(StringComparer.Ordinal);
            foreach (var (name, statics) in DesktopPhone.CreateClasses())
                s_classes[name] = statics;
        }
        return s_classes;
    }
}
