namespace Engine;

/// <summary>The scenes of the running loop.</summary>
public static partial class SceneManager
{
    private static SceneRegistry Registry =>
        EngineLoop.Current?.Scenes ?? throw new InvalidOperationException("No engine loop is running.");

    /// <summary>The active scene (new objects are created in it).</summary>
    public static Scene ActiveScene => Registry.ActiveSceneOrDefault();

    public static int SceneCount => Registry.Loaded.Count;

    public static Scene GetSceneAt(int index) => Registry.Loaded[index];

    /// <summary>A loaded scene by name (case-insensitive), or null.</summary>
    public static Scene? GetSceneByName(string name) => Registry.FindLoaded(name);

    /// <summary>Creates an empty scene at run time.</summary>
    public static Scene CreateScene(string name) => Registry.CreateScene(name, name, -1);

    public static bool SetActiveScene(Scene scene) => Registry.SetActive(scene);

    /// <summary>Moves a root object into another loaded scene.</summary>
    public static void MoveObjectToScene(SceneObject obj, Scene scene)
    {
        if (obj.Transform.Parent is not null)
            throw new ArgumentException("Only root objects can move between scenes.", nameof(obj));
        obj.RootScene?.RemoveRoot(obj);
        obj.SetRootScene(scene);
        scene.AddRoot(obj);
    }

    /// <summary>Raised with (previous, next) when the active scene changes.</summary>
    public static event Action<Scene?, Scene>? ActiveSceneChanged
    {
        add => Registry.ActiveSceneChanged += value;
        remove => Registry.ActiveSceneChanged -= value;
    }
}
