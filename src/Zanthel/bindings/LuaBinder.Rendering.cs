/*
 * Registers the engine's rendering types with a Lua state, so that scripts can build materials,
 * work with textures, drive particle systems and change render and quality settings. Each Bind
 * method takes the LuaState, opens a class or registers an enum on it, and chains script-facing
 * names to C# lambdas until End closes the class. BindRenderers also runs the four helpers for
 * particles, lines and trails, render settings and quality settings, so its caller need not call
 * them. Methods that open a module close it again, since the open module is state held by the
 * LuaState. ArrayOf turns a script's table into a typed array for the members that want one.
 */
using System.Numerics;
using Engine;
using LuaBinding;

public static partial class LuaBinder
{
    // the engine's materials, shaders, textures, sprites, renderers, cameras, lights and render settings
    private static void BindMaterials(LuaState s)
    {
        // The quoted name is what scripts use and the lambda is what runs, so renaming a C# member
        // leaves scripts working, while changing the string breaks them. The two constructors
        // differ only in the type of their one argument, a Material or a shader name. ShaderName
        // has no setter; a script changes the shader through the Shader property instead.
        // SetTexture declares its texture nullable, so a nil from a script is an accepted argument
        // there.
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
            .Property("Shader", x => x.Shader, (x, v) => x.Shader = v)
            .Property("ShaderKeywords", x => x.ShaderKeywords, (x, v) => x.ShaderKeywords = v)
            .Method("SetColor", (Material x, string name, Color c) => x.SetColor(name, c))
            .Method("GetColor", (Material x, string name) => x.GetColor(name))
            .Method("SetVector", (Material x, string name, Vector4 v) => x.SetVector(name, v))
            .Method("GetVector", (Material x, string name) => x.GetVector(name))
            .Method("SetTexture", (Material x, string name, Texture? t) => x.SetTexture(name, t))
            .Method("GetTexture", (Material x, string name) => x.GetTexture(name))
            .Method("CopyPropertiesFromMaterial", (Material x, Material other) => x.CopyPropertiesFromMaterial(other))
            .End();

        // No constructor is bound, so scripts get a Shader from Find or from a material's Shader
        // property. The keyword and SetGlobal calls are static and act on state shared by the
        // whole engine, whereas the methods of the same names on Material take one material as
        // receiver. PropertyToID is offered, but the Material methods bound above take property
        // names as strings, not ids.
        s.BeginClass<Shader>()
            .StaticMethod("Find", (string name) => Shader.Find(name))
            .StaticMethod("PropertyToID", (string name) => Shader.PropertyToID(name))
            .StaticMethod("EnableKeyword", (string k) => Shader.EnableKeyword(k))
            .StaticMethod("DisableKeyword", (string k) => Shader.DisableKeyword(k))
            .StaticMethod("IsKeywordEnabled", (string k) => Shader.IsKeywordEnabled(k))
            .StaticMethod("SetGlobalColor", (string name, Color c) => Shader.SetGlobalColor(name, c))
            .StaticMethod("SetGlobalFloat", (string name, float v) => Shader.SetGlobalFloat(name, v))
            .StaticMethod("SetGlobalVector", (string name, Vector4 v) => Shader.SetGlobalVector(name, v))
            .StaticMethod("GetGlobalColor", (string name) => Shader.GetGlobalColor(name))
            .StaticMethod("GetGlobalVector", (string name) => Shader.GetGlobalVector(name))
            .Property("IsSupported", x => x.IsSupported)
            .Property("RenderQueue", x => x.RenderQueue)
            .End();

        // A script creates the collection itself and calls WarmUp on it; IsWarmedUp can only be
        // read, so WarmUp is the one bound way to act on it.
        s.BeginClass<ShaderVariantCollection>()
            .Constructor(() => new ShaderVariantCollection())
            .Property("IsWarmedUp", x => x.IsWarmedUp)
            .Method("WarmUp", x => x.WarmUp())
            .End();

        // C# does not accept a static class as a type argument, so BeginStaticClass takes a Type
        // object where BeginClass takes a generic argument. Its lambdas have no receiver: Combine
        // gets only the root object, which may be null.
        s.BeginStaticClass(typeof(StaticBatchingUtility))
            .StaticMethod("Combine", (SceneObject? root) => StaticBatchingUtility.Combine(root))
            .End();
    }

