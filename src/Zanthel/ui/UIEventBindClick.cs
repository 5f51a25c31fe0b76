using Engine;

namespace Zanthel;

/// <summary>
/// Raises its event, with no arguments, on a click on its object. When the object has a selectable control
/// (a button, say) that is not interactable, it raises nothing.
/// </summary>
public sealed class UIEventBindClick : UIEventBindPointer, IPointerClickHandler
{
    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => RaiseUnlessBlocked();
}
