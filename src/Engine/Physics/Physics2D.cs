/*
 * Answers point queries against the enabled 2D colliders and raises their trigger enter and exit
 * callbacks. The public class checks the point and hands it to the world of the running loop,
 * which tests its colliders in the order they were added. That world hooks itself into the fixed
 * step, where it overlaps the shapes pair by pair, compares the result with the contacts
 * remembered from earlier steps, and only then calls the handlers. It lives in a static field and
 * counts as current only while its own loop is the running one.
 */
using System.Numerics;

namespace Engine;

/// <summary>The queries of the XY plane's colliders.</summary>
public static class Physics2D
{
    /// <summary>The first enabled 2D collider (in the order they were enabled) whose shape holds <paramref name="point"/>, on a layer of <paramref name="layerMask"/>; none when no collider does.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = Physics.DefaultRaycastLayers)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y))
            throw new ArgumentException($"The point of a test is finite, not {point}.", nameof(point));
        return Physics2DWorld.Current?.OverlapPoint(point, layerMask);
    }
}

/// <summary>The 2D colliders of one engine loop and the trigger contacts among them, found in each fixed step.</summary>
internal sealed class Physics2DWorld
{
    private static Physics2DWorld? s_current;

    private readonly EngineLoop _loop;
    private readonly List<Collider2D> _colliders = new();
    /// <summary>
    /// The contacts now on record, by the key of their two ids. The stamp is the last step in which
    /// the shapes overlapped, so an older one marks a contact that has ended.
    /// </summary>
    private readonly Dictionary<long, (Collider2D A, Collider2D B, int Stamp)> _pairs = new();
    private readonly List<long> _ended = new();
    private readonly List<(Collider2D A, Collider2D B, bool Enter)> _events = new();
    private readonly List<Component> _receivers = new();
    private Shape2D[] _shapes = [];
    private int _stamp;

    private Physics2DWorld(EngineLoop loop)
    {
        _loop = loop;
        loop.AddHook(LoopPhase.FixedStep, Step, 1);
    }

    public static Physics2DWorld? ForCurrentLoop()
    {
        var loop = EngineLoop.Current;
        if (loop is null || loop.IsQuitting)
            return null;
        // A world belongs to the loop it hooked into, so a new loop gets a new one with no
        // colliders or contacts.
        if (s_current is null || !ReferenceEquals(s_current._loop, loop))
            s_current = new Physics2DWorld(loop);
        return s_current;
    }

    public static Physics2DWorld? Current => s_current is { } w && ReferenceEquals(w._loop, EngineLoop.Current) ? w : null;

    public void Add(Collider2D c)
    {
        if (c.World is not null)
            return;
        c.World = this;
        _colliders.Add(c);
    }

    public void Remove(Collider2D c)
    {
        if (!ReferenceEquals(c.World, this))
            return;
        _colliders.Remove(c);
        c.World = null;
    }

    public Collider2D? OverlapPoint(Vector2 point, int mask)
    {
        foreach (var c in _colliders)
        {
            if ((mask & (1 << c.SceneObject.Layer)) != 0 && c.OverlapPoint(point))
                return c;
        }
        return null;
    }

    private void Step()
    {
        _stamp++;
        var n = _colliders.Count;
        // Growing at least twofold spares an allocation for each added collider: 4 slots and 5
        // colliders give 8 slots.
        if (_shapes.Length < n)
            _shapes = new Shape2D[Math.Max(n, _shapes.Length * 2)];
        var anyTrigger = false;
        for (var i = 0; i < n; i++)
            anyTrigger |= _colliders[i].IsTrigger;
        // Without a trigger no pair is stamped, so contacts still on record end below.
        if (anyTrigger)
        {
            for (var i = 0; i < n; i++)
            {
                var c = _colliders[i];
                _shapes[i] = c.WorldShape(c.Pose());
            }
            for (var i = 0; i < n; i++)
            {
                for (var j = i + 1; j < n; j++)
                {
                    var a = _colliders[i];
                    var b = _colliders[j];
                    if (!a.IsTrigger && !b.IsTrigger)
                        continue;
                    if (!Shape2D.Overlap(_shapes[i], _shapes[j]))
                        continue;
                    var key = Key(a, b);
                    if (!_pairs.ContainsKey(key))
                        _events.Add((a, b, true));
                    // A known pair is written again for its new stamp, which keeps it from ending
                    // below.
                    _pairs[key] = (a, b, _stamp);
                }
            }
        }
        foreach (var (key, pair) in _pairs)
        {
            if (pair.Stamp != _stamp)
                _ended.Add(key);
        }
        foreach (var key in _ended)
        {
            var pair = _pairs[key];
            _pairs.Remove(key);
            _events.Add((pair.A, pair.B, false));
        }
        _ended.Clear();
        Array.Clear(_shapes, 0, n);
        // The handlers run after the loops over colliders and pairs, since they may add or remove
        // colliders.
        for (var i = 0; i < _events.Count; i++)
        {
            var (a, b, enter) = _events[i];
            Send(a, b, enter);
            Send(b, a, enter);
        }
        _events.Clear();
    }

    private static long Key(Collider2D a, Collider2D b)
    {
        // The smaller id goes in the upper half, so both orders give one key: ids 7 and 3 make 3 *
        // 2^32 + 7 either way.
        var x = Math.Min(a.InstanceId, b.InstanceId);
        var y = Math.Max(a.InstanceId, b.InstanceId);
        return ((long)x << 32) | (uint)y;
    }

    private void Send(Collider2D self, Collider2D other, bool enter)
    {
        if (self.IsDestroyed)
            return;
        _receivers.Clear();
        // Works on a copy, because a handler may add or remove components of the object.
        _receivers.AddRange(self.SceneObject._components);
        for (var i = 0; i < _receivers.Count; i++)
        {
            if (_receivers[i] is not Behaviour b || !b.IsActiveAndEnabled || (b.Callbacks & BehaviourCallbacks.Trigger) == 0)
                continue;
            if (enter)
                b.Invoke(x => x.OnTriggerEnter2D(other), "OnTriggerEnter2D");
            else
                b.Invoke(x => x.OnTriggerExit2D(other), "OnTriggerExit2D");
        }
        _receivers.Clear();
    }

    static Physics2DWorld() => EngineLoop.Disposed += () => s_current = null;
}
