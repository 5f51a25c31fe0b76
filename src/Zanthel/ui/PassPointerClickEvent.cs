using Engine;

namespace Zanthel;

/// <summary>
/// Hands a click on its element on to the first element under the pointer below it, as a submit and then as
/// a click (an element that handles both, as a button does, hears both), so an overlay reacts to a touch
/// without swallowing it.
/// </summary>
public class PassPointerClickEvent : PassEvent, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
        PassEventDown(eventData, ExecuteEvents.SubmitHandler);
        PassEventDown(eventData, ExecuteEvents.PointerClickHandler);
    }
}
