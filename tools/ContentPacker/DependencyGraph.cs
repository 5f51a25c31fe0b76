/*
 * Works in two passes over the direct dependencies that ContentChecker recorded. Visit first
 * searches depth first from each bundle and throws on a cycle; Resolve then collects what each
 * bundle reaches, directly or through others. With cycles ruled out, no bundle ends up in its own
 * list. Each dependency must be a key of the dictionary.
 */
namespace ContentPacker;

/// <summary>Turns the bundles' direct dependencies into all dependencies, refusing cycles.</summary>
internal static class DependencyGraph
{
    /// <summary>All dependencies of every bundle, each list in manifest order (by name).</summary>
    public static Dictionary<string, IReadOnlyList<string>> Resolve(SortedDictionary<string, SourceBundle> bundles)
    {
        var state = new Dictionary<string, int>(StringComparer.Ordinal); // 1 visiting, 2 done
        var stack = new List<string>();
        foreach (var name in bundles.Keys)
            Visit(name, bundles, state, stack);

        var result = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        foreach (var bundle in bundles.Values)
        {
            var all = new SortedSet<string>(StringComparer.Ordinal);
            var pending = new Stack<string>(bundle.DirectDependencies);
            while (pending.Count > 0)
            {
                var next = pending.Pop();
                // Add returns false for a name already collected, so a bundle reached by two
                // routes is expanded only once.
                if (all.Add(next))
                {
                    foreach (var deeper in bundles[next].DirectDependencies)
                        pending.Push(deeper);
                }
            }
            result[bundle.Name] = all.ToList();
        }
        return result;
    }

    private static void Visit(string name, SortedDictionary<string, SourceBundle> bundles, Dictionary<string, int> state, List<string> stack)
    {
        if (state.TryGetValue(name, out var s))
        {
            if (s == 1)
            {
                // With a stack of a, b, c and a dependency of c on b, the part from b onwards is
                // kept and the message reads b -> c -> b.
                var cycle = stack.Skip(stack.IndexOf(name)).Append(name);
                throw new PackException($"The bundles depend on each other in a cycle: {string.Join(" -> ", cycle)}.");
            }
            return;
        }
        state[name] = 1;
        stack.Add(name);
        foreach (var dependency in bundles[name].DirectDependencies)
            Visit(dependency, bundles, state, stack);
        stack.RemoveAt(stack.Count - 1);
        // Marked done only after its dependencies, so a later route to this bundle returns at once
        // and is not mistaken for a cycle.
        state[name] = 2;
    }
}
