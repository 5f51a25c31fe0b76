using System.Numerics;

namespace Engine;

/// <summary>
/// A shader found by name: a program of the <see cref="ShaderRegistry"/>, or, for other names, one of our own
/// programs by a word of the name (<see cref="ShaderKind"/>). The global keywords and values here are read by
/// every material at draw time.
/// </summary>
public sealed class Shader : AssetObject
{
    /// <summary>Render queue of opaque geometry.</summary>
    public const int GeometryQueue = 2000;

    /// <summary>Render queue of alpha-tested geometry.</summary>
    public const int AlphaTestQueue = 2450;

    /// <summary>Render queue of transparent geometry.</summary>
    public const int TransparentQueue = 3000;

    /// <summary>Render queue of overlays.</summary>
    public const int OverlayQueue = 4000;

    private static readonly object s_lock = new();
    private static readonly Dictionary<string, int> s_propertyIds = new(StringComparer.Ordinal);
    private static readonly List<string> s_propertyNames = new();
    private static readonly Dictionary<string, Shader> s_shaders = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_globalKeywords = new(StringComparer.Ordinal);
    private static readonly Dictionary<int, Vector4> s_globalVectors = new();
    private static readonly Dictionary<int, float> s_globalFloats = new();
    private static readonly Dictionary<int, Texture> s_globalTextures = new();

    private readonly ShaderKind _mappedKind;

    // found only because a program of its name is registered: no name rule answers to it
    private bool _onlyRegistered;
    private ShaderProgram? _program;
    private int _programVersion = -1;
    private static int s_globalKeywordVersion;

    private Shader(string name, ShaderKind kind, bool supported = true)
    {
        Name = name;
        _mappedKind = kind;
        IsSupported = supported;
    }

    private static readonly Dictionary<string, Shader> s_unsupported = new(StringComparer.Ordinal);

    /// <summary>Name of the built-in unlit shader.</summary>
    public const string UnlitName = "Zanthel/Unlit";

    /// <summary>Name of the built-in lit shader.</summary>
    public const string LitName = "Zanthel/Lit";

    /// <summary>Name of the built-in transparent shader.</summary>
    public const string TransparentName = "Zanthel/Transparent";

    /// <summary>
    /// The program that draws materials of this shader: the one registered under its name, else our program
    /// of its kind (looked up again after a registration).
    /// </summary>
    public ShaderProgram Program
    {
        get
        {
            var version = ShaderRegistry.Version;
            if (_program is null || _programVersion != version)
            {
                _program = IsSupported && ShaderRegistry.TryGet(Name, out var p) ? p : ShaderRegistry.For(_mappedKind);
                _programVersion = version;
            }
            return _program;
        }
    }

    /// <summary>The drawing class of its program (lit programs get the lights, transparent ones blend).</summary>
    public ShaderKind Kind => Program.Kind;

    /// <summary>The queue of materials that do not set their own.</summary>
    public int RenderQueue => Program.RenderQueue;

    /// <summary>Grows when a global keyword is turned on or off.</summary>
    internal static int GlobalKeywordVersion => s_globalKeywordVersion;

    /// <summary>True for the shaders our set answers to; false for a placeholder that only keeps a name.</summary>
    public bool IsSupported { get; }

    /// <summary>The built-in unlit shader.</summary>
    public static Shader Unlit => Find(UnlitName)!;

    /// <summary>The built-in lit shader.</summary>
    public static Shader Lit => Find(LitName)!;

    /// <summary>The built-in transparent shader.</summary>
    public static Shader Transparent => Find(TransparentName)!;

    /// <summary>
    /// Finds a shader by name: a registered program's name (ours among them), or any name with a path segment
    /// "Unlit", "Lit" or "Transparent" (case-insensitive), or a default UI or sprite shader ("UI/Default",
    /// "Sprites/Default"; drawn transparent). Returns null for any other name, also for the name of a program
    /// that was registered and is no longer (the same shader comes back once it is registered again).
    /// </summary>
    public static Shader? Find(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        lock (s_lock)
        {
            if (s_shaders.TryGetValue(name, out var known))
                return !known._onlyRegistered || ShaderRegistry.Contains(name) ? known : null;
            ShaderKind kind;
            var mapped = TryMap(name, out var mappedKind);
            if (ShaderRegistry.TryGet(name, out var registered))
                kind = registered.Kind;
            else if (mapped)
                kind = mappedKind;
            else
                return null;
            var shader = new Shader(name, kind) { HideFlags = HideFlags.DontUnloadUnusedAsset, _onlyRegistered = !mapped };
            s_shaders[name] = shader;
            return shader;
        }
    }

    /// <summary>
    /// The shader of that name, or, for a name none of ours answers to, a placeholder that keeps the name,
    /// draws unlit and reports itself unsupported (a material from content is never lost for its shader).
    /// </summary>
    public static Shader FindOrUnsupported(string? name)
    {
        name ??= "";
        if (Find(name) is { } found)
            return found;
        lock (s_lock)
        {
            if (!s_unsupported.TryGetValue(name, out var placeholder))
            {
                placeholder = new Shader(name, ShaderKind.Unlit, supported: false) { HideFlags = HideFlags.DontUnloadUnusedAsset };
                s_unsupported[name] = placeholder;
            }
            return placeholder;
        }
    }

