using Engine;
using LuaBinding;

/// <summary>
/// The file loader of the Lua state: every script comes out of a Lua bundle. At boot a Lua chunk reads the
/// Lua bundle manifest and registers each Lua file with the file path of its bundle; reading a file opens
/// its bundle once (from a revealed copy when packaged content is obfuscated) and returns the file's bytes.
/// Main thread only.
/// </summary>
public sealed class LuaBundleLoader : LuaFileLoader
{
    /// <summary>The name prefix of the Lua bundles.</summary>
    public const string AssetBundlePrefix = "luajit/";

    /// <summary>The asset path prefix of the Lua files inside those bundles.</summary>
    public const string AssetPrefxi = "Assets/Game/LuaBundleJit/";

    /// <summary>The chunk name of the lookup chunk in Lua tracebacks.</summary>
    public const string LookupChunkName = "=[lua lookup]";

    /// <summary>
    /// Builds the lookup inside the Lua state: reads "LuaAssetBundle/LuaAssetBundle.lua" from the download
    /// cache, else from the packaged content, and calls AddLuaBundle for every Lua file of every Lua bundle
    /// it lists, with the file path of that bundle (the downloaded copy when there is one). The platform
    /// flags PLATFORM_IOS and PLATFORM_DESKTOP select the bundles of the other Lua build; PLATFORM_EDITOR
    /// skips the bundles altogether. The manifest is data: it runs with an empty environment.
    /// </summary>
    internal const string LookupChunk = """
local bundlePrefix, assetPrefix
if PLATFORM_IOS or PLATFORM_DESKTOP then
  bundlePrefix, assetPrefix = "lua/", "Assets/Game/LuaBundle/"
else
  bundlePrefix, assetPrefix = "luajit/", "Assets/Game/LuaBundleJit/"
end
if not PLATFORM_EDITOR then
  local Application = Engine.Application
  local File = System.IO.File
  local packaged = Application.PackagedContentPath
  local cacheDir = string.format("%s/%s", Application.PersistentDataPath, EncryptMgr.GetEncryptPath("BundleCache"))
  local manifestName = "LuaAssetBundle/LuaAssetBundle.lua"
  local cachedManifest = string.format("%s/%s", cacheDir, manifestName)
  local text, where
  if File.Exists(cachedManifest) then
    text, where = File.ReadAllText(cachedManifest), cachedManifest
  else
    local path = GameRoot.GetAliasResPath("AssetBundle/" .. manifestName)
    if EncryptMgr.IsEncryptAsset() then
      path = string.format("%s/%s", packaged, path)
      print_log("SetupLuaLoader load1 ", path)
      text = EncryptMgr.ReadEncryptFile(path)
    else
      text = StreamingAssets.ReadAllText(path)
    end
    where = path
  end
  if text == nil or text == "" then
    error("the Lua bundle manifest is missing or empty: " .. where)
  end
  local chunk, err = load(text, "=" .. manifestName, "t", {})
  if not chunk then
    error("the Lua bundle manifest does not compile: " .. err)
  end
  local manifest = chunk()
  if type(manifest) ~= "table" or type(manifest.bundleInfos) ~= "table" then
    error("the Lua bundle manifest has no bundleInfos: " .. where)
  end
  local pattern = bundlePrefix .. ".+"
  for name, info in pairs(manifest.bundleInfos) do
    if string.find(name, pattern) then
      local file = string.format("%s/LuaAssetBundle/%s-%s", cacheDir, name, info.hash)
      if not File.Exists(file) then
        file = string.format("%s/%s", packaged,
          GameRoot.GetAliasResPath(string.format("AssetBundle/LuaAssetBundle/%s-%s", name, info.hash)))
      end
      for _, dep in ipairs(info.deps) do
        AddLuaBundle(dep, file)
      end
    end
  end
end
AddLuaBundle = nil
""";

    private readonly Dictionary<string, string> _lookup = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Bundle> _assetBundleDict = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _resAliasPathMap = new(StringComparer.Ordinal);
    private readonly bool _isLoadAliasResPath = false;

    /// <summary>Creates the loader; it becomes the binding layer's file loader.</summary>
    public LuaBundleLoader()
    {
    }

    /// <summary>The number of Lua files the lookup knows.</summary>
    public int LuaFileCount => _lookup.Count;