    /// <summary>
    /// Binds the image and mesh data types that the materials and renderers refer to. Types with
    /// data to fill from a script get a constructor; Texture and Sprite have none here, so scripts
    /// only receive them from other members.
    /// </summary>
    private static void BindTextures(LuaState s)
    {
        // Width and Height are bound without setters. For a Texture2D, a new size goes through its
        // Resize method rather than through these properties.
        s.BeginClass<Texture>()
            .Property("Width", x => x.Width)
            .Property("Height", x => x.Height)
            .End();

        // PackTextures is registered twice under one name: once for a real C# array and once for a
        // Lua table, which ArrayOf first copies into an array. The element type is Texture2D?, so
        // a gap among the textures can be handed on as null. The table form uses up the script's
        // reference, because ArrayOf disposes it. Pixel coordinates are passed to the engine as
        // given, without any shift from Lua's counting from 1.
        s.BeginClass<Texture2D>()
            .Constructor((int w, int h) => new Texture2D(w, h))
            .Method("GetPixel", (Texture2D x, int px, int py) => x.GetPixel(px, py))
            .Method("SetPixel", (Texture2D x, int px, int py, Color c) => x.SetPixel(px, py, c))
            .Method("Apply", x => x.Apply())
            .Method("LoadImage", (Texture2D x, byte[] data) => x.LoadImage(data))
            .Method("EncodeToPng", x => x.EncodeToPng())
            .Method("Resize", (Texture2D x, int w, int h) => x.Resize(w, h))
            .Method("PackTextures", (Texture2D x, Texture2D?[] textures, int padding, int maximumSize) => x.PackTextures(textures, padding, maximumSize))
            .Method("PackTextures", (Texture2D x, LuaTable textures, int padding, int maximumSize) => x.PackTextures(ArrayOf<Texture2D?>(textures), padding, maximumSize))
            .End();

        // FromFaces has the same pair of overloads as PackTextures, a C# array and a Lua table,
        // but its element type is the non-nullable Texture2D, so each face is expected to be
        // present. The order of the faces is the order of the table: entry 1 becomes element 0.
        s.BeginClass<Cubemap>()
            .Constructor((int size) => new Cubemap(size))
            .StaticMethod("FromCross", (Texture2D cross) => Cubemap.FromCross(cross))
            .StaticMethod("FromFaces", (Texture2D[] faces) => Cubemap.FromFaces(faces))
            .StaticMethod("FromFaces", (LuaTable faces) => Cubemap.FromFaces(ArrayOf<Texture2D>(faces)))
            .End();

        // Scripts can make a Mesh and read its counts and bounds, but no member here writes
        // vertices. A mesh made this way can serve as the target handed to
        // SkinnedMeshRenderer.BakeMesh.
        s.BeginClass<Mesh>()
            .Constructor(() => new Mesh())
            .Property("VertexCount", x => x.VertexCount)
            .Property("SubMeshCount", x => x.SubMeshCount)
            .Property("Bounds", x => x.Bounds)
            .End();

        // Has neither constructor nor setters, so a script can inspect a sprite but not build or
        // alter one through this binding.
        s.BeginClass<Sprite>()
            .Property("Texture", x => x.Texture)
            .Property("Rect", x => x.Rect)
            .Property("Pivot", x => x.Pivot)
            .Property("PixelsPerUnit", x => x.PixelsPerUnit)
            .End();
    }

