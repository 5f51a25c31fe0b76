namespace Engine;

/// <summary>Scene loads: scenes by build index (registered by the program) and scenes from open bundles by name.</summary>
public static partial class SceneManager
{
    private static readonly Dictionary<int, (string Name, Action<Scene> Build)> s_buildScenes = new();

    /// <summary>
    /// Registers the scene of <paramref name="buildIndex"/>: loading it makes a scene named
    /// <paramref name="name"/> and runs <paramref name="build"/>, whose new root objects go into that scene.
    /// The program registers index 0, its first scene.
    /// </summary>
    public static void RegisterBuildScene(int buildIndex, string name, Action<Scene> build)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        lock (s_buildScenes)
            s_buildScenes[buildIndex] = (name, build);
    }

    /// <summary>Loads the scene of <paramref name="buildIndex"/> now; none (logged) when no scene has that index.</summary>
    public static Scene? LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => RunNow(Find(buildIndex, mode));

    /// <summary>
    /// Loads a scene now, by the name of a build scene or of a scene in an open bundle (its last path
    /// element without extension, or its full path); none (logged) when no scene answers to the name.
    /// </summary>
    public static Scene? LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) => RunNow(Find(sceneName, mode));

    /// <summary>Loads the scene of <paramref name="buildIndex"/> over the coming frames.</summary>
    public static SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Queue(Find(buildIndex, mode));

    /// <summary>Loads a scene by name over the coming frames; an operation that failed at once when no scene answers to the name.</summary>
    public static SceneLoadOperation LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) => Queue(Find(sceneName, mode));

    /// <summary>Unloads a loaded scene in the next frame, destroying its objects.</summary>
    public static AsyncOperation UnloadSceneAsync(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var registry = Registry;
        var op = new SceneUnloadOperation(registry, scene);
        ContentQueue.Enqueue(op);
        return op;
    }

    /// <summary>Unloads the loaded scene named <paramref name="sceneName"/> in the next frame; done at once (logged) when none is loaded.</summary>
    public static AsyncOperation UnloadSceneAsync(string sceneName)
    {
        var scene = GetSceneByName(sceneName);
        if (scene is not null)
            return UnloadSceneAsync(scene);
        Debug.LogWarning($"The scene {sceneName} is not loaded, so it cannot be unloaded.");
        var done = new AsyncOperation();
        done.Complete();
        return done;
    }

    private static SceneLoadOperation Find(int buildIndex, LoadSceneMode mode)
    {
        _ = Registry;
        (string Name, Action<Scene> Build) entry;
        bool found;
        lock (s_buildScenes)
            found = s_buildScenes.TryGetValue(buildIndex, out entry);
        return found
            ? SceneLoadOperation.FromBuild(entry.Name, buildIndex, entry.Build, mode)
            : Fail($"No scene has the build index {buildIndex}.");
    }

    private static SceneLoadOperation Find(string sceneName, LoadSceneMode mode)
    {
        _ = Registry;
        if (string.IsNullOrEmpty(sceneName))
            return Fail("A scene load needs a scene name.");
        lock (s_buildScenes)
        {
            foreach (var (index, entry) in s_buildScenes)
            {
                if (string.Equals(entry.Name, sceneName, StringComparison.OrdinalIgnoreCase))
                    return SceneLoadOperation.FromBuild(entry.Name, index, entry.Build, mode);
            }
        }
        foreach (var bundle in Bundle.GetAllLoadedBundles())
        {
            var index = bundle.FindScene(sceneName);
            if (index >= 0)
                return SceneLoadOperation.FromBundle(bundle, index, mode);
        }
        return Fail($"The scene {sceneName} is neither a build scene nor in an open bundle.");
    }

    private static SceneLoadOperation Fail(string error)
    {
        Debug.LogError(error);
        return SceneLoadOperation.Failed(error);
    }

    private static Scene? RunNow(SceneLoadOperation op)
    {
        op.RunToEnd();
        return op.Scene;
    }

    private static SceneLoadOperation Queue(SceneLoadOperation op)
    {
        if (!op.IsDone)
            ContentQueue.Enqueue(op);
        return op;
    }

    private sealed class SceneUnloadOperation(SceneRegistry registry, Scene scene) : AsyncOperation, IContentStep
    {
        public bool Step()
        {
            registry.Unload(scene);
            Complete();
            return true;
        }

        public void Abandon() => Complete();
    }
}
