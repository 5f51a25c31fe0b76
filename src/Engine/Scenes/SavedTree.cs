/*
 * Turns parsed JSON nodes into scene objects in two phases that share one context. CreateObjects
 * walks the nodes from a stack, makes each object with its transform and components, and queues
 * the components' stored fields; FillFields then works through that queue. Both take a budget and
 * keep their place between calls, so a caller can do a little per frame or pass int.MaxValue to
 * finish at once. CreateObjects must have returned true before FillFields starts, since Resolve
 * finds just the objects made so far. Malformed data is mostly reported as a warning and skipped,
 * so one bad entry does not lose the rest.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Builds the objects of a template or scene file from its JSON, in steps that a scene load spreads over
/// frames: first every object with its transform and components (not yet active), then the components'
/// stored fields, so that references to objects and components of the same file find them.
/// </summary>
/// <remarks>
/// An object: {"name", "active", "layer", "tag", "transform": {"position", "rotation" (x, y, z, w) or
/// "euler" (degrees), "scale"} or "rectTransform": {"anchorMin", "anchorMax", "anchoredPosition",
/// "sizeDelta", "pivot", "rotation" or "euler", "scale"}, "components": [{"type": full type name,
/// "enabled", "fields": {...}}], "children": [objects]}. In a template an object path is relative to
/// the root ("" is the root itself); in a scene it starts with a root object's name.
/// </remarks>
internal sealed class SavedTree
{
    private readonly SavedContext _context;
    private readonly Scene? _scene;
    private readonly string _defaultRootName;
    /// <summary>
    /// Nodes still to be made. Where is the path of the parent, empty for a root; CreateObject
    /// extends it with the node's own name.
    /// </summary>
    private readonly Stack<(JsonElement Node, Transform? Parent, string Where)> _pending = new();
    /// <summary>
    /// Filled by CreateObjects and read by FillFields, with _filled as the index of the next entry.
    /// </summary>
    private readonly List<(Component Component, JsonElement Fields, string Where)> _fields = new();
    private int _filled;

    /// <summary>A tree of the given root objects; roots go into <paramref name="scene"/>, or into no scene for a template.</summary>
    public SavedTree(SavedContext context, Scene? scene, IReadOnlyList<JsonElement> roots, string defaultRootName)
    {
        _context = context;
        _scene = scene;
        _defaultRootName = defaultRootName;
        // Pushed last to first so that the stack pops them in file order. With roots A (children
        // A1, A2) and B, the objects are made in the order A, A1, A2, B.
        for (var i = roots.Count - 1; i >= 0; i--)
            _pending.Push((roots[i], null, ""));
        foreach (var root in roots)
            TotalWork += CountWork(root);
        // Gives the context this tree's path lookup, so references read with this context are
        // searched for among this tree's objects.
        context.ResolveObject = Resolve;
    }

    /// <summary>The root objects made so far, in file order.</summary>
    public List<SceneObject> Roots { get; } = new();

    /// <summary>Objects and components to make plus fields to fill, for progress.</summary>
    public int TotalWork { get; }

    /// <summary>
    /// Counts each node and component entry as it is reached, even one that is then left out, and
    /// each component whose fields were filled. A left-out component with fields adds 1 of the 2
    /// counted for it, so this can end below TotalWork; the phases' return values tell when the
    /// work is done.
    /// </summary>
    public int DoneWork { get; private set; }

    /// <summary>Makes up to <paramref name="budget"/> objects; true when all are made.</summary>
    public bool CreateObjects(int budget)
    {
        // One unit of budget is one node, whatever its number of components. A budget of 0 makes
        // nothing and just reports whether nodes remain.
        while (_pending.Count > 0 && budget-- > 0)
        {
            var (node, parent, where) = _pending.Pop();
            var obj = CreateObject(node, parent, ref where);
            // The null test comes first because a null object means the node is no JSON object,
            // and TryGetProperty throws on such an element.
            if (obj is null || !node.TryGetProperty("children", out var children))
                continue;
            if (children.ValueKind != JsonValueKind.Array)
            {
                _context.Warn(where, "\"children\" must be an array");
                continue;
            }
            var list = children.EnumerateArray().ToList();
            for (var i = list.Count - 1; i >= 0; i--)
                _pending.Push((list[i], obj.Transform, where));
        }
        return _pending.Count == 0;
    }

    /// <summary>Fills the stored fields of up to <paramref name="budget"/> components; true when all are filled.</summary>
    public bool FillFields(int budget)
    {
        // Before CreateObjects is done, a true result would only mean that the fields queued so
        // far are filled.
        while (_filled < _fields.Count && budget-- > 0)
        {
            // The index moves on before the fields are read, so an exception that leaves this
            // method does not make the next call repeat the same component.
            var (component, fields, where) = _fields[_filled++];
            SavedValues.ReadFields(component, fields, _context, where);
            DoneWork++;
        }
        return _filled == _fields.Count;
    }

    /// <summary>Destroys what was made (a load that did not finish).</summary>
    public void DestroyAll()
    {
        foreach (var root in Roots)
            EngineObject.DestroyImmediate(root);
        Roots.Clear();
    }

    /// <summary>
    /// Makes one object without its children. On entry where is the parent's path and on return the
    /// object's own: "Level" with a node named "Door" becomes "Level/Door", which the caller passes
    /// on to the children.
    /// </summary>
    private SceneObject? CreateObject(JsonElement node, Transform? parent, ref string where)
    {
        DoneWork++;
        if (node.ValueKind != JsonValueKind.Object)
        {
            _context.Warn(where.Length == 0 ? "objects" : where, "an object must be a JSON object");
            return null;
        }
        // A missing or non-string name becomes the default root name for a template's root and
        // "Object" for any other node.
        var name = node.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : parent is null && _scene is null ? _defaultRootName : "Object";
        where = where.Length == 0 ? name : where + "/" + name;
        // Only a literal false makes the object inactive; a missing key or a value of another kind
        // leaves it active.
        var active = !node.TryGetProperty("active", out var a) || a.ValueKind != JsonValueKind.False;
        // The presence of the key alone decides the kind of transform, which is fixed when the
        // shell is created; its values are read further down.
        var rect = node.TryGetProperty("rectTransform", out var rectJson);
        var obj = parent is null
            ? SceneObject.CreateRootShell(name, rect, active, _scene)
            : SceneObject.CreateShell(name, rect, active, parent);
        // Listed before its properties are read, so DestroyAll also reaches an object whose
        // reading was broken off by an exception.
        if (parent is null)
            Roots.Add(obj);
        foreach (var property in node.EnumerateObject())
        {
            // Caught per key, so a bad layer, for example, costs a warning while the tag and
            // components are still read.
            try
            {
                switch (property.Name)
                {
                    // These keys are handled elsewhere: children by CreateObjects, the others
                    // before or after this loop.
                    case "name" or "active" or "children" or "rectTransform":
                        break;
                    case "layer":
                        obj.Layer = (int)SavedValues.Read(property.Value, typeof(int), _context, where)!;
                        break;
                    case "tag":
                        obj.Tag = (string?)SavedValues.Read(property.Value, typeof(string), _context, where) ?? "Untagged";
                        break;
                    case "transform":
                        ReadTransform(obj.Transform, property.Value, where);
                        break;
                    case "components":
                        ReadComponents(obj, property.Value, where);
                        break;
                    default:
                        _context.Warn(where, $"unknown key {property.Name}");
                        break;
                }
            }
            catch (Exception e) when (e is SavedDataException or ArgumentException)
            {
                _context.Warn(where + "." + property.Name, e.Message);
            }
        }
        // Read after the loop, so its values are applied after those of a "transform" key wherever
        // the two stand in the file.
        if (rect)
            ReadRectTransform((RectTransform)obj.Transform, rectJson, where);
        return obj;
    }

    /// <summary>
    /// A value that cannot be read leaves through the catch in CreateObject, so the keys after it
    /// in this transform are not applied.
    /// </summary>
    private void ReadTransform(Transform t, JsonElement json, string where)
    {
        foreach (var p in Properties(json, where))
        {
            switch (p.Name)
            {
                case "position":
                    t.LocalPosition = Read<Vector3>(p.Value, where);
                    break;
                default:
                    ReadPose(t, p, where);
                    break;
            }
        }
    }

    private void ReadRectTransform(RectTransform t, JsonElement json, string where)
    {
        foreach (var p in Properties(json, where))
        {
            // Unlike in ReadTransform, the catch is inside the loop: a bad value costs its own key
            // and the following keys are still applied.
            try
            {
                switch (p.Name)
                {
                    case "anchorMin":
                        t.AnchorMin = Read<Vector2>(p.Value, where);
                        break;
                    case "anchorMax":
                        t.AnchorMax = Read<Vector2>(p.Value, where);
                        break;
                    case "pivot":
                        t.Pivot = Read<Vector2>(p.Value, where);
                        break;
                    case "sizeDelta":
                        t.SizeDelta = Read<Vector2>(p.Value, where);
                        break;
                    case "anchoredPosition":
                        // Three numbers set the depth as well: [10, 20, 5] goes to
                        // AnchoredPosition3D and [10, 20] to AnchoredPosition.
                        if (p.Value.ValueKind == JsonValueKind.Array && p.Value.GetArrayLength() == 3)
                            t.AnchoredPosition3D = Read<Vector3>(p.Value, where);
                        else
                            t.AnchoredPosition = Read<Vector2>(p.Value, where);
                        break;
                    default:
                        ReadPose(t, p, where);
                        break;
                }
            }
            catch (SavedDataException e)
            {
                _context.Warn(where + ".rectTransform." + p.Name, e.Message);
            }
        }
    }

    /// <summary>
    /// Handles the keys that both kinds of transform share. Keys are applied in file order, so when
    /// rotation and euler are both given, the later one is set last.
    /// </summary>
    private void ReadPose(Transform t, JsonProperty p, string where)
    {
        switch (p.Name)
        {
            case "rotation":
                t.LocalRotation = Read<Quaternion>(p.Value, where);
                break;
            case "euler":
                t.LocalEulerAngles = Read<Vector3>(p.Value, where);
                break;
            case "scale":
                t.LocalScale = Read<Vector3>(p.Value, where);
                break;
            default:
                _context.Warn(where, $"unknown transform key {p.Name}");
                break;
        }
    }

    private void ReadComponents(SceneObject obj, JsonElement json, string where)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw new SavedDataException("\"components\" must be an array");
        foreach (var entry in json.EnumerateArray())
        {
            DoneWork++;
            var typeName = entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
            var type = SavedTypes.Find(typeName, typeof(Component));
            // Transform types are refused because the shell already got its transform when it was
            // created.
            if (type is null || typeof(Transform).IsAssignableFrom(type))
            {
                _context.Warn(where, $"{typeName ?? "a component without a type"} is not a component type of this program; it is left out");
                continue;
            }
            Component component;
            try
            {
                component = ComponentFactory.Create(type);
            }
            catch (Exception e) when (e is ArgumentException or System.Reflection.TargetInvocationException or MissingMethodException)
            {
                // An exception thrown in a constructor called by reflection arrives wrapped, so
                // the inner message, when there is one, names the real cause.
                _context.Warn(where, $"{type.Name} could not be made: {(e.InnerException ?? e).Message}");
                continue;
            }
            obj.AddShellComponent(component);
            // The key has an effect on behaviours alone; as with "active", anything but a literal
            // false enables.
            if (entry.TryGetProperty("enabled", out var enabled) && component is Behaviour behaviour)
                behaviour.Enabled = enabled.ValueKind != JsonValueKind.False;
            // Queued rather than read here, because a field may refer to an object or component
            // that comes later in the file. The label for warnings looks like
            // "Level/Door:TypeName".
            if (entry.TryGetProperty("fields", out var fields))
                _fields.Add((component, fields, where + ":" + type.Name));
        }
    }

    /// <summary>
    /// Finds an object by its path among those made so far, or null. In a scene,
    /// "Level/Door/Handle" picks the root "Level" and searches it for "Door/Handle".
    /// </summary>
    private SceneObject? Resolve(string path)
    {
        if (_scene is null)
        {
            if (Roots.Count == 0)
                return null;
            return path.Length == 0 || path == "." ? Roots[0] : Roots[0].Transform.Find(path)?.SceneObject;
        }
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in Roots)
        {
            if (root.Name != rootName)
                continue;
            if (slash < 0)
                return root;
            // Several roots may share a name, so a miss goes on to the next one; a path without a
            // slash takes the first match.
            var found = root.Transform.Find(path[(slash + 1)..]);
            if (found is not null)
                return found.SceneObject;
        }
        return null;
    }

    private T Read<T>(JsonElement json, string where) => (T)SavedValues.Read(json, typeof(T), _context, where)!;

    /// <summary>
    /// Not an iterator method, so the warning is given once at the call, and the caller's loop then
    /// runs over nothing.
    /// </summary>
    private IEnumerable<JsonProperty> Properties(JsonElement json, string where)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            _context.Warn(where, "a transform must be an object");
            return [];
        }
        return json.EnumerateObject();
    }

    /// <summary>
    /// Must count as DoneWork does: 1 per node, even a malformed one, and 1 per component entry,
    /// plus 1 if it has fields. An object with two components, one of them with fields, and one
    /// bare child gives 1 + 2 + 1 + 1 = 5.
    /// </summary>
    private static int CountWork(JsonElement node)
    {
        if (node.ValueKind != JsonValueKind.Object)
            return 1;
        var work = 1;
        if (node.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
        {
            foreach (var c in components.EnumerateArray())
                work += c.ValueKind == JsonValueKind.Object && c.TryGetProperty("fields", out _) ? 2 : 1;
        }
        if (node.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
        {
            foreach (var child in children.EnumerateArray())
                work += CountWork(child);
        }
        return work;
    }
}