    /// <summary>
    /// Binds the renderers, the camera and the light, and hands the larger groups to helper methods
    /// so that this chain stays readable. The helpers receive the same LuaState and register into
    /// whatever module is open when this method is called, so they must stay inside the caller's
    /// module scope.
    /// </summary>
    private static void BindRenderers(LuaState s)
    {
        // SharedMaterial and Material, and their plural forms, are separate engine properties and
        // are bound separately; neither is a shorthand for the other here. IsVisible and Bounds
        // are read-only. The ShadowCastingMode enum is not registered in this method but in
        // BindRenderingModule, which places it in the Rendering module.
        s.BeginClass<Renderer>()
            .Property("Enabled", x => x.Enabled, (x, v) => x.Enabled = v)
            .Property("SharedMaterial", x => x.SharedMaterial, (x, v) => x.SharedMaterial = v)
            .Property("Material", x => x.Material, (x, v) => x.Material = v)
            .Property("SortingOrder", x => x.SortingOrder, (x, v) => x.SortingOrder = v)
            .Property("IsVisible", x => x.IsVisible)
            .Property("SharedMaterials", x => x.SharedMaterials, (x, v) => x.SharedMaterials = v)
            .Property("Materials", x => x.Materials, (x, v) => x.Materials = v)
            .Property("ShadowCastingMode", x => x.ShadowCastingMode, (x, v) => x.ShadowCastingMode = v)
            .Property("ReceiveShadows", x => x.ReceiveShadows, (x, v) => x.ReceiveShadows = v)
            .Property("Bounds", x => x.Bounds)
            .End();

        // An enum needs its own registration, because binding a class that has a property of that
        // type lists only the class's members.
        s.RegEnum<SkinQuality>();
        // Bones can be replaced in two ways: by assigning a value that converts to the property's
        // own type, or by SetBones with a plain Lua table, which goes through ArrayOf. Both
        // replace the whole array rather than single entries. The element type is Transform?, so a
        // missing bone may be null. BakeMesh writes into a mesh that the script supplies, so the
        // script has to create one first.
        s.BeginClass<SkinnedMeshRenderer>()
            .Property("SharedMesh", x => x.SharedMesh, (x, v) => x.SharedMesh = v)
            .Property("Bones", x => x.Bones, (x, v) => x.Bones = v)
            .Method("SetBones", (SkinnedMeshRenderer x, LuaTable bones) => x.Bones = ArrayOf<Transform?>(bones))
            .Property("RootBone", x => x.RootBone, (x, v) => x.RootBone = v)
            .Property("Quality", x => x.Quality, (x, v) => x.Quality = v)
            .Property("UpdateWhenOffscreen", x => x.UpdateWhenOffscreen, (x, v) => x.UpdateWhenOffscreen = v)
            .Property("LocalBounds", x => x.LocalBounds, (x, v) => x.LocalBounds = v)
            .Method("BakeMesh", (SkinnedMeshRenderer x, Mesh mesh) => x.BakeMesh(mesh))
            .End();

        // The helper registers its own enums along with the particle classes, so nothing has to be
        // prepared before this call.
        BindParticleSystems(s);
        BindLineAndTrailRenderers(s);

        // Main is bound as a getter lambda and not as a value, so the current main camera is
        // looked up when a script reads it, not fixed at the time of binding. It has no setter.
        // Render is an ordinary method on the camera a script holds.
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
            .Property("TargetTexture", x => x.TargetTexture, (x, v) => x.TargetTexture = v)
            .Property("Rect", x => x.Rect, (x, v) => x.Rect = v)
            .Method("Render", x => x.Render())
            .StaticProperty("Main", () => Camera.Main)
            .End();

        // The setters assign straight to the light, with no range check at this level, so whatever
        // limits apply to intensity or range are those of the engine.
        s.BeginClass<Light>()
            .Property("Type", x => x.Type, (x, v) => x.Type = v)
            .Property("Color", x => x.Color, (x, v) => x.Color = v)
            .Property("Intensity", x => x.Intensity, (x, v) => x.Intensity = v)
            .Property("Range", x => x.Range, (x, v) => x.Range = v)
            .Property("CullingMask", x => x.CullingMask, (x, v) => x.CullingMask = v)
            .End();

        // These last two calls bind static classes of global settings. They sit here only so that
        // one call to BindRenderers covers them; they use nothing from the renderer classes above.
        BindRenderSettings(s);
        BindQualitySettings(s);
    }

    // The sequence of a script's table (1 to its length) as an array; the table's reference is let go.
    private static T[] ArrayOf<T>(LuaTable table)
    {
        // Disposing happens on leaving the block, also when a conversion throws midway, so the Lua
        // reference is not leaked. The caller gives up the table by passing it in: it must not
        // read from it after this call, and a lambda must not pass the same table twice.
        using (table)
        {
            // The length is read once and fixes the size of the array. An empty table has length 0
            // and gives an empty array, not null; entries under string keys are not part of the
            // sequence and are not copied.
            var result = new T[table.Length];
            // Lua sequences start at 1 and C# arrays at 0, hence the i + 1. For a table of length
            // 3, i runs 0, 1, 2 and reads entries 1, 2, 3. Without the shift, the first read would
            // ask for entry 0 and the last entry would be lost.
            for (var i = 0; i < result.Length; i++)
                result[i] = table.Get<T>(i + 1);
            // The elements have been converted by now, so the array no longer needs the table that
            // is disposed as this return leaves the block.
            return result;
        }
    }