    private static bool TryMap(string name, out ShaderKind kind)
    {
        kind = ShaderKind.Unlit;
        if (name.Equals("UI/Default", StringComparison.OrdinalIgnoreCase) || name.Equals("Sprites/Default", StringComparison.OrdinalIgnoreCase))
        {
            kind = ShaderKind.Transparent;
            return true;
        }
        var found = false;
        foreach (var segment in name.Split('/'))
        {
            if (segment.Equals("Unlit", StringComparison.OrdinalIgnoreCase))
            {
                kind = ShaderKind.Unlit;
                found = true;
            }
            else if (segment.Equals("Lit", StringComparison.OrdinalIgnoreCase))
            {
                kind = ShaderKind.Lit;
                found = true;
            }
            else if (segment.Equals("Transparent", StringComparison.OrdinalIgnoreCase))
            {
                // "Transparent" wins over a lighting word in the same name: blending decides the pass.
                kind = ShaderKind.Transparent;
                return true;
            }
        }
        return found;
    }

    /// <summary>The process-wide id of a property name; the same name always gives the same id.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (s_lock)
        {
            if (s_propertyIds.TryGetValue(name, out var id))
                return id;
            id = s_propertyNames.Count;
            s_propertyNames.Add(name);
            s_propertyIds[name] = id;
            return id;
        }
    }

    /// <summary>The name behind a property id, or null for an id never handed out.</summary>
    public static string? PropertyName(int id)
    {
        lock (s_lock)
            return id >= 0 && id < s_propertyNames.Count ? s_propertyNames[id] : null;
    }

    /// <summary>Turns a global keyword on.</summary>
    public static void EnableKeyword(string keyword)
    {
        if (s_globalKeywords.Add(keyword))
            s_globalKeywordVersion++;
    }

    /// <summary>Turns a global keyword off.</summary>
    public static void DisableKeyword(string keyword)
    {
        if (s_globalKeywords.Remove(keyword))
            s_globalKeywordVersion++;
    }

    /// <summary>True when the global keyword is on.</summary>
    public static bool IsKeywordEnabled(string keyword) => s_globalKeywords.Contains(keyword);

    /// <summary>Sets a global colour that every material without its own value reads.</summary>
    public static void SetGlobalColor(int id, Color value) => s_globalVectors[id] = value;

    public static void SetGlobalColor(string name, Color value) => SetGlobalColor(PropertyToID(name), value);

    /// <summary>Sets a global vector.</summary>
    public static void SetGlobalVector(int id, Vector4 value) => s_globalVectors[id] = value;

    public static void SetGlobalVector(string name, Vector4 value) => SetGlobalVector(PropertyToID(name), value);

    /// <summary>Sets a global float.</summary>
    public static void SetGlobalFloat(int id, float value) => s_globalFloats[id] = value;

    public static void SetGlobalFloat(string name, float value) => SetGlobalFloat(PropertyToID(name), value);

    /// <summary>Sets a global texture.</summary>
    public static void SetGlobalTexture(int id, Texture? value)
    {
        if (value is null)
            s_globalTextures.Remove(id);
        else
            s_globalTextures[id] = value;
    }

    public static Color GetGlobalColor(int id) => s_globalVectors.TryGetValue(id, out var v) ? v : default(Color);

    public static Color GetGlobalColor(string name) => GetGlobalColor(PropertyToID(name));

    public static Vector4 GetGlobalVector(int id) => s_globalVectors.TryGetValue(id, out var v) ? v : default;

    public static Vector4 GetGlobalVector(string name) => GetGlobalVector(PropertyToID(name));

    public static float GetGlobalFloat(int id) => s_globalFloats.TryGetValue(id, out var v) ? v : 0f;

    public static Texture? GetGlobalTexture(int id) => s_globalTextures.TryGetValue(id, out var v) ? v : null;

    /// <summary>The global vector (or colour) of a property, when one is set.</summary>
    public static bool TryGetGlobalVector(int id, out Vector4 value) => s_globalVectors.TryGetValue(id, out value);

    /// <summary>The global float of a property, when one is set.</summary>
    public static bool TryGetGlobalFloat(int id, out float value) => s_globalFloats.TryGetValue(id, out value);

    /// <summary>Forgets every global keyword and value (between tests and on restart).</summary>
    public static void ResetGlobals()
    {
        s_globalKeywords.Clear();
        s_globalKeywordVersion++;
        s_globalVectors.Clear();
        s_globalFloats.Clear();
        s_globalTextures.Clear();
    }

    // Shaders live for the whole process; destroying one only marks the handle.
    protected override void OnDestroyAsset()
    {
        lock (s_lock)
            s_shaders.Remove(Name);
    }
}
