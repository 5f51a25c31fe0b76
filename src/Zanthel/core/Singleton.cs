namespace Zanthel;

/// <summary>
/// One lazily made instance of a plain class: <c>class SpritePool : Singleton&lt;SpritePool&gt;</c>.
/// Meant for the main thread; objects made directly with <c>new</c> are not the instance.
/// </summary>
public class Singleton<T>
    where T : class, new()
{
    private static T? s_instance;

    /// <summary>The instance, made with T's parameterless constructor at first use and never released.</summary>
    public static T Instance => s_instance ??= new T();

    /// <summary>The instance if it has been made, without making it.</summary>
    internal static T? Existing => s_instance;
}
