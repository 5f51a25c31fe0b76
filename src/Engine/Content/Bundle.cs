namespace Engine;

/// <summary>
/// An open content bundle: a zip archive written by the packer whose header names the bundle, its hash
/// and its assets. Assets are found by full path, or by file name with or without extension, without
/// regard to letter case; the index is built when the bundle opens. A file that is not a valid bundle
/// opens to none, and the log says why.
/// </summary>
public sealed class Bundle
{
    private static readonly List<Bundle> s_open = new();
    private static readonly Dictionary<string, Bundle> s_byName = new(StringComparer.Ordinal);
    // where each loaded asset came from, so unloading one asset finds its slot without a search
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineObject, Origin> s_origins = new();

    private BundleArchive? _archive;
    private readonly WeakReference<EngineObject>?[] _loaded;
    private readonly WeakReference<Sprite>?[] _sprites;

    static Bundle()
    {
        // a stopped loop takes its content with it, so the next loop starts with no bundle open
        EngineLoop.Disposed += () => UnloadAllBundles(false);
        Application.UnloadUnusedAssetsRequested += ForgetCollectedAssets;
    }

    private Bundle(BundleArchive archive, string source)
    {
        _archive = archive;
        Name = archive.Header.Name;
        Hash = archive.Header.Hash;
        Source = source;
        _loaded = new WeakReference<EngineObject>?[archive.Header.Count];
        _sprites = new WeakReference<Sprite>?[archive.Header.Count];
    }

    /// <summary>The bundle's name, as the manifest lists it.</summary>
    public string Name { get; }

    /// <summary>The bundle's hash.</summary>
    public Hash128 Hash { get; }

    /// <summary>Where the bundle was opened from: its file path, or "memory".</summary>
    public string Source { get; }

    /// <summary>True until the bundle is closed.</summary>
    public bool IsOpen => _archive is not null;

    // ---- opening ----

    /// <summary>Opens the bundle file at <paramref name="path"/>; none (with a logged reason) when it is not a valid bundle.</summary>
    public static Bundle? LoadFromFile(string path) => LoadFromFile(path, default);

