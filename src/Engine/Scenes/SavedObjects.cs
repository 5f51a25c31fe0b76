using System.Text.Json;

namespace Engine;

/// <summary>Reads object templates: one JSON object, the root of a tree of objects that belongs to no scene and never runs.</summary>
internal static class SavedObjects
{
    /// <summary>The template's root object, not active and in no scene; none (logged) when the JSON is not a template.</summary>
    public static SceneObject? ReadTemplate(byte[] json, SavedContext context, string name, Action<SceneObject> created)
    {
        JsonDocument doc;
        try
        {
            doc = SavedFormat.ParseJson(json, SavedFormat.JsonOptions);
        }
        catch (JsonException e)
        {
            Debug.LogError($"{context.File} is not an object template: {e.Message}");
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug.LogError($"{context.File} is not an object template: it holds no JSON object.");
                return null;
            }
            var tree = new SavedTree(context, null, [doc.RootElement], name);
            tree.CreateObjects(int.MaxValue);
            var root = tree.Roots[0];
            created(root);
            tree.FillFields(int.MaxValue);
            return root;
        }
    }
}
