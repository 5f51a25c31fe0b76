/*
 * Loads one scene as a state machine: each Step runs the current stage and returns true once the
 * stage is Done. A bundle scene passes through Read, Create, Fill and Activate, with a SavedTree
 * making and filling its objects; a build scene goes from Read straight to Activate, where its
 * callback makes them. SceneManager gets an operation from a factory method, then runs it to the
 * end at once or queues it. Once stepping has begun, success, failure and abandonment all end in
 * Finish, which sets the result and completes the operation.
 */
using System.Text.Json;

namespace Engine;

/// <summary>
/// A scene load. Asynchronous loads advance in the scene-load phase of each frame: the file is read and
/// parsed, its objects are made a batch at a time (not yet active, in a scene not yet loaded), their
/// fields are filled, and in a last step the scene joins the loaded scenes and its objects become active.
/// </summary>
public sealed class SceneLoadOperation : AsyncOperation, IContentStep
{
    // objects, components or fields handled per frame
    private const int WorkPerFrame = 512;

    private readonly LoadSceneMode _mode;
    private readonly Bundle? _bundle;
    private readonly int _index;
    /// <summary>
    /// Non-null only for build scenes; Read and Activate choose their path by it, and _bundle is
    /// null whenever it is set.
    /// </summary>
    private readonly Action<Scene>? _build;
    private readonly string _name;
    private readonly string _path;
    private readonly int _buildIndex;
    private Stage _stage;
    /// <summary>
    /// The tree works on elements of this document, which become unusable once it is disposed, so
    /// it stays open until the fields are filled.
    /// </summary>
    private JsonDocument? _document;
    private SavedTree? _tree;

    private enum Stage
    {
        /// <summary>
        /// Must keep the value zero: the constructor sets no stage, so a new operation starts here.
        /// </summary>
        Read,
        Create,
        Fill,
        Activate,
        Done,
    }

    private SceneLoadOperation(LoadSceneMode mode, string name, string path, int buildIndex, Bundle? bundle, int index, Action<Scene>? build)
    {
        _mode = mode;
        _name = name;
        _path = path;
        _buildIndex = buildIndex;
        _bundle = bundle;
        _index = index;
        _build = build;
    }

    internal static SceneLoadOperation FromBuild(string name, int buildIndex, Action<Scene> build, LoadSceneMode mode) =>
        new(mode, name, name, buildIndex, null, -1, build);

    internal static SceneLoadOperation FromBundle(Bundle bundle, int index, LoadSceneMode mode)
    {
        var path = bundle.GetPath(index);
        return new SceneLoadOperation(mode, AssetNames.SceneName(path), path, -1, bundle, index, null);
    }

    /// <summary>
    /// Starts at Done, so RunToEnd leaves after one Step with Scene still null. Finish never runs
    /// for it, hence the direct call to Complete.
    /// </summary>
    internal static SceneLoadOperation Failed(string error)
    {
        var op = new SceneLoadOperation(LoadSceneMode.Additive, "", "", -1, null, -1, null) { Error = error, _stage = Stage.Done };
        op.Complete();
        return op;
    }

    /// <summary>The loaded scene once done; none when the load failed.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Why the load failed; none while all is well.</summary>
    public string? Error { get; private set; }

    /// <summary>Runs every step now (a synchronous load).</summary>
    internal void RunToEnd()
    {
        while (!((IContentStep)this).Step())
        {
        }
    }

    bool IContentStep.Step()
    {
        switch (_stage)
        {
            case Stage.Read:
                Read();
                break;
            case Stage.Create:
                // Until the tree reports that it has finished, the stage stays the same and the
                // next Step continues with another batch.
                if (_tree!.CreateObjects(WorkPerFrame))
                    _stage = Stage.Fill;
                ReportProgress();
                break;
            case Stage.Fill:
                if (_tree!.FillFields(WorkPerFrame))
                    _stage = Stage.Activate;
                ReportProgress();
                break;
            case Stage.Activate:
                Activate();
                break;
        }
        return _stage == Stage.Done;
    }

    void IContentStep.Abandon()
    {
        // A finished load keeps its scene or error and is not completed a second time.
        if (_stage == Stage.Done)
            return;
        _tree?.DestroyAll();
        Finish(null, "The engine loop stopped before the scene " + _name + " was loaded.");
    }

    private void Read()
    {
        var loading = new Scene(_name, _path, _buildIndex);
        // Visible to callers before the scene is loaded; Finish sets it back to null if the load
        // fails.
        Scene = loading;
        if (_build is not null)
        {
            _stage = Stage.Activate;
            // Matches the progress of a bundle scene whose objects are all filled.
            SetProgress(0.9f);
            return;
        }
        var content = _bundle!.ReadContent(_index);
        if (content is null)
        {
            Fail($"The scene {_path} could not be read from the bundle {_bundle.Name}.");
            return;
        }
        try
        {
            _document = SavedFormat.ParseJson(content, SavedFormat.JsonOptions);
        }
        catch (JsonException e)
        {
            Fail($"The scene {_path} is not valid JSON: {e.Message}");
            return;
        }
        var root = _document.RootElement;
        // The kind is tested first because TryGetProperty throws on an element that is not an
        // object.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            Fail($"The scene {_path} holds no \"objects\" array.");
            return;
        }
        _tree = new SavedTree(new SavedContext(_bundle, _path), loading, objects.EnumerateArray().ToList(), _name);
        _stage = Stage.Create;
        SetProgress(0.1f);
    }

    /// <summary>
    /// Maps the tree's work onto 0.1 to 0.9: 256 of 1024 units gives 0.1 + 0.2 = 0.3. Max avoids
    /// dividing zero by zero for an empty scene.
    /// </summary>
    private void ReportProgress() => SetProgress(0.1f + 0.8f * _tree!.DoneWork / Math.Max(1, _tree.TotalWork));

    private void Activate()
    {
        var loop = EngineLoop.Current;
        if (loop is null)
        {
            // Must come before Fail, which drops the reference to the tree.
            _tree?.DestroyAll();
            Fail($"No engine loop runs to load the scene {_name} into.");
            return;
        }
        var scene = Scene!;
        var registry = loop.Scenes;
        // Loaded scenes are replaced only here, so a load that fails earlier leaves them as they
        // were.
        if (_mode == LoadSceneMode.Single)
        {
            registry.ReplaceAllWith(scene);
            loop.MarkLevelLoaded();
        }
        else
        {
            registry.AddLoaded(scene);
        }
        _document?.Dispose();
        _document = null;
        if (_build is not null)
        {
            // Sends the callback's new roots into this scene even when an additive load leaves
            // another scene active.
            using (registry.BuildInto(scene))
            {
                try
                {
                    _build(scene);
                }
                catch (Exception e)
                {
                    // An exception from the callback does not fail the load: the scene stays
                    // loaded with whatever was built so far, and Error stays null.
                    Debug.LogException(e);
                }
            }
        }
        else
        {
            foreach (var root in _tree!.Roots)
            {
                if (!root.IsDestroyed)
                    root.FinishConstruction(true);
            }
        }
        Finish(scene, null);
    }

    private void Fail(string error)
    {
        Debug.LogError(error);
        Finish(null, error);
    }

    /// <summary>
    /// Scene and Error are set before Complete, so code that reacts to completion finds the final
    /// result.
    /// </summary>
    private void Finish(Scene? scene, string? error)
    {
        _document?.Dispose();
        _document = null;
        _tree = null;
        Scene = scene;
        Error = error;
        _stage = Stage.Done;
        Complete();
    }
}