    /// <summary>
    /// Binds particle systems with several overloads per method, one for each number of arguments.
    /// A short form calls the engine's own short form, so the defaults for withChildren and restart
    /// stay the engine's choice and are not repeated here. A new optional argument needs its own
    /// Method line.
    /// </summary>
    private static void BindParticleSystems(LuaState s)
    {
        // Both enums are registered ahead of the class, so that scripts have named values to
        // assign to its simulation space and shape.
        s.RegEnum<ParticleSystemSimulationSpace>();
        s.RegEnum<ParticleSystemShapeType>();
        // RandomSeed is exposed as a long, so a seed above 2147483647 reads back positive. Writing
        // keeps the low 32 bits without an overflow error: -1 is stored as 4294967295 and
        // 4294967296 as 0. Bursts is not exposed itself. AddBurst builds a new list from the old
        // entries with the new one last and assigns it back, so order is kept and a repeated time
        // simply adds another entry; two bursts plus one call give three. ClearBursts assigns an
        // empty list.
        s.BeginClass<ParticleSystem>()
            .Method("Play", x => x.Play())
            .Method("Play", (ParticleSystem x, bool withChildren) => x.Play(withChildren))
            .Method("Stop", x => x.Stop())
            .Method("Stop", (ParticleSystem x, bool withChildren) => x.Stop(withChildren))
            .Method("Pause", x => x.Pause())
            .Method("Pause", (ParticleSystem x, bool withChildren) => x.Pause(withChildren))
            .Method("Clear", x => x.Clear())
            .Method("Clear", (ParticleSystem x, bool withChildren) => x.Clear(withChildren))
            .Method("Simulate", (ParticleSystem x, float t) => x.Simulate(t))
            .Method("Simulate", (ParticleSystem x, float t, bool withChildren) => x.Simulate(t, withChildren))
            .Method("Simulate", (ParticleSystem x, float t, bool withChildren, bool restart) => x.Simulate(t, withChildren, restart))
            .Method("IsAlive", x => x.IsAlive())
            .Method("IsAlive", (ParticleSystem x, bool withChildren) => x.IsAlive(withChildren))
            .Property("IsPlaying", x => x.IsPlaying)
            .Property("IsPaused", x => x.IsPaused)
            .Property("IsStopped", x => x.IsStopped)
            .Property("ParticleCount", x => x.ParticleCount)
            .Property("Time", x => x.Time)
            .Property("Duration", x => x.Duration, (x, v) => x.Duration = v)
            .Property("Loop", x => x.Loop, (x, v) => x.Loop = v)
            .Property("StartDelay", x => x.StartDelay, (x, v) => x.StartDelay = v)
            .Property("StartLifetime", x => x.StartLifetime, (x, v) => x.StartLifetime = v)
            .Property("StartSpeed", x => x.StartSpeed, (x, v) => x.StartSpeed = v)
            .Property("StartSize", x => x.StartSize, (x, v) => x.StartSize = v)
            .Property("StartColor", x => x.StartColor, (x, v) => x.StartColor = v)
            .Property("SimulationSpeed", x => x.SimulationSpeed, (x, v) => x.SimulationSpeed = v)
            .Property("PlayOnAwake", x => x.PlayOnAwake, (x, v) => x.PlayOnAwake = v)
            .Property("MaxParticles", x => x.MaxParticles, (x, v) => x.MaxParticles = v)
            .Property("SimulationSpace", x => x.SimulationSpace, (x, v) => x.SimulationSpace = v)
            .Property("EmissionRate", x => x.EmissionRate, (x, v) => x.EmissionRate = v)
            .Property("Shape", x => x.Shape, (x, v) => x.Shape = v)
            .Property("ShapeAngle", x => x.ShapeAngle, (x, v) => x.ShapeAngle = v)
            .Property("ShapeRadius", x => x.ShapeRadius, (x, v) => x.ShapeRadius = v)
            .Property("ShapeBoxSize", x => x.ShapeBoxSize, (x, v) => x.ShapeBoxSize = v)
            .Property("ShapeSkinnedMeshRenderer", x => x.ShapeSkinnedMeshRenderer, (x, v) => x.ShapeSkinnedMeshRenderer = v)
            .Property("RandomSeed", x => (long)x.RandomSeed, (x, v) => x.RandomSeed = unchecked((uint)v))
            .Property("UseAutoRandomSeed", x => x.UseAutoRandomSeed, (x, v) => x.UseAutoRandomSeed = v)
            .Method("AddBurst", (ParticleSystem x, float time, int count) => x.Bursts = [.. x.Bursts, new ParticleBurst(time, count)])
            .Method("ClearBursts", x => x.Bursts = [])
            .End();
        // The empty chain lists no members, yet still registers the type, so the Lua state knows
        // ParticleSystemRenderer by name.
        s.BeginClass<ParticleSystemRenderer>().End();
    }