    /// <summary>The number of Lua bundles open.</summary>
    public int OpenBundleCount => _assetBundleDict.Count;

    /// <summary>Registers one Lua file (its asset path, any letter case) with its bundle's file path; the first registration wins.</summary>
    public void AddLuaBundle(string luaFile, string luaBundle) =>
        _lookup.TryAdd(luaFile.ToLowerInvariant(), luaBundle);

    /// <summary>Builds the lookup by running the lookup chunk in <paramref name="state"/>; a missing or broken manifest throws.</summary>
    public void SetupLuaLoader(LuaState state)
    {
        LuaLogger.Log("Start setup lua lookup");
        state.DoString(LookupChunk, LookupChunkName);
        LuaLogger.Log(string.Format("setup lua lookup complete, lua count:{0}", _lookup.Count));
    }

    /// <summary>True when the lookup knows the file (by the normalised name).</summary>
    public bool IsLuaFileExist(string fileName) => _lookup.ContainsKey(GetLuaFileFullPath(fileName));

    /// <inheritdoc />
    public override byte[]? ReadFile(string fileName) => ReadAssetBundleFile(fileName);

    /// <summary>Closes every open Lua bundle with what was loaded from it; later reads open them again.</summary>
    public void PruneLuaBundles()
    {
        foreach (var bundle in _assetBundleDict.Values)
            bundle.Unload(true);
        _assetBundleDict.Clear();
    }

    /// <summary>Loads the alias map of resource paths: there is none in this client.</summary>
    public void LoadAliasResPathMap()
    {
    }

    /// <summary>The alias of a resource path; the path itself while alias mapping is off (always, in this client).</summary>
    public string GetAliasResPath(string path)
    {
        if (!_isLoadAliasResPath)
            return path;
        return _resAliasPathMap.TryGetValue(path, out var alias) ? alias : path;
    }

    /// <summary>
    /// The lookup key of a Lua file name: ".lua" and then ".bytes" appended where missing (case-sensitive
    /// tests), the asset prefix put in front, all lower case.
    /// </summary>
    internal static string GetLuaFileFullPath(string fileName)
    {
        if (!fileName.EndsWith(".lua", StringComparison.Ordinal))
            fileName += ".lua";
        if (!fileName.EndsWith(".bytes", StringComparison.Ordinal))
            fileName += ".bytes";
        return (AssetPrefxi + fileName).ToLowerInvariant();
    }

    private byte[]? ReadAssetBundleFile(string fileName)
    {
        var key = GetLuaFileFullPath(fileName);
        if (!_lookup.TryGetValue(key, out var bundlePath))
        {
            Debug.LogError(string.Format("Load lua file failed: {0}, bundle is not existed.", key));
            return null;
        }
        if (!_assetBundleDict.TryGetValue(bundlePath, out var bundle) || !bundle.IsOpen)
        {
            var loadPath = bundlePath;
            if (EncryptMgr.IsEncryptAsset() && !bundlePath.Contains(EncryptMgr.GetEncryptPath("/BundleCache/"), StringComparison.Ordinal))
            {
                // a packaged bundle: opened from its revealed copy; a downloaded one is stored revealed
                var relative = EncryptMgr.RelativeToPackagedContent(bundlePath);
                if (relative is not null)
                {
                    var target = string.Format("{0}/{1}", Application.PersistentDataPath,
                        EncryptMgr.GetEncryptPath(string.Format("DecryptLuaCache/{0}", relative)));
                    if (EncryptMgr.IsInside(target, Application.PersistentDataPath) && EncryptMgr.DecryptAssetBundle(bundlePath, target))
                        loadPath = target;
                }
            }
            bundle = Bundle.LoadFromFile(loadPath);
            if (bundle is null)
            {
                Debug.LogError(string.Format("[LuaBundleLoader] ReadAssetBundleFile, not exists assetbundle, {0}", bundlePath));
                _assetBundleDict.Remove(bundlePath);
                return null;
            }
            _assetBundleDict[bundlePath] = bundle;
        }
        var asset = bundle.LoadAsset<TextAsset>(key);
        if (asset is null)
        {
            Debug.LogError(string.Format("Load lua file failed: {0}, can not load asset fomr bundle.", fileName));
            return null;
        }
        var bytes = asset.Bytes;
        Assets.UnloadAsset(asset);
        return bytes;
    }
}
