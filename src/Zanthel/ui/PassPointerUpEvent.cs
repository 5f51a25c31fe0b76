using Engine;

namespace Zanthel;

/// <summary>Hands a pointer release on its element on to the first element under the pointer below it.</summary>
public class PassPointerUpEvent : PassEvent, IPointerUpHandler
{
    public void OnPointerUp(PointerEventData eventData) => PassEventDown(eventData, ExecuteEvents.PointerUpHandler);
}