    /// <summary>
    /// Binds two similar classes whose difference matters to scripts: a line's points are set by
    /// the script, while a trail's points can only be read or cleared.
    /// </summary>
    private static void BindLineAndTrailRenderers(LuaState s)
    {
        // PositionCount is writable, since the script decides how many points the line has. The
        // index in SetPosition and GetPosition goes to the engine unshifted, unlike the table form
        // of SetPositions, where ArrayOf moves entry 1 to element 0. A script that mixes both must
        // therefore count differently in each.
        s.BeginClass<LineRenderer>()
            .Property("PositionCount", x => x.PositionCount, (x, v) => x.PositionCount = v)
            .Property("StartWidth", x => x.StartWidth, (x, v) => x.StartWidth = v)
            .Property("EndWidth", x => x.EndWidth, (x, v) => x.EndWidth = v)
            .Property("WidthMultiplier", x => x.WidthMultiplier, (x, v) => x.WidthMultiplier = v)
            .Property("Loop", x => x.Loop, (x, v) => x.Loop = v)
            .Property("UseWorldSpace", x => x.UseWorldSpace, (x, v) => x.UseWorldSpace = v)
            .Method("SetPosition", (LineRenderer x, int i, Vector3 p) => x.SetPosition(i, p))
            .Method("GetPosition", (LineRenderer x, int i) => x.GetPosition(i))
            .Method("SetPositions", (LineRenderer x, Vector3[] p) => x.SetPositions(p))
            .Method("SetPositions", (LineRenderer x, LuaTable p) => x.SetPositions(ArrayOf<Vector3>(p)))
            .End();

        // PositionCount has no setter and there is no SetPosition, so a script steers the trail
        // through Time, MinVertexDistance and Emitting and empties it with Clear. GetPosition
        // passes its index on unshifted, as for the line renderer.
        s.BeginClass<TrailRenderer>()
            .Property("Time", x => x.Time, (x, v) => x.Time = v)
            .Property("StartWidth", x => x.StartWidth, (x, v) => x.StartWidth = v)
            .Property("EndWidth", x => x.EndWidth, (x, v) => x.EndWidth = v)
            .Property("WidthMultiplier", x => x.WidthMultiplier, (x, v) => x.WidthMultiplier = v)
            .Property("Emitting", x => x.Emitting, (x, v) => x.Emitting = v)
            .Property("MinVertexDistance", x => x.MinVertexDistance, (x, v) => x.MinVertexDistance = v)
            .Property("PositionCount", x => x.PositionCount)
            .Method("GetPosition", (TrailRenderer x, int i) => x.GetPosition(i))
            .Method("Clear", x => x.Clear())
            .End();
    }

