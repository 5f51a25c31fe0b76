namespace Engine;

/// <summary>
/// The scenes of one engine loop: the loaded scenes in load order, the active scene and the persistent
/// scene that keeps objects alive across loads. <see cref="SceneManager"/> is its public face.
/// </summary>
public sealed partial class SceneRegistry
{
    private readonly List<Scene> _loaded = new();
    private Scene? _active;

    internal SceneRegistry()
    {
        PersistentScene = new Scene("DontDestroyOnLoad", "DontDestroyOnLoad", -1) { IsLoaded = true, IsPersistent = true };
    }

    /// <summary>Holds the objects kept alive across scene loads.</summary>
    public Scene PersistentScene { get; }

    public IReadOnlyList<Scene> Loaded => _loaded;

    public Scene? Active => _active;

    /// <summary>Raised with (previous, next) when the active scene changes.</summary>
    public event Action<Scene?, Scene>? ActiveSceneChanged;

    /// <summary>The active scene, creating an empty "Untitled" scene when there is none.</summary>
    internal Scene ActiveSceneOrDefault()
    {
        if (_active is null || !_active.IsValid)
        {
            var s = CreateScene("Untitled", "Untitled", -1);
            SetActive(s);
        }
        return _active!;
    }

    /// <summary>Creates an empty loaded scene and adds it to the loaded list.</summary>
    public Scene CreateScene(string name, string path, int buildIndex)
    {
        var s = new Scene(name, path, buildIndex) { IsLoaded = true };
        _loaded.Add(s);
        return s;
    }

    /// <summary>Makes <paramref name="scene"/> the active scene (new objects go there).</summary>
    public bool SetActive(Scene scene)
    {
        if (!scene.IsValid || !scene.IsLoaded || scene.IsPersistent)
            return false;
        if (ReferenceEquals(scene, _active))
            return true;
        var prev = _active;
        _active = scene;
        ActiveSceneChanged?.Invoke(prev, scene);
        return true;
    }

    /// <summary>Destroys a scene's objects and removes it; another loaded scene becomes active.</summary>
    public void Unload(Scene scene)
    {
        if (!scene.IsValid || scene.IsPersistent)
            return;
        scene.DestroyAllObjects();
        scene.IsValid = false;
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ReferenceEquals(_active, scene))
        {
            _active = null;
            if (_loaded.Count > 0)
                SetActive(_loaded[^1]);
        }
    }

    /// <summary>Unloads every loaded scene (objects kept alive stay).</summary>
    public void UnloadAll()
    {
        for (var i = _loaded.Count - 1; i >= 0; i--)
            Unload(_loaded[i]);
    }

    /// <summary>The loaded scenes, then the persistent scene.</summary>
    internal IEnumerable<Scene> AllScenesIncludingPersistent()
    {
        for (var i = 0; i < _loaded.Count; i++)
            yield return _loaded[i];
        yield return PersistentScene;
    }

    public Scene? FindLoaded(string name)
    {
        foreach (var s in _loaded)
            if (string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase))
                return s;
        return null;
    }

    internal void DestroyEverything()
    {
        for (var i = _loaded.Count - 1; i >= 0; i--)
            _loaded[i].DestroyAllObjects();
        PersistentScene.DestroyAllObjects();
        _loaded.Clear();
        _active = null;
    }
}
