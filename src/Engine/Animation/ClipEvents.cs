using System.Reflection;

namespace Engine;

// Hands a clip's events to the components of the animated object that have a method of the event's name.
internal static class ClipEvents
{
    private static readonly Dictionary<(Type, string), MethodInfo?> s_methods = new();
    private static readonly object?[] s_none = [];
    private static readonly List<Component> s_receivers = new();

    /// <summary>
    /// Fires the events the clip passes between <paramref name="from"/> and <paramref name="to"/> seconds of
    /// play (<paramref name="fromIncluded"/> counts an event exactly at the start, as on entering a state);
    /// a looping clip fires an event once each time round.
    /// </summary>
    public static void Fire(AnimationClip clip, SceneObject target, float from, float to, bool fromIncluded, bool loop)
    {
        var events = clip.Events;
        if (events.Length == 0 || to < from || target.IsDestroyed)
            return;
        var length = clip.Length;
        if (!loop || length <= 0)
        {
            var end = length > 0 ? MathF.Min(to, length) : to;
            foreach (var e in events)
            {
                if ((e.Time > from || (fromIncluded && e.Time >= from)) && e.Time <= end)
                    Send(target, e);
            }
            return;
        }
        // each turn of the clip from the one `from` lies in to the one `to` lies in
        var turn = MathF.Floor(from / length);
        for (var round = 0; round < 16 && turn * length <= to; round++, turn++)
        {
            foreach (var e in events)
            {
                var at = turn * length + e.Time;
                if ((at > from || (fromIncluded && at >= from)) && at <= to && e.Time < length + 1e-6f)
                    Send(target, e);
            }
        }
    }

    private static void Send(SceneObject target, AnimationEvent e)
    {
        if (e.FunctionName.Length == 0)
            return;
        s_receivers.Clear();
        s_receivers.AddRange(target._components);
        foreach (var c in s_receivers)
        {
            if (c is not Behaviour b || !b.IsActiveAndEnabled || Method(c.GetType(), e.FunctionName) is not { } m)
                continue;
            try
            {
                var p = m.GetParameters();
                var args = p.Length == 0 ? s_none : [Argument(p[0].ParameterType, e)];
                m.Invoke(c, args);
            }
            catch (TargetInvocationException ex)
            {
                Debug.LogException(ex.InnerException ?? ex, c);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, c);
            }
        }
        s_receivers.Clear();
    }

    private static object? Argument(Type type, AnimationEvent e) =>
        type == typeof(AnimationEvent) ? e :
        type == typeof(string) ? e.StringParameter :
        type == typeof(float) ? e.FloatParameter :
        type == typeof(int) ? e.IntParameter :
        null;

    private static MethodInfo? Method(Type type, string name)
    {
        lock (s_methods)
        {
            if (s_methods.TryGetValue((type, name), out var cached))
                return cached;
            MethodInfo? found = null;
            for (var t = type; t is not null && t != typeof(Behaviour) && found is null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition || m.ReturnType != typeof(void))
                        continue;
                    var p = m.GetParameters();
                    if (p.Length == 0 || (p.Length == 1 && (p[0].ParameterType == typeof(AnimationEvent) || p[0].ParameterType == typeof(string) ||
                        p[0].ParameterType == typeof(float) || p[0].ParameterType == typeof(int))))
                    {
                        found = m;
                        break;
                    }
                }
            }
            s_methods[(type, name)] = found;
            return found;
        }
    }
}
