using System.Numerics;
using Engine;

/// <summary>
/// Clears the trails of an object that jumps: when enabled it takes every trail renderer of its object and the
/// objects below (active ones), clears each and keeps a record; every frame <see cref="RefreshTrailRender"/>
/// clears a trail whose renderer moved 4 units or more since the last frame, so a teleport leaves no streak
/// across the level. The first frame compares against the origin.
/// </summary>
public sealed class TrailRendererController : Behaviour
{
    // a move this far in one frame (squared) is a jump
    private const float JumpDistanceSquared = 16f;

    /// <summary>One trail renderer and where it was at the last refresh.</summary>
    public sealed class TrailRendererItem
    {
        public TrailRenderer? renderer;
        public Vector3 lastPosition;
    }

    private readonly List<TrailRendererItem> _trailRendererList = new();
    private readonly List<TrailRenderer> _found = new();

    /// <summary>Number of trail renderers recorded.</summary>
    internal int TrailCount => _trailRendererList.Count;

    protected override void OnEnable()
    {
        _trailRendererList.Clear();
        GetComponentsInChildren(false, _found);
        foreach (var trail in _found)
        {
            trail.Clear();
            _trailRendererList.Add(new TrailRendererItem { renderer = trail });
        }
        _found.Clear();
    }

    protected override void Update()
    {
        if (_trailRendererList.Count > 0)
            RefreshTrailRender();
    }

    /// <summary>
    /// Walks the records from last to first: drops a record whose renderer is gone, clears a trail whose object
    /// moved 4 units or more since the last refresh, and notes where each one is now. Collects nothing new.
    /// </summary>
    public void RefreshTrailRender()
    {
        for (var i = _trailRendererList.Count - 1; i >= 0; i--)
        {
            var item = _trailRendererList[i];
            var trail = item.renderer;
            if (trail == null)
            {
                _trailRendererList.RemoveAt(i);
                continue;
            }
            var here = trail.Transform.Position;
            if (Vector3.DistanceSquared(here, item.lastPosition) >= JumpDistanceSquared)
                trail.Clear();
            item.lastPosition = here;
        }
    }
}
