using System.Numerics;

namespace Engine;

/// <summary>
/// One pointer (the mouse, or a finger) as the event system sees it: positions (pixels, origin bottom
/// left), what it pressed, what it drags, what it is over, and its press and drag state.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem? eventSystem) : base(eventSystem)
    {
    }

    /// <summary>The mouse's buttons are -1, -2, -3; fingers use their finger id.</summary>
    public int PointerId { get; set; }
    public Vector2 Position { get; set; }
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    public Vector2 ScrollDelta { get; set; }
    public PointerButton Button { get; set; }

    /// <summary>The object the pointer entered (the first hit).</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The object that received the pointer-down (or handles the click).</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object that received the previous press (a quick second press on it counts as a double click).</summary>
    public SceneObject? LastPress { get; set; }

    /// <summary>The object hit at the press, whether it handled anything or not.</summary>
    public SceneObject? RawPointerPress { get; set; }

    /// <summary>The object being dragged (the drag handler found at the press).</summary>
    public SceneObject? PointerDrag { get; set; }

    /// <summary>The first ray-cast hit this frame.</summary>
    public RaycastResult PointerCurrentRaycast { get; set; }

    /// <summary>The first ray-cast hit at the press.</summary>
    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>Every object the pointer is over, from the entered one up its parents.</summary>
    public List<SceneObject> Hovered { get; } = new();

    public bool EligibleForClick { get; set; }
    /// <summary>Presses in a row on one object, each within 0.3 s of the one before (2 for a double click).</summary>
    public int ClickCount { get; set; }
    public float ClickTime { get; set; }
    public bool UseDragThreshold { get; set; } = true;
    public bool Dragging { get; set; }

    /// <summary>The camera that draws what was pressed (none for screen-space overlay canvases).</summary>
    public Camera? PressEventCamera => PointerPressRaycast.Module?.EventCamera;

    /// <summary>The camera that draws what the pointer is over.</summary>
    public Camera? EnterEventCamera => PointerCurrentRaycast.Module?.EventCamera;

    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;

    public bool IsScrolling() => ScrollDelta.LengthSquared() > 0f;

    public override string ToString() =>
        $"pointer {PointerId} at {Position} delta {Delta} press {PointerPress?.Name} drag {PointerDrag?.Name} enter {PointerEnter?.Name} dragging {Dragging}";
}
