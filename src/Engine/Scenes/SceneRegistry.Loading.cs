namespace Engine;

/// <summary>How scene loads place their scenes among the loaded ones.</summary>
public sealed partial class SceneRegistry
{
    private Scene? _constructionTarget;

    /// <summary>Where new root objects go: the scene under construction while a scene builds, else the active scene.</summary>
    internal Scene SceneForNewRoots() => _constructionTarget is { IsValid: true } target ? target : ActiveSceneOrDefault();

    /// <summary>Sends new root objects into <paramref name="scene"/> until the result is disposed.</summary>
    internal ConstructionScope BuildInto(Scene scene)
    {
        var previous = _constructionTarget;
        _constructionTarget = scene;
        return new ConstructionScope(this, previous);
    }

    /// <summary>
    /// Replaces every loaded scene with <paramref name="scene"/>: their objects are destroyed (those kept
    /// alive stay), <paramref name="scene"/> becomes the only loaded scene and the active one.
    /// </summary>
    internal void ReplaceAllWith(Scene scene)
    {
        var previous = _active;
        for (var i = _loaded.Count - 1; i >= 0; i--)
        {
            var old = _loaded[i];
            old.DestroyAllObjects();
            old.IsValid = false;
            old.IsLoaded = false;
        }
        _loaded.Clear();
        _loaded.Add(scene);
        scene.IsLoaded = true;
        _active = scene;
        ActiveSceneChanged?.Invoke(previous, scene);
    }

    /// <summary>Adds <paramref name="scene"/> to the loaded scenes; it becomes active only when no scene is.</summary>
    internal void AddLoaded(Scene scene)
    {
        _loaded.Add(scene);
        scene.IsLoaded = true;
        if (_active is null || !_active.IsValid)
            SetActive(scene);
    }

    internal readonly struct ConstructionScope(SceneRegistry registry, Scene? previous) : IDisposable
    {
        public void Dispose() => registry._constructionTarget = previous;
    }
}
