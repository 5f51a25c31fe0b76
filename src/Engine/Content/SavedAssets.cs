/*
 * Builds materials and data assets from saved JSON bytes. Both readers parse the bytes, create the
 * object, hand it to the caller's created callback and only then fill it through SavedValues.
 * Damage that leaves no usable object is logged as an error and gives null, while a value refused
 * with a SavedDataException becomes a warning and reading goes on.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>Reads materials and data assets from their JSON.</summary>
internal static class SavedAssets
{
    /// <summary>
    /// A material: {"shader": name, "renderQueue": n, "floats": {name: number}, "vectors": {name: [x, y, z, w]},
    /// "textures": {name: {"$asset": ...}}, "keywords": [names]}. None (logged) when the JSON is not one.
    /// </summary>
    public static Material? ReadMaterial(byte[] json, SavedContext context, string name, Action<Material> created)
    {
        JsonDocument doc;
        try
        {
            doc = SavedFormat.ParseJson(json, SavedFormat.JsonOptions);
        }
        catch (JsonException e)
        {
            Debug.LogError($"{context.File} is not a material: {e.Message}");
            return null;
        }
        // The elements read below are views into doc and fail once it is disposed, so every value
        // has to be copied into the material inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Debug.LogError($"{context.File} is not a material: it holds no JSON object.");
                return null;
            }
            // The object check above must come first, because TryGetProperty throws on other
            // kinds. A missing or non-text shader gives an empty name, not an error.
            var material = new Material(root.TryGetProperty("shader", out var shader) && shader.ValueKind == JsonValueKind.String ? shader.GetString()! : "") { Name = name };
            // Runs before the properties are read: a texture reference below can load further
            // assets, and by then the caller already holds this material.
            created(material);
            foreach (var property in root.EnumerateObject())
            {
                // Caught per top-level key, so one bad entry ends its group but not the file. With
                // "floats": {"a": 1, "b": "x", "c": 2}, a is set, b raises the warning, c is
                // skipped and the next key is read.
                try
                {
                    switch (property.Name)
                    {
                        // Already used by the constructor; listed so that it does not reach the
                        // unknown key warning.
                        case "shader":
                            break;
                        case "renderQueue":
                            // A value such as 2.5 is refused as not whole, and the queue stays at
                            // -1.
                            material.RenderQueue = (int)SavedValues.Read(property.Value, typeof(int), context, "renderQueue")!;
                            break;
                        case "floats":
                            foreach (var p in Properties(property.Value))
                                material.SetFloat(p.Name, (float)SavedValues.Read(p.Value, typeof(float), context, p.Name)!);
                            break;
                        case "vectors":
                            foreach (var p in Properties(property.Value))
                                material.SetVector(p.Name, (Vector4)SavedValues.Read(p.Value, typeof(Vector4), context, p.Name)!);
                            break;
                        case "textures":
                            // A null texture is still stored under its name, so HasProperty is
                            // true while GetTexture gives null.
                            foreach (var p in Properties(property.Value))
                                material.SetTexture(p.Name, (Texture?)SavedValues.Read(p.Value, typeof(Texture), context, p.Name));
                            break;
                        case "keywords":
                            foreach (var k in (string[])SavedValues.Read(property.Value, typeof(string[]), context, "keywords")!)
                                material.EnableKeyword(k);
                            break;
                        default:
                            context.Warn("material", $"unknown key {property.Name}");
                            break;
                    }
                }
                catch (SavedDataException e)
                {
                    context.Warn(property.Name, e.Message);
                }
            }
            return material;
        }
    }

    /// <summary>A data asset: {"type": full type name, "fields": {...}}. None (logged) when the type is unknown or the asset refuses its fields.</summary>
    public static DataAsset? ReadDataAsset(byte[] json, SavedContext context, string name, Action<DataAsset> created)
    {
        JsonDocument doc;
        try
        {
            doc = SavedFormat.ParseJson(json, SavedFormat.JsonOptions);
        }
        catch (JsonException e)
        {
            Debug.LogError($"{context.File} is not a data asset: {e.Message}");
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            // A root that is no object leaves the name null, which Find answers with null, so it
            // ends in the error below.
            var typeName = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
            var type = SavedTypes.Find(typeName, typeof(DataAsset));
            if (type is null || type.GetConstructor(Type.EmptyTypes) is null)
            {
                Debug.LogError($"{context.File}: {typeName ?? "(no type)"} is not a data asset type of this program.");
                return null;
            }
            var asset = (DataAsset)Activator.CreateInstance(type)!;
            asset.Name = name;
            created(asset);
            if (root.TryGetProperty("fields", out var fields))
                SavedValues.ReadFields(asset, fields, context, type.Name);
            // Checked once the fields are set and before Enable, so a refused asset is never
            // enabled here. It is destroyed because the created callback has already received it.
            if (asset.CheckStoredFields() is { } fault)
            {
                Debug.LogError($"{context.File}: the data asset {name} is refused: {fault}");
                EngineObject.DestroyImmediate(asset);
                return null;
            }
            asset.Enable();
            return asset;
        }
    }

    private static IEnumerable<JsonProperty> Properties(JsonElement json)
    {
        // EnumerateObject would throw InvalidOperationException here, which ReadMaterial does not
        // catch; this exception becomes a warning instead.
        if (json.ValueKind != JsonValueKind.Object)
            throw new SavedDataException("expected an object of named values");
        return json.EnumerateObject();
    }
}
