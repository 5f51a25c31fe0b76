using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>Setting a transform's pose from plain numbers and finding objects below it by name or path.</summary>
public static class TransformExtensions
{
    /// <summary>Sets the world position to (x, y, z).</summary>
    public static void SetPosition(this Transform transform, float x, float y, float z) => transform.Position = new Vector3(x, y, z);

    /// <summary>Sets the local position to (x, y, z).</summary>
    public static void SetLocalPosition(this Transform transform, float x, float y, float z) => transform.LocalPosition = new Vector3(x, y, z);

    /// <summary>Sets the local scale to (x, y, z).</summary>
    public static void SetLocalScale(this Transform transform, float x, float y, float z) => transform.LocalScale = new Vector3(x, y, z);

    /// <summary>
    /// Follows a path of child names separated by "/" from <paramref name="trans"/>, each segment taking the first
    /// direct child of exactly that name (inactive children too); the empty path is <paramref name="trans"/> itself.
    /// None when a segment finds no child.
    /// </summary>
    public static Transform? FindHard(this Transform trans, string path)
    {
        ArgumentNullException.ThrowIfNull(trans);
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0)
            return trans;
        var current = trans;
        var rest = path.AsSpan();
        while (true)
        {
            var cut = rest.IndexOf('/');
            var segment = cut < 0 ? rest : rest[..cut];
            current = Child(current, segment);
            if (current is null)
                return null;
            if (cut < 0)
                return current;
            rest = rest[(cut + 1)..];
        }
    }

    private static Transform? Child(Transform parent, ReadOnlySpan<char> name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (name.SequenceEqual(child.SceneObject.Name))
                return child;
        }
        return null;
    }

    /// <summary>The first object, depth first with <paramref name="trans"/> itself first and children in order, named exactly <paramref name="name"/>.</summary>
    public static Transform? FindByName(this Transform trans, string name)
    {
        ArgumentNullException.ThrowIfNull(trans);
        if (string.Equals(trans.SceneObject.Name, name, StringComparison.Ordinal))
            return trans;
        for (var i = 0; i < trans.ChildCount; i++)
        {
            if (FindByName(trans.GetChild(i), name) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>The first object, depth first, named exactly one of the two names.</summary>
    public static Transform? FindByName(this Transform trans, string name1, string name2)
    {
        ArgumentNullException.ThrowIfNull(trans);
        var n = trans.SceneObject.Name;
        if (string.Equals(n, name1, StringComparison.Ordinal) || string.Equals(n, name2, StringComparison.Ordinal))
            return trans;
        for (var i = 0; i < trans.ChildCount; i++)
        {
            if (FindByName(trans.GetChild(i), name1, name2) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>The first object, depth first, named exactly one of the three names.</summary>
    public static Transform? FindByName(this Transform trans, string name1, string name2, string name3)
    {
        ArgumentNullException.ThrowIfNull(trans);
        var n = trans.SceneObject.Name;
        if (string.Equals(n, name1, StringComparison.Ordinal) || string.Equals(n, name2, StringComparison.Ordinal)
            || string.Equals(n, name3, StringComparison.Ordinal))
            return trans;
        for (var i = 0; i < trans.ChildCount; i++)
        {
            if (FindByName(trans.GetChild(i), name1, name2, name3) is { } found)
                return found;
        }
        return null;
    }
}
