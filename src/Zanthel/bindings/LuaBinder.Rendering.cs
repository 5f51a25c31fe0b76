using Engine;
using LuaBinding;

public static partial class LuaBinder
{
    // the engine's materials, shaders, textures, sprites, renderers, cameras, lights and render settings
    private static void BindMaterials(LuaState s)
    {
        s.BeginClass<Material>()
            .Constructor((Material m) => new Material(m))
            .Constructor((string shaderName) => new Material(shaderName))
            .Property("Color", x => x.Color, (x, v) => x.Color = v)
            .Property("MainTexture", x => x.MainTexture, (x, v) => x.MainTexture = v)
            .Property("RenderQueue", x => x.RenderQueue, (x, v) => x.RenderQueue = v)
            .Property("ShaderName", x => x.ShaderName)
            .Method("EnableKeyword", (Material x, string k) => x.EnableKeyword(k))
            .Method("DisableKeyword", (Material x, string k) => x.DisableKeyword(k))
            .Method("IsKeywordEnabled", (Material x, string k) => x.IsKeywordEnabled(k))
            .Method("HasProperty", (Material x, string name) => x.HasProperty(name))
            .Method("SetFloat", (Material x, string name, float v) => x.SetFloat(name, v))
            .Method("GetFloat", (Material x, string name) => x.GetFloat(name))
            .Method("SetInt", (Material x, string name, int v) => x.SetInt(name, v))
            .Method("GetInt", (Material x, string name) => x.GetInt(name))
            .End();

        s.BeginClass<Shader>()
            .StaticMethod("Find", (string name) => Shader.Find(name))
            .StaticMethod("PropertyToID", (string name) => Shader.PropertyToID(name))
            .StaticMethod("EnableKeyword", (string k) => Shader.EnableKeyword(k))
            .StaticMethod("DisableKeyword", (string k) => Shader.DisableKeyword(k))
            .StaticMethod("IsKeywordEnabled", (string k) => Shader.IsKeywordEnabled(k))
            .StaticMethod("SetGlobalColor", (string name, Color c) => Shader.SetGlobalColor(name, c))
            .End();
    }

    private static void BindTextures(LuaState s)
    {
        s.BeginClass<Texture>()
            .Property("Width", x => x.Width)
            .Property("Height", x => x.Height)
            .End();

        s.BeginClass<Texture2D>()
            .Constructor((int w, int h) => new Texture2D(w, h))
            .Method("GetPixel", (Texture2D x, int px, int py) => x.GetPixel(px, py))
            .Method("SetPixel", (Texture2D x, int px, int py, Color c) => x.SetPixel(px, py, c))
            .Method("Apply", x => x.Apply())
            .Method("LoadImage", (Texture2D x, byte[] data) => x.LoadImage(data))
            .Method("EncodeToPng", x => x.EncodeToPng())
            .End();

        s.BeginClass<Sprite>()
            .Property("Texture", x => x.Texture)
            .Property("Rect", x => x.Rect)
            .Property("Pivot", x => x.Pivot)
            .Property("PixelsPerUnit", x => x.PixelsPerUnit)
            .End();
    }

    private static void BindRenderers(LuaState s)
    {
        s.BeginClass<Renderer>()
            .Property("Enabled", x => x.Enabled, (x, v) => x.Enabled = v)
            .Property("SharedMaterial", x => x.SharedMaterial, (x, v) => x.SharedMaterial = v)
            .Property("Material", x => x.Material, (x, v) => x.Material = v)
            .Property("SortingOrder", x => x.SortingOrder, (x, v) => x.SortingOrder = v)
            .Property("IsVisible", x => x.IsVisible)
            .End();

        s.BeginClass<Camera>()
            .Property("FieldOfView", x => x.FieldOfView, (x, v) => x.FieldOfView = v)
            .Property("Orthographic", x => x.Orthographic, (x, v) => x.Orthographic = v)
            .Property("OrthographicSize", x => x.OrthographicSize, (x, v) => x.OrthographicSize = v)
            .Property("NearClipPlane", x => x.NearClipPlane, (x, v) => x.NearClipPlane = v)
            .Property("FarClipPlane", x => x.FarClipPlane, (x, v) => x.FarClipPlane = v)
            .Property("CullingMask", x => x.CullingMask, (x, v) => x.CullingMask = v)
            .Property("ClearFlags", x => x.ClearFlags, (x, v) => x.ClearFlags = v)
            .Property("BackgroundColor", x => x.BackgroundColor, (x, v) => x.BackgroundColor = v)
            .Property("Depth", x => x.Depth, (x, v) => x.Depth = v)
            .StaticProperty("Main", () => Camera.Main)
            .End();

        s.BeginClass<Light>()
            .Property("Type", x => x.Type, (x, v) => x.Type = v)
            .Property("Color", x => x.Color, (x, v) => x.Color = v)
            .Property("Intensity", x => x.Intensity, (x, v) => x.Intensity = v)
            .Property("Range", x => x.Range, (x, v) => x.Range = v)
            .End();

        s.BeginStaticClass(typeof(RenderSettings))
            .StaticProperty("AmbientLight", () => RenderSettings.AmbientLight, v => RenderSettings.AmbientLight = v)
            .End();
    }

    // the module Engine.Rendering
    private static void BindRenderingModule(LuaState s)
    {
        s.BeginModule("Rendering");
        s.RegEnum<ShadowCastingMode>();
        s.EndModule();
    }

    // preloaded: bound when a script first requires it
    private static void BindMeshRenderer(LuaState s)
    {
        s.BeginModule("Engine");
        s.BeginClass<MeshRenderer>().End();
        s.EndModule();
    }

    // preloaded: bound when a script first requires it
    private static void BindRenderTexture(LuaState s)
    {
        s.BeginModule("Engine");
        s.BeginClass<RenderTexture>()
            .Property("Width", x => x.Width)
            .Property("Height", x => x.Height)
            .End();
        s.EndModule();
    }
}
