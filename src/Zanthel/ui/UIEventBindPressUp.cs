using Engine;

namespace Zanthel;

/// <summary>
/// Raises its event, with no arguments, on the release of a press on its object. When the object has a selectable control
/// (a button, say) that is not interactable, it raises nothing.
/// </summary>
public sealed class UIEventBindPressUp : UIEventBindPointer, IPointerUpHandler
{
    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) => RaiseUnlessBlocked();
}
