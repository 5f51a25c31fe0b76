using Engine;

namespace Zanthel;

/// <summary>
/// Raises its event, with no arguments, on a press on its object. When the object has a selectable control
/// (a button, say) that is not interactable, it raises nothing.
/// </summary>
public sealed class UIEventBindPressDown : UIEventBindPointer, IPointerDownHandler
{
    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => RaiseUnlessBlocked();
}
