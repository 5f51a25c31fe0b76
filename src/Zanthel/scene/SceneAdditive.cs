using Engine;
using Zanthel;

namespace Game;

/// <summary>
/// A sub-scene with the lifetime of this component: enabling it loads the scene additively from its bundle
/// once and shows its root objects, disabling it hides them, destroying it unloads the scene, also when the
/// load finishes only after the component is gone. A load that failed (the content manager logs it) or a
/// scene that cannot be found afterwards leaves nothing held, and the next enable tries again.
/// </summary>
public class SceneAdditive : Behaviour
{
    // the extension of scene files, stripped from the asset name to give the scene's name
    private const string SceneExtension = ".scene";

    // stored with the level's content under this name
    [SerializedField] private AssetID _sceneAsset;

    private readonly Action _loadFinished;
    private bool _loading;
    private Scene? _scene;

    /// <summary>Creates the component.</summary>
    public SceneAdditive()
    {
        _loadFinished = OnLoadFinished;
    }

    /// <summary>The sub-scene: its bundle, and its scene file as the asset name.</summary>
    public AssetID SceneAsset
    {
        get => _sceneAsset;
        set => _sceneAsset = value;
    }

    /// <summary>True while the scene's load runs.</summary>
    public bool IsLoading => _loading;

    /// <summary>The loaded sub-scene, or none until it was found after its load.</summary>
    public Scene? LoadedScene => _scene;

    /// <summary>The scene's name: the asset name without the scene file extension when it ends with it.</summary>
    public string GetSceneName()
    {
        var name = _sceneAsset.AssetName ?? "";
        return name.EndsWith(SceneExtension, StringComparison.Ordinal) ? name[..^SceneExtension.Length] : name;
    }

    /// <summary>Sets every root object of <paramref name="scene"/> active or inactive; nothing for a scene that is gone.</summary>
    public static void ActiveScene(Scene? scene, bool active)
    {
        if (scene is not { IsValid: true })
            return;
        var roots = scene.GetRootObjects();
        for (var i = 0; i < roots.Length; i++)
            roots[i].SetActive(active);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (_loading)
            return;
        if (!IsValid(_scene))
            _scene = SceneManager.GetSceneByName(GetSceneName());
        if (IsValid(_scene))
        {
            ActiveScene(_scene, true);
            return;
        }
        _loading = true;
        AssetManager.LoadLevel(_sceneAsset, LoadSceneMode.Additive, _loadFinished);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (IsValid(_scene))
            ActiveScene(_scene, false);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (IsValid(_scene))
            SceneManager.UnloadSceneAsync(_scene!);
    }

    // called by the content manager when the load has ended, after a failure too
    private void OnLoadFinished()
    {
        _loading = false;
        _scene = SceneManager.GetSceneByName(GetSceneName());
        if (!IsValid(_scene))
            return;
        if (IsDestroyed)
        {
            // the component that owned the scene is gone: nobody else will unload it
            SceneManager.UnloadSceneAsync(_scene!);
            return;
        }
        ActiveScene(_scene, IsActiveAndEnabled);
    }

    private static bool IsValid(Scene? scene) => scene is { IsValid: true };
}