    /// <summary>
    /// Binds the scene's ambient light, reflection and fog settings. The C# members are static, so
    /// a value set by one script is seen by every other user of RenderSettings and stays until
    /// something sets it again.
    /// </summary>
    private static void BindRenderSettings(LuaState s)
    {
        // The three enums are registered apart from the settings that share their names:
        // AmbientMode the enum is a type of its own, while RenderSettings.AmbientMode is the
        // property holding one of its values. The same goes for the reflection and fog modes.
        s.RegEnum<AmbientMode>();
        s.RegEnum<DefaultReflectionMode>();
        s.RegEnum<FogMode>();
        // Each property is a pair of lambdas that read and write the static member on access, so
        // no copy of the settings is kept in the binding. Reset takes no arguments and can be
        // passed as a method group, without a lambda around it.
        s.BeginStaticClass(typeof(RenderSettings))
            .StaticProperty("Skybox", () => RenderSettings.Skybox, v => RenderSettings.Skybox = v)
            .StaticProperty("AmbientMode", () => RenderSettings.AmbientMode, v => RenderSettings.AmbientMode = v)
            .StaticProperty("AmbientIntensity", () => RenderSettings.AmbientIntensity, v => RenderSettings.AmbientIntensity = v)
            .StaticProperty("AmbientLight", () => RenderSettings.AmbientLight, v => RenderSettings.AmbientLight = v)
            .StaticProperty("AmbientSkyColor", () => RenderSettings.AmbientSkyColor, v => RenderSettings.AmbientSkyColor = v)
            .StaticProperty("AmbientEquatorColor", () => RenderSettings.AmbientEquatorColor, v => RenderSettings.AmbientEquatorColor = v)
            .StaticProperty("AmbientGroundColor", () => RenderSettings.AmbientGroundColor, v => RenderSettings.AmbientGroundColor = v)
            .StaticProperty("DefaultReflectionMode", () => RenderSettings.DefaultReflectionMode, v => RenderSettings.DefaultReflectionMode = v)
            .StaticProperty("CustomReflection", () => RenderSettings.CustomReflection, v => RenderSettings.CustomReflection = v)
            .StaticProperty("ReflectionIntensity", () => RenderSettings.ReflectionIntensity, v => RenderSettings.ReflectionIntensity = v)
            .StaticProperty("Fog", () => RenderSettings.Fog, v => RenderSettings.Fog = v)
            .StaticProperty("FogMode", () => RenderSettings.FogMode, v => RenderSettings.FogMode = v)
            .StaticProperty("FogColor", () => RenderSettings.FogColor, v => RenderSettings.FogColor = v)
            .StaticProperty("FogDensity", () => RenderSettings.FogDensity, v => RenderSettings.FogDensity = v)
            .StaticProperty("FogStartDistance", () => RenderSettings.FogStartDistance, v => RenderSettings.FogStartDistance = v)
            .StaticProperty("FogEndDistance", () => RenderSettings.FogEndDistance, v => RenderSettings.FogEndDistance = v)
            .StaticMethod("Reset", RenderSettings.Reset)
            .End();
    }

