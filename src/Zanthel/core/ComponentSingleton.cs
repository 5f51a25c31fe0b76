using Engine;

namespace Zanthel;

/// <summary>
/// One component of type T on its own persistent scene object, named after T, made at the first
/// <see cref="Instance"/>: <c>class AudioManager : ComponentSingleton&lt;AudioManager&gt;</c>.
/// A T added in another way is not the instance. Meant for the main thread.
/// </summary>
public abstract class ComponentSingleton<T> : Behaviour
    where T : ComponentSingleton<T>
{
    private static T? s_instance;

    /// <summary>The instance, made (with its object) when there is none or it was destroyed.</summary>
    public static T Instance
    {
        get
        {
            CheckInstance();
            return s_instance!;
        }
    }

    /// <summary>True when the instance exists and was not destroyed; never makes one.</summary>
    public static bool InstanceExisted => s_instance != null;

    /// <summary>Makes the instance and its object when there is none.</summary>
    public static void CheckInstance()
    {
        if (s_instance != null)
            return;
        var host = new SceneObject(typeof(T).Name);
        s_instance = (T)host.AddComponent(typeof(T));
        DontDestroyOnLoad(host);
    }

    /// <summary>Forgets the instance; derived classes that override this call it.</summary>
    protected override void OnDestroy() => s_instance = null;

    /// <summary>Destroys the instance's object at once when the application quits; derived classes that override this call it.</summary>
    protected override void OnApplicationQuit()
    {
        var current = s_instance;
        if (current != null)
            DestroyImmediate(current.SceneObject);
    }
}
