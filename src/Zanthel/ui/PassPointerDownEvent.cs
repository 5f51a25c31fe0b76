using Engine;

namespace Zanthel;

/// <summary>Hands a pointer press on its element on to the first element under the pointer below it.</summary>
public class PassPointerDownEvent : PassEvent, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData) => PassEventDown(eventData, ExecuteEvents.PointerDownHandler);
}