    /// <summary>
    /// Binds the global quality settings in the same pattern as BindRenderSettings: enums first,
    /// then a static class whose properties go straight to the static C# members.
    /// </summary>
    private static void BindQualitySettings(LuaState s)
    {
        // Four enums used by the quality settings are registered here. BlendWeights is not among
        // them, although QualitySettings has a property of that name; BindBlendWeights registers
        // it separately, when a script requires it.
        s.RegEnum<AnisotropicFiltering>();
        s.RegEnum<ShadowQuality>();
        s.RegEnum<ShadowResolution>();
        s.RegEnum<ShadowProjection>();
        // Values are assigned as the script gives them, with no check or clamp at this level. A
        // setting added to QualitySettings stays invisible to scripts until it gets its own line
        // here, because the list is written by hand and not found by reflection.
        s.BeginStaticClass(typeof(QualitySettings))
            .StaticProperty("PixelLightCount", () => QualitySettings.PixelLightCount, v => QualitySettings.PixelLightCount = v)
            .StaticProperty("MasterTextureLimit", () => QualitySettings.MasterTextureLimit, v => QualitySettings.MasterTextureLimit = v)
            .StaticProperty("AnisotropicFiltering", () => QualitySettings.AnisotropicFiltering, v => QualitySettings.AnisotropicFiltering = v)
            .StaticProperty("AntiAliasing", () => QualitySettings.AntiAliasing, v => QualitySettings.AntiAliasing = v)
            .StaticProperty("SoftParticles", () => QualitySettings.SoftParticles, v => QualitySettings.SoftParticles = v)
            .StaticProperty("SoftVegetation", () => QualitySettings.SoftVegetation, v => QualitySettings.SoftVegetation = v)
            .StaticProperty("RealtimeReflectionProbes", () => QualitySettings.RealtimeReflectionProbes, v => QualitySettings.RealtimeReflectionProbes = v)
            .StaticProperty("BillboardsFaceCameraPosition", () => QualitySettings.BillboardsFaceCameraPosition, v => QualitySettings.BillboardsFaceCameraPosition = v)
            .StaticProperty("Shadows", () => QualitySettings.Shadows, v => QualitySettings.Shadows = v)
            .StaticProperty("ShadowResolution", () => QualitySettings.ShadowResolution, v => QualitySettings.ShadowResolution = v)
            .StaticProperty("ShadowProjection", () => QualitySettings.ShadowProjection, v => QualitySettings.ShadowProjection = v)
            .StaticProperty("ShadowDistance", () => QualitySettings.ShadowDistance, v => QualitySettings.ShadowDistance = v)
            .StaticProperty("ShadowNearPlaneOffset", () => QualitySettings.ShadowNearPlaneOffset, v => QualitySettings.ShadowNearPlaneOffset = v)
            .StaticProperty("ShadowCascades", () => QualitySettings.ShadowCascades, v => QualitySettings.ShadowCascades = v)
            .StaticProperty("ShadowCascade2Split", () => QualitySettings.ShadowCascade2Split, v => QualitySettings.ShadowCascade2Split = v)
            .StaticProperty("ShadowCascade4Split", () => QualitySettings.ShadowCascade4Split, v => QualitySettings.ShadowCascade4Split = v)
            .StaticProperty("BlendWeights", () => QualitySettings.BlendWeights, v => QualitySettings.BlendWeights = v)
            .StaticProperty("VSyncCount", () => QualitySettings.VSyncCount, v => QualitySettings.VSyncCount = v)
            .StaticProperty("LodBias", () => QualitySettings.LodBias, v => QualitySettings.LodBias = v)
            .StaticProperty("MaximumLodLevel", () => QualitySettings.MaximumLodLevel, v => QualitySettings.MaximumLodLevel = v)
            .StaticProperty("ParticleRaycastBudget", () => QualitySettings.ParticleRaycastBudget, v => QualitySettings.ParticleRaycastBudget = v)
            .StaticProperty("MaxQueuedFrames", () => QualitySettings.MaxQueuedFrames, v => QualitySettings.MaxQueuedFrames = v)
            .StaticProperty("AsyncUploadTimeSlice", () => QualitySettings.AsyncUploadTimeSlice, v => QualitySettings.AsyncUploadTimeSlice = v)
            .StaticProperty("AsyncUploadBufferSize", () => QualitySettings.AsyncUploadBufferSize, v => QualitySettings.AsyncUploadBufferSize = v)
            .End();
    }

    // the module Engine.Rendering
    private static void BindRenderingModule(LuaState s)
    {
        // Only the last part of the name is given, so the full name Engine.Rendering depends on
        // Engine being open already when this is called. BindMeshRenderer and the other preloaded
        // methods differ in opening Engine themselves.
        s.BeginModule("Rendering");
        // Scripts take the values for Renderer.ShadowCastingMode from this enum.
        s.RegEnum<ShadowCastingMode>();
        // Closes the module opened above. Without it, whatever is registered next would land in
        // Rendering as well.
        s.EndModule();
    }

    // preloaded: bound when a script first requires it
    private static void BindMeshRenderer(LuaState s)
    {
        // Runs on its own at a later time, so it cannot count on a caller having opened the module
        // and names Engine itself.
        s.BeginModule("Engine");
        // Registered without members of its own; the materials, bounds and shadow properties are
        // listed on Renderer in BindRenderers.
        s.BeginClass<MeshRenderer>().End();
        s.EndModule();
    }

    // preloaded: bound when a script first requires it
    private static void BindBlendWeights(LuaState s)
    {
        // Opens and closes the module around a single enum, so that the enum can be registered
        // alone on demand.
        s.BeginModule("Engine");
        // Gives names to the values that scripts assign to QualitySettings.BlendWeights.
        s.RegEnum<BlendWeights>();
        s.EndModule();
    }

    // preloaded: bound when a script first requires it
    private static void BindRenderTexture(LuaState s)
    {
        // Puts the class into the same module as the other engine types, even though it is
        // registered on demand.
        s.BeginModule("Engine");
        // Only the size can be read, and there is no constructor, so scripts must obtain a render
        // texture elsewhere, for example from Camera.TargetTexture.
        s.BeginClass<RenderTexture>()
            .Property("Width", x => x.Width)
            .Property("Height", x => x.Height)
            .End();
        // Every BeginModule needs this matching call, or the LuaState would be left inside Engine
        // after the script's require returns.
        s.EndModule();
    }
}