    /// <summary>
    /// Opens the bundle file at <paramref name="path"/> when it is a valid bundle whose hash is
    /// <paramref name="expected"/> (any hash when that is the invalid null hash); otherwise none, with a
    /// logged reason. Content fetched for a given version is never used when it is another one.
    /// </summary>
    public static Bundle? LoadFromFile(string path, Hash128 expected)
    {
        Stream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 4096);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"Failed to open the bundle {path}: {e.Message}");
            return null;
        }
        return Open(stream, path, expected);
    }

    /// <summary>Opens a bundle held in memory; none (with a logged reason) when the bytes are not a valid bundle.</summary>
    public static Bundle? LoadFromMemory(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Open(new MemoryStream(data, writable: false), "memory", default);
    }

    /// <summary>Opens the bundle file at <paramref name="path"/> in the next frame; the request's bundle is none when it is not a valid bundle.</summary>
    public static BundleOpenRequest LoadFromFileAsync(string path) => LoadFromFileAsync(path, default);

    /// <summary>Opens the bundle file at <paramref name="path"/> in the next frame, as <see cref="LoadFromFile(string, Hash128)"/> does.</summary>
    public static BundleOpenRequest LoadFromFileAsync(string path, Hash128 expected)
    {
        var request = new BundleOpenRequest(() => LoadFromFile(path, expected));
        ContentQueue.Enqueue(request);
        return request;
    }

    /// <summary>
    /// Runs <paramref name="open"/> in the next frame, where the asynchronous opens run, and hands its bundle (or
    /// none) to the request: for callers that choose among files, or fall back to another, as they open.
    /// </summary>
    public static BundleOpenRequest LoadAsync(Func<Bundle?> open)
    {
        ArgumentNullException.ThrowIfNull(open);
        var request = new BundleOpenRequest(open);
        ContentQueue.Enqueue(request);
        return request;
    }

    /// <summary>Opens a bundle held in memory in the next frame.</summary>
    public static BundleOpenRequest LoadFromMemoryAsync(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var request = new BundleOpenRequest(() => LoadFromMemory(data));
        ContentQueue.Enqueue(request);
        return request;
    }

    private static Bundle? Open(Stream stream, string source, Hash128 expected)
    {
        var archive = BundleArchive.TryOpen(stream, out var error);
        if (archive is null)
        {
            Debug.LogError($"Failed to open the bundle {source}: {error}.");
            return null;
        }
        if (expected.IsValid && archive.Header.Hash != expected)
        {
            archive.Dispose();
            Debug.LogError($"Failed to open the bundle {source}: its hash {archive.Header.Hash} is not the expected {expected}.");
            return null;
        }
        if (s_byName.ContainsKey(archive.Header.Name))
        {
            archive.Dispose();
            Debug.LogError($"Failed to open the bundle {source}: a bundle named {archive.Header.Name} is already open.");
            return null;
        }
        var bundle = new Bundle(archive, source);
        s_open.Add(bundle);
        s_byName.Add(bundle.Name, bundle);
        return bundle;
    }

    /// <summary>Every open bundle, in opening order.</summary>
    public static Bundle[] GetAllLoadedBundles() => s_open.ToArray();

    /// <summary>The open bundle named <paramref name="name"/>, or none.</summary>
    public static Bundle? GetLoaded(string name) => name is not null && s_byName.TryGetValue(name, out var b) ? b : null;

    /// <summary>Closes every open bundle; with <paramref name="unloadAllObjects"/> the objects loaded from them are destroyed too.</summary>
    public static void UnloadAllBundles(bool unloadAllObjects)
    {
        for (var i = s_open.Count - 1; i >= 0; i--)
            s_open[i].Unload(unloadAllObjects);
    }

    // ---- listing ----

    /// <summary>True when an asset or scene answers to <paramref name="name"/>.</summary>
    public bool Contains(string name) => _archive is not null && name is not null && _archive.Find(name) >= 0;

    /// <summary>The full paths of all assets that are not scenes, in path order.</summary>
    public string[] GetAllAssetNames() => PathsWhere(scenes: false);

    /// <summary>The full paths of all scenes, in path order.</summary>
    public string[] GetAllScenePaths() => PathsWhere(scenes: true);

    private string[] PathsWhere(bool scenes)
    {
        if (_archive is null)
            return [];
        var header = _archive.Header;
        var list = new List<string>(header.Count);
        for (var i = 0; i < header.Count; i++)
        {
            if ((header.GetKind(i) == AssetKind.Scene) == scenes)
                list.Add(header.GetPath(i));
        }
        return list.ToArray();
    }

    // ---- loading ----

    /// <summary>Loads the asset that answers to <paramref name="name"/>, as the type its kind loads as.</summary>
    public EngineObject? LoadAsset(string name) => LoadAsset(name, typeof(EngineObject));

    /// <summary>Loads the asset of <typeparamref name="T"/> that answers to <paramref name="name"/>, or none.</summary>
    public T? LoadAsset<T>(string name) where T : EngineObject => LoadAsset(name, typeof(T)) as T;

    /// <summary>
    /// Loads the asset of <paramref name="type"/> that answers to <paramref name="name"/>, or none. The same
    /// asset loads as the same object while that object lives. Images load as textures and, asked for a
    /// sprite, as sprites; a template asked for a component type gives that component of its root; a model
    /// asked for an animation clip gives its clip named after a '#' ("role.glb#walk"), or its first clip.
    /// </summary>
    public EngineObject? LoadAsset(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (_archive is null || string.IsNullOrEmpty(name))
            return null;
        // a clip of a model: "model.glb#clip" (the first clip without a name after the mark)
        if (type == typeof(AnimationClip))
        {
            var mark = name.IndexOf('#');
            var clipName = mark >= 0 ? name[(mark + 1)..] : null;
            return (LoadAsset(mark >= 0 ? name[..mark] : name, typeof(Model)) as Model)?.GetClip(clipName);
        }
        int cursor = -1, stage = 0, index;
        while ((index = _archive.NextMatch(name, ref cursor, ref stage)) >= 0)
        {
            var kind = _archive.Header.GetKind(index);
            if (!Fits(kind, type))
                continue;
            var asset = LoadIndex(index, kind, type);
            if (asset is not null && type.IsInstanceOfType(asset))
                return asset;
        }
        return null;
    }

    /// <summary>Loads an asset in the next frame; the request's asset is none when there is no such asset.</summary>
    public AssetLoadRequest LoadAssetAsync(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var request = new AssetLoadRequest(() => LoadAsset(name, type));
        ContentQueue.Enqueue(request);
        return request;
    }

    /// <summary>Loads an asset of <typeparamref name="T"/> in the next frame.</summary>
    public AssetLoadRequest LoadAssetAsync<T>(string name) where T : EngineObject => LoadAssetAsync(name, typeof(T));

    /// <summary>
    /// Closes the bundle. With <paramref name="unloadAllLoadedObjects"/> every object loaded from it that
    /// still lives is destroyed; without, such objects stay and the bundle forgets them.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (_archive is null)
            return;
        _archive.Dispose();
        _archive = null;
        s_open.Remove(this);
        s_byName.Remove(Name);
        if (unloadAllLoadedObjects)
        {
            foreach (var sprite in _sprites)
            {
                if (sprite is not null && sprite.TryGetTarget(out var s))
                    EngineObject.DestroyImmediate(s);
            }
            foreach (var loaded in _loaded)
            {
                if (loaded is not null && loaded.TryGetTarget(out var o))
                    EngineObject.DestroyImmediate(o);
            }
        }
        Array.Clear(_sprites);
        Array.Clear(_loaded);
    }

    public override string ToString() => $"{Name} ({Hash})";

    /// <summary>The scene that answers to <paramref name="name"/> (full path, or its name without extension); -1 if none.</summary>
    internal int FindScene(string name)
    {
        if (_archive is null || string.IsNullOrEmpty(name))
            return -1;
        int cursor = -1, stage = 0, index;
        while ((index = _archive.NextMatch(name, ref cursor, ref stage)) >= 0)
        {
            if (_archive.Header.GetKind(index) == AssetKind.Scene)
                return index;
        }
        return -1;
    }

    internal string GetPath(int index) => _archive?.Header.GetPath(index) ?? "";

    /// <summary>Reads an entry's checked content; none (logged) when the bundle is closed or the entry is damaged.</summary>
    internal byte[]? ReadContent(int index)
    {
        if (_archive is null)
        {
            Debug.LogError($"The bundle {Name} is closed.");
            return null;
        }
        var content = _archive.ReadContent(index, out var error);
        if (content is null)
            Debug.LogError($"Failed to load from the bundle {Name}: {error}.");
        return content;
    }

    /// <summary>Drops an asset from the bundle it was loaded from, so the next load makes a new one.</summary>
    internal static void Forget(EngineObject asset)
    {
        if (!s_origins.TryGetValue(asset, out var origin))
            return;
        s_origins.Remove(asset);
        var bundle = origin.Bundle;
        if (origin.IsSprite)
        {
            if (bundle._sprites[origin.Index] is { } s && s.TryGetTarget(out var sprite) && ReferenceEquals(sprite, asset))
                bundle._sprites[origin.Index] = null;
        }
        else if (bundle._loaded[origin.Index] is { } w && w.TryGetTarget(out var loaded) && ReferenceEquals(loaded, asset))
        {
            bundle._loaded[origin.Index] = null;
        }
    }

    private sealed record Origin(Bundle Bundle, int Index, bool IsSprite);

    private static void ForgetCollectedAssets()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        foreach (var bundle in s_open)
        {
            for (var i = 0; i < bundle._loaded.Length; i++)
            {
                if (bundle._loaded[i] is { } w && !w.TryGetTarget(out _))
                    bundle._loaded[i] = null;
                if (bundle._sprites[i] is { } s && !s.TryGetTarget(out _))
                    bundle._sprites[i] = null;
            }
        }
    }

    private static bool Fits(AssetKind kind, Type type)
    {
        if (kind == AssetKind.Scene)
            return false;
        if (type == typeof(EngineObject) || type == typeof(object))
            return true;
        return kind switch
        {
            AssetKind.Texture => type.IsAssignableFrom(typeof(Texture2D)) || type == typeof(Sprite),
            AssetKind.Sound => type.IsAssignableFrom(typeof(AudioClip)),
            AssetKind.Text => type.IsAssignableFrom(typeof(TextAsset)),
            AssetKind.Template => type.IsAssignableFrom(typeof(SceneObject)) || typeof(Component).IsAssignableFrom(type),
            AssetKind.Material => type.IsAssignableFrom(typeof(Material)),
            AssetKind.Data => type.IsAssignableFrom(typeof(DataAsset)) || typeof(DataAsset).IsAssignableFrom(type),
            AssetKind.Font => type.IsAssignableFrom(typeof(Font)),
            AssetKind.Model => type.IsAssignableFrom(typeof(Model)),
            AssetKind.Manifest => type.IsAssignableFrom(typeof(BundleManifest)),
            _ => false,
        };
    }

    private EngineObject? LoadIndex(int index, AssetKind kind, Type type)
    {
        if (kind == AssetKind.Texture && type == typeof(Sprite))
            return LoadSprite(index);
        var main = Cached(index) ?? CreateMainGuarded(index, kind);
        if (main is SceneObject template && typeof(Component).IsAssignableFrom(type))
            return template.GetComponent(type);
        return main;
    }

    private EngineObject? Cached(int index) =>
        _loaded[index] is { } w && w.TryGetTarget(out var o) && !o.IsDestroyed ? o : null;

    /// <summary>Remembers a freshly made asset before its references are read, so that assets referring to each other load once.</summary>
    internal void Remember(int index, EngineObject asset)
    {
        if (_loaded[index] is { } w)
            w.SetTarget(asset);
        else
            _loaded[index] = new WeakReference<EngineObject>(asset);
        s_origins.AddOrUpdate(asset, new Origin(this, index, false));
    }

    // content must never take the caller down: whatever a component's or record's constructor throws is logged
    private EngineObject? CreateMainGuarded(int index, AssetKind kind)
    {
        try
        {
            return CreateMain(index, kind);
        }
        catch (Exception e)
        {
            Debug.LogError($"Failed to load {_archive?.Header.GetPath(index)} from the bundle {Name}: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    private EngineObject? CreateMain(int index, AssetKind kind)
    {
        var content = ReadContent(index);
        if (content is null)
            return null;
        var path = _archive!.Header.GetPath(index);
        var name = AssetNames.Stem(path);
        EngineObject? asset;
        switch (kind)
        {
            case AssetKind.Texture:
                if (!ImageInfo.TryGetSize(content, out var width, out var height))
                {
                    Debug.LogError($"Failed to load {path} from the bundle {Name}: it is not a readable PNG or JPEG image.");
                    return null;
                }
                var texture = new Texture2D(name, content, width, height);
                if (!texture.TryDecodeEncoded())
                {
                    Debug.LogWarning($"Failed to load {path} from the bundle {Name}: the image could not be decoded.");
                    EngineObject.DestroyImmediate(texture);
                    return null;
                }
                asset = texture;
                break;
            case AssetKind.Sound:
                asset = new AudioClip(name, content, Path.GetExtension(path).TrimStart('.'));
                break;
            case AssetKind.Text:
                asset = new TextAsset(name, content);
                break;
            case AssetKind.Font:
                asset = new Font(name, content);
                break;
            case AssetKind.Model:
                asset = new Model(name, content, path.EndsWith(".glb", StringComparison.Ordinal));
                break;
            case AssetKind.Manifest:
                if (!BundleManifest.TryParse(content, out var manifest, out var error))
                {
                    Debug.LogError($"Failed to load {path} from the bundle {Name}: {error}.");
                    return null;
                }
                asset = manifest;
                break;
            case AssetKind.Template:
                return SavedObjects.ReadTemplate(content, new SavedContext(this, path), name, root => Remember(index, root));
            case AssetKind.Material:
                return SavedAssets.ReadMaterial(content, new SavedContext(this, path), name, m => Remember(index, m));
            case AssetKind.Data:
                return SavedAssets.ReadDataAsset(content, new SavedContext(this, path), name, d => Remember(index, d));
            default:
                return null;
        }
        Remember(index, asset!);
        return asset;
    }

    private Sprite? LoadSprite(int index)
    {
        if (_sprites[index] is { } w && w.TryGetTarget(out var cached) && !cached.IsDestroyed && !cached.Texture.IsDestroyed)
            return cached;
        if (LoadIndex(index, AssetKind.Texture, typeof(Texture2D)) is not Texture2D texture)
            return null;
        var rect = new Rect(0, 0, texture.Width, texture.Height);
        var pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        var pixelsPerUnit = 100f;
        var border = System.Numerics.Vector4.Zero;
        var meta = _archive!.Header.GetMeta(index);
        if (meta.Length > 0 && !SpriteSidecar.TryRead(meta, ref rect, ref pivot, ref pixelsPerUnit, ref border, out var error))
            Debug.LogWarning($"The sprite settings of {_archive.Header.GetPath(index)} in the bundle {Name} are ignored: {error}.");
        var sprite = Sprite.Create(texture, rect, pivot, pixelsPerUnit, border);
        _sprites[index] = new WeakReference<Sprite>(sprite);
        s_origins.AddOrUpdate(sprite, new Origin(this, index, true));
        return sprite;
    }
}
