/*
 * Turns the "animations" array of a parsed glTF document into clips added to model.Clips. Read
 * first has NodePaths walk the model's tree, so Nodes and Roots must be filled before the call.
 * Each channel then looks up its node's path by index, fetches key times and values through the
 * caller's delegate, and becomes one curve of the clip. A channel that fails a check is skipped
 * alone; the clip is still added with the others.
 */
using System.Text.Json;

namespace Engine;

// Reads the animations of a glTF file as clips: translation, rotation and scale channels of nodes,
// sampled linearly or in steps (cubic splines keep their key values), in our axes (x mirrored).
internal static class GltfAnimations
{
    /// <summary>
    /// Returns an accessor's elements as one flat array, with the numbers per element in
    /// components. Read negates values in place, so an array handed out twice would be mirrored
    /// twice.
    /// </summary>
    public delegate float[] AccessorReader(int accessor, out int components);

    public static void Read(JsonElement root, GltfModel model, AccessorReader read)
    {
        if (!root.TryGetProperty("animations", out var animations) || animations.ValueKind != JsonValueKind.Array)
            return;
        var paths = NodePaths(model);
        var index = 0;
        foreach (var a in animations.EnumerateArray())
        {
            var clip = new AnimationClip(a.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() ?? "" : $"animation{index}");
            if (clip.Name.Length == 0)
                clip.Name = $"animation{index}";
            // Counted before the skip below, so a fallback name follows the animation's place in
            // the file.
            index++;
            if (!a.TryGetProperty("samplers", out var samplersEl) || !a.TryGetProperty("channels", out var channels))
                continue;
            var samplers = samplersEl.EnumerateArray().ToList();
            foreach (var ch in channels.EnumerateArray())
            {
                if (!ch.TryGetProperty("target", out var target) || !target.TryGetProperty("node", out var nodeEl) || !nodeEl.TryGetInt32(out var node))
                    continue;
                // The unsigned cast also rejects negative indices; a null path means no root leads
                // to the node.
                if ((uint)node >= (uint)paths.Length || paths[node] is not { } path)
                    continue;
                var channel = target.TryGetProperty("path", out var p) ? p.GetString() : null;
                var kind = channel switch
                {
                    "translation" => ClipChannel.Position,
                    "rotation" => ClipChannel.Rotation,
                    "scale" => ClipChannel.Scale,
                    _ => (ClipChannel)(-1),
                };
                if ((int)kind < 0 || !ch.TryGetProperty("sampler", out var sEl) || !sEl.TryGetInt32(out var s) || (uint)s >= (uint)samplers.Count)
                    continue;
                var sampler = samplers[s];
                var times = read(sampler.GetProperty("input").GetInt32(), out _);
                var values = read(sampler.GetProperty("output").GetInt32(), out var components);
                var width = kind == ClipChannel.Rotation ? 4 : 3;
                if (components != width || times.Length == 0)
                    continue;
                var interpolation = sampler.TryGetProperty("interpolation", out var ip) ? ip.GetString() : "LINEAR";
                // Must come before the length check: two spline rotation keys hold 24 numbers, and
                // only the reduced 8 match 2 * 4.
                if (interpolation == "CUBICSPLINE")
                    values = KeyValuesOfSpline(values, width);
                if (values.Length != times.Length * width)
                    continue;
                for (var k = 0; k < times.Length; k++)
                {
                    if (kind == ClipChannel.Position)
                    {
                        values[k * 3] = -values[k * 3];
                    }
                    else if (kind == ClipChannel.Rotation)
                    {
                        // Mirroring x reverses turns about y and z but not about x, so only those
                        // two quaternion parts change sign.
                        values[k * 4 + 1] = -values[k * 4 + 1];
                        values[k * 4 + 2] = -values[k * 4 + 2];
                    }
                }
                clip.SetCurve(path, kind, times, values, interpolation == "STEP" ? ClipInterpolation.Step : ClipInterpolation.Linear);
            }
            model.Clips.Add(clip);
        }
    }

    // a spline key holds an in-tangent, the value and an out-tangent: keep the values
    private static float[] KeyValuesOfSpline(float[] values, int width)
    {
        var keys = values.Length / (3 * width);
        var result = new float[keys * width];
        // With width 3, key 1 fills 9 to 17; its value is copied from 12 to result index 3.
        for (var k = 0; k < keys; k++)
            Array.Copy(values, (k * 3 + 1) * width, result, k * width, width);
        return result;
    }

    // the path of names from the model's root object to each node, as the model builds its tree
    private static string?[] NodePaths(GltfModel model)
    {
        var paths = new string?[model.Nodes.Count];
        foreach (var r in model.Roots)
            Walk(model, r, "", paths, 0);
        return paths;
    }

    private static void Walk(GltfModel model, int index, string parent, string?[] paths, int depth)
    {
        // A node keeps the first path it gets, which also ends cycles; the depth limit bounds the
        // recursion.
        if (depth > 64 || (uint)index >= (uint)model.Nodes.Count || paths[index] is not null)
            return;
        var n = model.Nodes[index];
        // An unnamed node 5 under "Hips" gets "Hips/node5".
        var name = n.Name.Length > 0 ? n.Name : $"node{index}";
        var path = parent.Length == 0 ? name : parent + "/" + name;
        paths[index] = path;
        foreach (var c in n.Children)
            Walk(model, c, path, paths, depth + 1);
    }
}
