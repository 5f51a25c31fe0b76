/*
 * Registers the client's UI classes, the engine's UI toolkit and the recycling lists with Lua.
 * Each Bind method fills one class, enumeration or module on the LuaState it is given; a module
 * stays open between BeginModule and EndModule, so the place of a call decides the Lua name its
 * types get. Callbacks travel in two steps: RegDelegate factories wrap a Lua function as a typed
 * delegate, and the script then assigns it to a property or field, or adds it to an event. Calls
 * with too many arguments for a lambda, such as the full scroller jump, read the Lua stack by
 * hand, and VariablesFrom converts Lua tables to arrays.
 */
using System.Numerics;
using Engine;
using LuaBinding;
using Zanthel;

public static partial class LuaBinder
{
    // the client's font, rich-text, model display, UI variable and UI event classes, and the engine's UI toolkit
    // (canvases, module Engine.UI and fonts), its events (Engine.Events) and event system (Engine.EventSystems)
    private static void BindFontTextureReBuild(LuaState s)
    {
        // Scripts get switches and lifecycle calls but no constructor here; the instance comes
        // from the singleton class bound next.
        s.BeginClass<FontTextureReBuild>()
            .Method("OnGameStop", x => x.OnGameStop())
            .Method("SetIsOpen", (FontTextureReBuild x, bool v) => x.SetIsOpen(v))
            .Method("SetCanRefresh", (FontTextureReBuild x, bool v) => x.SetCanRefresh(v))
            .Method("Update", x => x.Update())
            .End();
    }

    private static void BindFontTextureReBuildSingleton(LuaState s)
    {
        // The Lua name is given by hand because a closed generic type has no plain name of its
        // own: the runtime calls it Singleton`1. Instance sits inside a lambda, so it is fetched
        // when a script reads it and not while binding.
        s.BeginClass<Singleton<FontTextureReBuild>>("Singleton_FontTextureReBuild")
            .StaticProperty("Instance", () => Singleton<FontTextureReBuild>.Instance)
            .End();
    }

    private static void BindRichTextGroup(LuaState s)
    {
        // ClearPool is static and passed as a method group, so scripts call it on the class and
        // need no instance.
        s.BeginClass<RichTextGroup>()
            .StaticMethod("ClearPool", RichTextGroup.ClearPool)
            .End();
    }

    private static void BindUI3DDisplay(LuaState s)
    {
        // Several of these calls take two or three Vector3 values in a row, so a swapped pair
        // still compiles; the order has to be kept by hand. Position comes before rotation
        // throughout, and DisplayPerspectiveWithOffset puts the offset ahead of both. In the long
        // forms the two clip planes come last, after the field of view or the orthographic size.
        s.BeginClass<UI3DDisplay>()
            .Property("DisplayCamera", x => x.DisplayCamera, (x, v) => x.DisplayCamera = v)
            .Property("FitScaleRoot", x => x.FitScaleRoot)
            .Method("SetDragSpeed", (UI3DDisplay x, int dragSpeed) => x.SetDragSpeed(dragSpeed))
            .Method("DisplayPerspective", (UI3DDisplay x, SceneObject displayObject, Vector3 position, Vector3 rotation, float fieldOfView, float nearClipPlane, float farClipPlane) =>
                x.DisplayPerspective(displayObject, position, rotation, fieldOfView, nearClipPlane, farClipPlane))
            .Method("DisplayPerspectiveSimple", (UI3DDisplay x, SceneObject displayObject, Vector3 position, Vector3 rotation) => x.DisplayPerspectiveSimple(displayObject, position, rotation))
            .Method("DisplayPerspectiveWithOffset", (UI3DDisplay x, SceneObject displayObject, Vector3 offset, Vector3 position, Vector3 rotation) =>
                x.DisplayPerspectiveWithOffset(displayObject, offset, position, rotation))
            .Method("DisplayOrthographic", (UI3DDisplay x, SceneObject displayObject, Vector3 position, Vector3 rotation, float orthographicSize, float nearClipPlane, float farClipPlane) =>
                x.DisplayOrthographic(displayObject, position, rotation, orthographicSize, nearClipPlane, farClipPlane))
            .Method("DisplayOrthographicSimple", (UI3DDisplay x, SceneObject displayObject, Vector3 position, Vector3 rotation) => x.DisplayOrthographicSimple(displayObject, position, rotation))
            .Method("Display", (UI3DDisplay x, SceneObject displayObject, Camera lookCamera) => x.Display(displayObject, lookCamera))
            .Method("ClearDisplay", x => x.ClearDisplay())
            .Method("ResetRotation", x => x.ResetRotation())
            .Method("SetRotation", (UI3DDisplay x, Vector3 rotation) => x.SetRotation(rotation))
            .Method("SetScale", (UI3DDisplay x, Vector3 scale) => x.SetScale(scale))
            .Method("OnDrag", (UI3DDisplay x, PointerEventData eventData) => x.OnDrag(eventData))
            .End();
    }

    // a collapsible section: Refresh applies the toggle's state after a change made without notification; the
    // toggle's members come with the class Engine.UI.Toggle it derives from
    private static void BindAccordionElement(LuaState s)
    {
        s.BeginClass<AccordionElement>()
            .Method("Refresh", x => x.Refresh())
            .End();
    }

    // the invisible blocker, in the module Zanthel: every point of its rectangle is a hit, and it draws nothing
    private static void BindUIBlock(LuaState s)
    {
        // The event camera may be nil. The texture and the material can be read but not replaced.
        s.BeginClass<UIBlock>()
            .Method("IsRaycastLocationValid", (UIBlock x, Vector2 screenPoint, Camera? eventCamera) => x.IsRaycastLocationValid(screenPoint, eventCamera))
            .Property("MainTexture", x => x.MainTexture)
            .Property("MaterialForRendering", x => x.MaterialForRendering)
            .End();
    }

    // A screen's variables. SetValue and InitValue take the form of the Lua value: a boolean the bool form,
    // a number of Lua's integer subtype the int64 form, a float the float form, a string (or nil) the string
    // form. So 3 and 3.0 convert by different rules: on a Boolean variable 3 is true because it is not 0 and
    // 3.0 because it is not approximately 0 (so 1e-9 is false where 1 is true); on an Integer variable 2.9 is
    // truncated to 2; on a String variable 3 gives "3" and 3.5 gives "3.5". A string that does not parse for
    // the variable's type is a Lua error and leaves the value as it was.
    private static void BindUIVariable(LuaState s)
    {
        // The typed names let a script choose the conversion itself, where SetValue and InitValue
        // leave it to the kind of Lua value: SetFloat takes the float form even for a whole
        // number, while SetValue(3) takes the int64 form. Each Set member has an Init twin with
        // the same argument type, so a new value type needs an entry in both families. The value
        // overloads must keep distinct argument types, because nothing else separates them.
        s.BeginClass<UIVariable>()
            .Constructor(() => new UIVariable())
            .Property("Name", x => x.Name)
            .Property("Type", x => x.Type)
            .Property("ValueObject", x => x.ValueObject)
            .Method("GetBoolean", x => x.GetBoolean())
            .Method("GetInteger", x => x.GetInteger())
            .Method("GetFloat", x => x.GetFloat())
            .Method("GetString", x => x.GetString())
            .Method("GetAsset", x => x.GetAsset())
            .Method("SetBoolean", (UIVariable x, bool value) => x.SetBoolean(value))
            .Method("SetInteger", (UIVariable x, long value) => x.SetInteger(value))
            .Method("SetFloat", (UIVariable x, float value) => x.SetFloat(value))
            .Method("SetString", (UIVariable x, string? value) => x.SetString(value))
            .Method("InitBoolean", (UIVariable x, bool value) => x.InitBoolean(value))
            .Method("InitInteger", (UIVariable x, long value) => x.InitInteger(value))
            .Method("InitFloat", (UIVariable x, float value) => x.InitFloat(value))
            .Method("InitString", (UIVariable x, string? value) => x.InitString(value))
            .Method("SetValue", (UIVariable x, bool value) => x.SetValue(value))
            .Method("SetValue", (UIVariable x, long value) => x.SetValue(value))
            .Method("SetValue", (UIVariable x, float value) => x.SetValue(value))
            .Method("SetValue", (UIVariable x, string? value) => x.SetValue(value))
            .Method("InitValue", (UIVariable x, bool value) => x.InitValue(value))
            .Method("InitValue", (UIVariable x, long value) => x.InitValue(value))
            .Method("InitValue", (UIVariable x, float value) => x.InitValue(value))
            .Method("InitValue", (UIVariable x, string? value) => x.InitValue(value))
            .Method("SetAsset", (UIVariable x, string bundleName, string assetName) => x.SetAsset(bundleName, assetName))
            .Method("SetAsset", (UIVariable x, AssetID asset) => x.SetAsset(asset))
            .Method("ResetAsset", x => x.ResetAsset())
            .Event<Action>("OnValueChanged", (x, h) => x.OnValueChanged += h, (x, h) => x.OnValueChanged -= h)
            .Event<Action>("OnValueInitialized", (x, h) => x.OnValueInitialized += h, (x, h) => x.OnValueInitialized -= h)
            .End();
    }

    private static void BindUIVariableType(LuaState s) => s.RegEnum<UIVariableType>();

    // variables reads as the table's array (indexed from 0, with Length); it is replaced by an array read from
    // a table, by a Lua sequence of variables, or by nil
    private static void BindUIVariableTable(LuaState s)
    {
        // The property is typed object on purpose of conversion: with the array type inferred from
        // the getter, the setter could not receive a raw Lua table. VariablesFrom finishes before
        // the assignment, so when it throws, the table keeps the variables it had.
        s.BeginClass<UIVariableTable>()
            .Method("FindVariable", (UIVariableTable x, string name) => x.FindVariable(name))
            .Property<object?>("variables", x => x.Variables, (x, v) => x.Variables = VariablesFrom(v))
            .End();
    }

    // a screen's events by name: a plain Lua function serves as the listener (Zanthel.SignalDelegate)
    private static void BindUIEventTable(LuaState s)
    {
        // Because the parameter is typed as SignalDelegate, the conversion from a Lua function
        // takes place before ListenEvent runs. ClearEvent drops listeners by event name, so a
        // script need not keep the delegate it passed in.
        s.BeginClass<UIEventTable>()
            .Method("ListenEvent", (UIEventTable x, string eventName, SignalDelegate callback) => x.ListenEvent(eventName, callback))
            .Method("ClearEvent", (UIEventTable x, string eventName) => x.ClearEvent(eventName))
            .Method("ClearAllEvents", x => x.ClearAllEvents())
            .End();
    }

    // the fourteen events as Add/Remove pairs, and the handlers, which a script may call to raise one
    private static void BindEventTriggerListener(LuaState s)
    {
        // The delegate type follows the data the event carries: pointer, drag and drop events pass
        // PointerEventData, MoveEvent passes AxisEventData, and cancel and the selection events
        // pass BaseEventData. Each On method below takes the same data type as its event. In every
        // pair the first lambda subscribes and the second unsubscribes; with ordinary C# events,
        // removal finds only a delegate equal to one added and otherwise does nothing.
        s.BeginClass<EventTriggerListener>()
            .Event<EventTriggerListener.PointerEventDelegate>("BeginDragEvent", (x, h) => x.BeginDragEvent += h, (x, h) => x.BeginDragEvent -= h)
            .Event<EventTriggerListener.BaseEventDelegate>("CancelEvent", (x, h) => x.CancelEvent += h, (x, h) => x.CancelEvent -= h)
            .Event<EventTriggerListener.PointerEventDelegate>("DragEvent", (x, h) => x.DragEvent += h, (x, h) => x.DragEvent -= h)
            .Event<EventTriggerListener.PointerEventDelegate>("DropEvent", (x, h) => x.DropEvent += h, (x, h) => x.DropEvent -= h)
            .Event<EventTriggerListener.PointerEventDelegate>("EndDragEvent", (x, h) => x.EndDragEvent += h, (x, h) => x.EndDragEvent -= h)
            .Event<EventTriggerListener.PointerEventDelegate>("PointerClickEvent", (x, h) => x.PointerClickEvent += h, (x, h) => x.PointerClickEvent -= h)
            .Event<EventTriggerListener.PointerEventDelegate>("PointerDownEvent", (x, h) => x.PointerDownEvent += h, (x, h) => x.PointerDownEvent -= h)
            .Event<EventTriggerListener.PointerEventDelegate>("PointerEnterEvent", (x, h) => x.PointerEnterEvent += h, (x, h) => x.PointerEnterEvent -= h)
            .Event<EventTriggerListener.PointerEventDelegate>("PointerExitEvent", (x, h) => x.PointerExitEvent += h, (x, h) => x.PointerExitEvent -= h)
            .Event<EventTriggerListener.PointerEventDelegate>("PointerUpEvent", (x, h) => x.PointerUpEvent += h, (x, h) => x.PointerUpEvent -= h)
            .Event<EventTriggerListener.BaseEventDelegate>("SelectEvent", (x, h) => x.SelectEvent += h, (x, h) => x.SelectEvent -= h)
            .Event<EventTriggerListener.BaseEventDelegate>("DeselectEvent", (x, h) => x.DeselectEvent += h, (x, h) => x.DeselectEvent -= h)
            .Event<EventTriggerListener.BaseEventDelegate>("UpdateSelectedEvent", (x, h) => x.UpdateSelectedEvent += h, (x, h) => x.UpdateSelectedEvent -= h)
            .Event<EventTriggerListener.AxisEventDelegate>("MoveEvent", (x, h) => x.MoveEvent += h, (x, h) => x.MoveEvent -= h)
            .Method("OnBeginDrag", (EventTriggerListener x, PointerEventData eventData) => x.OnBeginDrag(eventData))
            .Method("OnCancel", (EventTriggerListener x, BaseEventData eventData) => x.OnCancel(eventData))
            .Method("OnDrag", (EventTriggerListener x, PointerEventData eventData) => x.OnDrag(eventData))
            .Method("OnDrop", (EventTriggerListener x, PointerEventData eventData) => x.OnDrop(eventData))
            .Method("OnEndDrag", (EventTriggerListener x, PointerEventData eventData) => x.OnEndDrag(eventData))
            .Method("OnPointerClick", (EventTriggerListener x, PointerEventData eventData) => x.OnPointerClick(eventData))
            .Method("OnPointerDown", (EventTriggerListener x, PointerEventData eventData) => x.OnPointerDown(eventData))
            .Method("OnPointerEnter", (EventTriggerListener x, PointerEventData eventData) => x.OnPointerEnter(eventData))
            .Method("OnPointerExit", (EventTriggerListener x, PointerEventData eventData) => x.OnPointerExit(eventData))
            .Method("OnPointerUp", (EventTriggerListener x, PointerEventData eventData) => x.OnPointerUp(eventData))
            .Method("OnSelect", (EventTriggerListener x, BaseEventData eventData) => x.OnSelect(eventData))
            .Method("OnDeselect", (EventTriggerListener x, BaseEventData eventData) => x.OnDeselect(eventData))
            .Method("OnUpdateSelected", (EventTriggerListener x, BaseEventData eventData) => x.OnUpdateSelected(eventData))
            .Method("OnMove", (EventTriggerListener x, AxisEventData eventData) => x.OnMove(eventData))
            .End();
    }

    // the module Zanthel.EventTriggerListener: the listener's callback types
    private static void BindEventTriggerListenerDelegates(LuaState s)
    {
        // The module bears the name of the listener class, so a script writes the delegate names
        // below it just as C# writes the nested types.
        s.BeginModule("EventTriggerListener");
        // The factory's parameter gets its type from the delegate, so the Lua function receives
        // the PointerEventData object itself. The handlers return nothing, hence Call.
        s.RegDelegate<EventTriggerListener.PointerEventDelegate>("PointerEventDelegate", fn => eventData => fn.Call(eventData));
        s.RegDelegate<EventTriggerListener.BaseEventDelegate>("BaseEventDelegate", fn => eventData => fn.Call(eventData));
        s.RegDelegate<EventTriggerListener.AxisEventDelegate>("AxisEventDelegate", fn => eventData => fn.Call(eventData));
        s.EndModule();
    }

    /// <summary>
    /// Turns whatever a script assigned to variables into the array the table holds. It either
    /// returns a complete result or throws a LuaScriptError; a partly filled array never leaves it.
    /// </summary>
    private static UIVariable[]? VariablesFrom(object? value)
    {
        switch (value)
        {
            // Nil clears the property to null, which is different from an empty Lua table: that
            // gives an array of length 0.
            case null:
                return null;
            // The same array object is handed back, not a copy, so an array read from one table
            // and assigned to another is then shared by both.
            case UIVariable[] array:
                return array;
            case LuaTable table:
                // The LuaTable is disposed on leaving the block, also when an element is rejected
                // and the loop throws.
                using (table)
                {
                    // The size is taken once from the table's length. Lua defines that length
                    // reliably only for a sequence without gaps, so a list with nil holes can come
                    // out shorter than it looks.
                    var array = new UIVariable[table.Length];
                    // Lua counts from 1 and C# from 0, hence i + 1: a table of three fills
                    // array[0] to array[2] from table[1] to table[3]. A nil or a value of another
                    // type fails the cast and throws, and the message names the Lua index, so a
                    // wrong second entry is reported as variables[2].
                    for (var i = 0; i < array.Length; i++)
                        array[i] = table[i + 1] as UIVariable ?? throw new LuaScriptError($"variables[{i + 1}] is not a UIVariable");
                    return array;
                }
            // Numbers, strings and booleans end here, and so does a single UIVariable, which a
            // script has to put in a table first.
            default:
                throw new LuaScriptError("variables takes an array of UIVariable, a table of them or nil");
        }
    }

    /// <summary>
    /// Canvases and fonts are bound outside the UI module and the graphics, controls and layout
    /// classes inside it. Moving a call across BeginModule or EndModule would change the Lua path
    /// of its types and break scripts that use the old one.
    /// </summary>
    private static void BindEngineUI(LuaState s)
    {
        BindCanvases(s);
        s.BeginModule("UI");
        BindGraphics(s);
        BindControls(s);
        BindLayout(s);
        s.EndModule();
        BindFont(s);
    }

    private static void BindCanvases(LuaState s)
    {
        // IsRootCanvas and RootCanvas have no setters; the sorting, scale and camera members can
        // be written. ForceUpdateCanvases is static and acts without an instance.
        s.BeginClass<Canvas>()
            .Property("SortingOrder", x => x.SortingOrder, (x, v) => x.SortingOrder = v)
            .Property("OverrideSorting", x => x.OverrideSorting, (x, v) => x.OverrideSorting = v)
            .Property("ScaleFactor", x => x.ScaleFactor, (x, v) => x.ScaleFactor = v)
            .Property("WorldCamera", x => x.WorldCamera, (x, v) => x.WorldCamera = v)
            .Property("IsRootCanvas", x => x.IsRootCanvas)
            .Property("RootCanvas", x => x.RootCanvas)
            .StaticMethod("ForceUpdateCanvases", Canvas.ForceUpdateCanvases)
            .End();
        // This is the type that Tween.Fade takes as its first argument, so binding it lets scripts
        // hand a group to a fade.
        s.BeginClass<CanvasGroup>()
            .Property("Alpha", x => x.Alpha, (x, v) => x.Alpha = v)
            .Property("Interactable", x => x.Interactable, (x, v) => x.Interactable = v)
            .Property("BlocksRaycasts", x => x.BlocksRaycasts, (x, v) => x.BlocksRaycasts = v)
            .End();
    }

    private static void BindGraphics(LuaState s)
    {
        // Members common to drawn elements are bound here once. The classes below list only what
        // they add, so a new shared member belongs here. RectTransform and Canvas are read-only.
        s.BeginClass<Graphic>()
            .Property("Color", x => x.Color, (x, v) => x.Color = v)
            .Property("RaycastTarget", x => x.RaycastTarget, (x, v) => x.RaycastTarget = v)
            .Property("Material", x => x.Material, (x, v) => x.Material = v)
            .Property("RectTransform", x => x.RectTransform)
            .Property("Canvas", x => x.Canvas)
            .Method("SetAllDirty", x => x.SetAllDirty())
            .End();
        // No members are added; the empty binding only makes the type itself known to Lua.
        s.BeginClass<MaskableGraphic>().End();
        // SetNativeSize is bound here and again on RawImage, because the Graphic binding does not
        // carry it.
        s.BeginClass<Image>()
            .Property("Sprite", x => x.Sprite, (x, v) => x.Sprite = v)
            .Property("FillAmount", x => x.FillAmount, (x, v) => x.FillAmount = v)
            .Property("PreserveAspect", x => x.PreserveAspect, (x, v) => x.PreserveAspect = v)
            .Method("SetNativeSize", x => x.SetNativeSize())
            .End();
        // RawImage shows a Texture where Image takes a Sprite, so the two need different values
        // from a script even though both offer SetNativeSize.
        s.BeginClass<RawImage>()
            .Property("Texture", x => x.Texture, (x, v) => x.Texture = v)
            .Property("UvRect", x => x.UvRect, (x, v) => x.UvRect = v)
            .Method("SetNativeSize", x => x.SetNativeSize())
            .End();
        // The displayed string is called Value here, since C# does not allow a member with the
        // name of its class; on InputField the string is called Text. DoNumberTo works with whole
        // numbers at both ends and accepts nil for the completion callback.
        s.BeginClass<Text>()
            .Property("Font", x => x.Font, (x, v) => x.Font = v)
            .Property("Value", x => x.Value, (x, v) => x.Value = v)
            .Property("FontSize", x => x.FontSize, (x, v) => x.FontSize = v)
            .Property("Alignment", x => x.Alignment, (x, v) => x.Alignment = v)
            .Property("SupportRichText", x => x.SupportRichText, (x, v) => x.SupportRichText = v)
            .Property("LineSpacing", x => x.LineSpacing, (x, v) => x.LineSpacing = v)
            .Method("DoNumberTo", (Text x, int from, int to, float duration, Action? complete) => x.DoNumberTo(from, to, duration, complete))
            .End();
    }

    private static void BindControls(LuaState s)
    {
        // Interactable is bound here and not repeated on the controls below.
        s.BeginClass<Selectable>()
            .Property("Interactable", x => x.Interactable, (x, v) => x.Interactable = v)
            .End();
        // OnClick returns the event object and has no setter. A script subscribes on that object,
        // in contrast to the add and remove pairs used for UIVariable and EventTriggerListener,
        // and it cannot replace the event as a whole.
        s.BeginClass<Button>()
            .Property("OnClick", x => x.OnClick)
            .End();
        // Assigning IsOn and calling SetIsOnWithoutNotify are two routes to the same state, the
        // second without notification. An AccordionElement changed by the second route needs its
        // Refresh call afterwards to apply the state.
        s.BeginClass<Toggle>()
            .Property("IsOn", x => x.IsOn, (x, v) => x.IsOn = v)
            .Property("OnValueChanged", x => x.OnValueChanged)
            .Property("Group", x => x.Group, (x, v) => x.Group = v)
            .Method("SetIsOnWithoutNotify", (Toggle x, bool v) => x.SetIsOnWithoutNotify(v))
            .End();
        // Bound without members; scripts need the type as the value of Toggle.Group.
        s.BeginClass<ToggleGroup>().End();
        // As on Toggle, a quiet setter stands beside the plain property. It helps when a script
        // writes the slider from inside its own OnValueChanged listener and must not trigger that
        // listener again.
        s.BeginClass<Slider>()
            .Property("Value", x => x.Value, (x, v) => x.Value = v)
            .Property("MinValue", x => x.MinValue, (x, v) => x.MinValue = v)
            .Property("MaxValue", x => x.MaxValue, (x, v) => x.MaxValue = v)
            .Property("NormalizedValue", x => x.NormalizedValue, (x, v) => x.NormalizedValue = v)
            .Property("OnValueChanged", x => x.OnValueChanged)
            .Method("SetValueWithoutNotify", (Slider x, float v) => x.SetValueWithoutNotify(v))
            .End();
        // IsFocused can only be read; a script moves the focus with ActivateInputField and
        // DeactivateInputField. Listeners for each change and for the end of editing hang on two
        // separate event objects, both without setters.
        s.BeginClass<InputField>()
            .Property("Text", x => x.Text, (x, v) => x.Text = v)
            .Property("CharacterLimit", x => x.CharacterLimit, (x, v) => x.CharacterLimit = v)
            .Property("IsFocused", x => x.IsFocused)
            .Property("OnValueChanged", x => x.OnValueChanged)
            .Property("OnEndEdit", x => x.OnEndEdit)
            .Method("ActivateInputField", x => x.ActivateInputField())
            .Method("DeactivateInputField", x => x.DeactivateInputField())
            .End();
        // The position can be set as a whole or for one axis, so a script that scrolls vertically
        // need not read and write back the horizontal part.
        s.BeginClass<ScrollRect>()
            .Property("Content", x => x.Content, (x, v) => x.Content = v)
            .Property("NormalizedPosition", x => x.NormalizedPosition, (x, v) => x.NormalizedPosition = v)
            .Property("HorizontalNormalizedPosition", x => x.HorizontalNormalizedPosition, (x, v) => x.HorizontalNormalizedPosition = v)
            .Property("VerticalNormalizedPosition", x => x.VerticalNormalizedPosition, (x, v) => x.VerticalNormalizedPosition = v)
            .Property("OnValueChanged", x => x.OnValueChanged)
            .Method("StopMovement", x => x.StopMovement())
            .End();
    }

    private static void BindLayout(LuaState s)
    {
        // Another type bound by name alone, with no members offered.
        s.BeginClass<LayoutElement>().End();
        // Both calls take the RectTransform whose layout is concerned and are static, so no
        // rebuilder object has to be created.
        s.BeginStaticClass(typeof(LayoutRebuilder))
            .StaticMethod("ForceRebuildLayoutImmediate", (RectTransform rt) => LayoutRebuilder.ForceRebuildLayoutImmediate(rt))
            .StaticMethod("MarkLayoutForRebuild", (RectTransform rt) => LayoutRebuilder.MarkLayoutForRebuild(rt))
            .End();
    }

    private static void BindFont(LuaState s)
    {
        // Dynamic is read-only. RequestCharactersInTexture takes the characters first and the size
        // second.
        s.BeginClass<Font>()
            .Property("Dynamic", x => x.Dynamic)
            .Method("RequestCharactersInTexture", (Font x, string chars, int size) => x.RequestCharactersInTexture(chars, size))
            .End();
    }

    // the module Engine.Events: the UI events and the action delegate constructors
    private static void BindEngineEvents(LuaState s)
    {
        // The event classes are bound while Events is open, so UIEvent and its typed variants
        // become members of this module along with the delegate constructors.
        s.BeginModule("Events");
        BindEngineEventClasses(s);
        // Action and its bool, string, int and float forms are also registered by BindSystem. Both
        // entries build the same C# type, so a delegate made through either module fits wherever
        // that type is expected; a change to one factory should be made to its twin too.
        s.RegDelegate<Action>("Action", fn => () => fn.Call());
        s.RegDelegate<Action<bool>>("Action_bool", fn => a => fn.Call(a));
        s.RegDelegate<Action<Vector2>>("Action_Vector2", fn => a => fn.Call(a));
        s.RegDelegate<Action<string>>("Action_string", fn => a => fn.Call(a));
        s.RegDelegate<Action<int>>("Action_int", fn => a => fn.Call(a));
        s.RegDelegate<Action<float>>("Action_float", fn => a => fn.Call(a));
        s.RegDelegate<Action<Scene, LoadSceneMode>>("Action_Scene_LoadSceneMode", fn => (a, b) => fn.Call(a, b));
        s.RegDelegate<Action<Scene>>("Action_Scene", fn => a => fn.Call(a));
        // The first scene may be null, so a Lua handler has to expect nil in its first argument.
        // The registered name does not show this.
        s.RegDelegate<Action<Scene?, Scene>>("Action_Scene_Scene", fn => (a, b) => fn.Call(a, b));
        s.EndModule();
    }

    private static void BindEngineEventClasses(LuaState s)
    {
        // The event without a payload: its listeners are plain Action delegates and Invoke takes
        // no value. The typed variants have the same members with one argument added.
        s.BeginClass<UIEvent>()
            .Property("ListenerCount", x => x.ListenerCount)
            .Method("AddListener", (UIEvent x, Action a) => x.AddListener(a))
            .Method("RemoveListener", (UIEvent x, Action a) => x.RemoveListener(a))
            .Method("RemoveAllListeners", x => x.RemoveAllListeners())
            .Method("Invoke", x => x.Invoke())
            .End();
        // Each payload type needs its own call, since a generic method is closed at compile time.
        // The names are spelled out because the closed types all share the runtime name UIEvent`1.
        // For each type bound here the module also has a matching Action constructor, so a new
        // payload type calls for an entry in both lists.
        BindUIEvent<bool>(s, "UIEvent_bool");
        BindUIEvent<int>(s, "UIEvent_int");
        BindUIEvent<float>(s, "UIEvent_float");
        BindUIEvent<string>(s, "UIEvent_string");
        BindUIEvent<Vector2>(s, "UIEvent_Vector2");
    }

    /// <summary>
    /// Binds one closed form of UIEvent. T fixes the listener type and the value Invoke accepts
    /// together: for int, AddListener takes an Action of int and Invoke takes an int.
    /// </summary>
    private static void BindUIEvent<T>(LuaState s, string name) =>
        s.BeginClass<UIEvent<T>>(name)
            .Property("ListenerCount", x => x.ListenerCount)
            .Method("AddListener", (UIEvent<T> x, Action<T> a) => x.AddListener(a))
            .Method("RemoveListener", (UIEvent<T> x, Action<T> a) => x.RemoveListener(a))
            .Method("RemoveAllListeners", x => x.RemoveAllListeners())
            .Method("Invoke", (UIEvent<T> x, T v) => x.Invoke(v))
            .End();

    private static void BindEventSystems(LuaState s)
    {
        s.BeginModule("EventSystems");
        // Current is read through a lambda on each access, so a script sees the system that is
        // current at that moment. The selection is read-only as a property and changes through
        // SetSelectedObject, which accepts nil.
        s.BeginClass<EventSystem>()
            .StaticProperty("Current", () => EventSystem.Current)
            .Property("CurrentSelectedObject", x => x.CurrentSelectedObject)
            .Method("SetSelectedObject", (EventSystem x, SceneObject? o) => x.SetSelectedObject(o))
            .Method("IsPointerOverGameObject", x => x.IsPointerOverGameObject())
            .End();
        // Used has no setter; a script marks an event as used by calling Use. The bindings for
        // pointer and axis data below do not list these two members again.
        s.BeginClass<BaseEventData>()
            .Property("Used", x => x.Used)
            .Method("Use", x => x.Use())
            .End();
        // Everything is read-only: a script inspects the event it was given and may pass the same
        // object on, for example to OnDrag of a UI3DDisplay or to OnBeginDrag of a list.
        s.BeginClass<PointerEventData>()
            .Property("PointerId", x => x.PointerId)
            .Property("Position", x => x.Position)
            .Property("Delta", x => x.Delta)
            .Property("PressPosition", x => x.PressPosition)
            .Property("ClickCount", x => x.ClickCount)
            .Property("PointerPress", x => x.PointerPress)
            .Property("PointerEnter", x => x.PointerEnter)
            .End();
        // The data type of the MoveEvent listeners; only the direction vector is added.
        s.BeginClass<AxisEventData>()
            .Property("MoveVector", x => x.MoveVector)
            .End();
        s.EndModule();
    }

    // the module Scroller: the recycling scroller, its cell view base, its enumerations and the delegate
    // constructors of its events
    private static void BindScroller(LuaState s)
    {
        s.BeginModule("Scroller");
        // Scripts take the sixth argument of a full jump from ScrollerTweenType. JumpFromLua reads
        // that slot as an integer, so the enumeration's members have to reach it as integers.
        s.RegEnum<ScrollerDirection>();
        s.RegEnum<ScrollerTweenType>();
        // ActiveCellViews is copied by ToArray on every read, so a script can loop over it while
        // the scroller changes its own list, but should keep the result in a local instead of
        // reading it again per step. The four callback properties are assigned, not added to: a
        // new value replaces the earlier handler. The jumps are told apart by argument count: one,
        // four or seven for JumpToDataIndex, one or seven for the forced kind. The seven-argument
        // forms go through JumpFromLua and carry JumpSignature, because their lambda shows only
        // the stack and no argument types.
        s.BeginClass<RecyclingScroller>()
            .Property("DataSource", x => x.DataSource, (x, v) => x.DataSource = v)
            .Property("ScrollRect", x => x.ScrollRect)
            .Property("ScrollDirection", x => x.ScrollDirection, (x, v) => x.ScrollDirection = v)
            .Property("Spacing", x => x.Spacing, (x, v) => x.Spacing = v)
            .Property("NumberOfCells", x => x.NumberOfCells)
            .Property("ContentLength", x => x.ContentLength)
            .Property("ScrollSize", x => x.ScrollSize)
            .Property("ScrollPosition", x => x.ScrollPosition, (x, v) => x.ScrollPosition = v)
            .Property("NormalizedScrollPosition", x => x.NormalizedScrollPosition)
            .Property("StartDataIndex", x => x.StartDataIndex)
            .Property("EndDataIndex", x => x.EndDataIndex)
            .Property("IsTweening", x => x.IsTweening)
            .Property("ActiveCellViews", x => x.ActiveCellViews.ToArray())
            .Property("CellViewVisibilityChanged", x => x.CellViewVisibilityChanged, (x, v) => x.CellViewVisibilityChanged = v)
            .Property("CellViewWillRecycle", x => x.CellViewWillRecycle, (x, v) => x.CellViewWillRecycle = v)
            .Property("ScrollerScrolled", x => x.ScrollerScrolled, (x, v) => x.ScrollerScrolled = v)
            .Property("ScrollerTweeningChanged", x => x.ScrollerTweeningChanged, (x, v) => x.ScrollerTweeningChanged = v)
            .Method("GetCellView", (RecyclingScroller x, ScrollerCellView template) => x.GetCellView(template))
            .Method("GetCellViewAtDataIndex", (RecyclingScroller x, int dataIndex) => x.GetCellViewAtDataIndex(dataIndex))
            .Method("ReloadData", x => x.ReloadData())
            .Method("ReloadData", (RecyclingScroller x, float normalizedPosition) => x.ReloadData(normalizedPosition))
            .Method("RefreshActiveCellViews", x => x.RefreshActiveCellViews())
            .Method("GetScrollPositionForDataIndex", (RecyclingScroller x, int dataIndex, float cellOffset, bool useSpacing) => x.GetScrollPositionForDataIndex(dataIndex, cellOffset, useSpacing))
            .Method("JumpToDataIndex", (RecyclingScroller x, int dataIndex) => x.JumpToDataIndex(dataIndex))
            .Method("JumpToDataIndex", (RecyclingScroller x, int dataIndex, float scrollerOffset, float cellOffset, bool useSpacing) =>
                x.JumpToDataIndex(dataIndex, scrollerOffset, cellOffset, useSpacing))
            .Method("JumpToDataIndex", L => JumpFromLua(L, forced: false), JumpSignature)
            .Method("JumpToDataIndexForced", (RecyclingScroller x, int dataIndex) => x.JumpToDataIndexForced(dataIndex))
            .Method("JumpToDataIndexForced", L => JumpFromLua(L, forced: true), JumpSignature)
            .End();
        // A script may set CellIdentifier; the indices, the active flag and the template can only
        // be read.
        s.BeginClass<ScrollerCellView>()
            .Property("CellIdentifier", x => x.CellIdentifier, (x, v) => x.CellIdentifier = v)
            .Property("DataIndex", x => x.DataIndex)
            .Property("CellIndex", x => x.CellIndex)
            .Property("Active", x => x.Active)
            .Property("Template", x => x.Template)
            .Method("RefreshCellView", x => x.RefreshCellView())
            .End();
        // The delegates made here belong to the scroller's properties of the same name without the
        // ending: this one is assigned to CellViewVisibilityChanged.
        s.RegDelegate<CellViewVisibilityChangedDelegate>("CellViewVisibilityChangedDelegate", fn => v => fn.Call(v));
        s.RegDelegate<CellViewWillRecycleDelegate>("CellViewWillRecycleDelegate", fn => v => fn.Call(v));
        // Passes three arguments on, where the tweening delegate below passes two and the cell
        // view delegates one. A Lua function may declare fewer parameters, since Lua drops surplus
        // arguments.
        s.RegDelegate<ScrollerScrolledDelegate>("ScrollerScrolledDelegate", fn => (x, v, p) => fn.Call(x, v, p));
        s.RegDelegate<ScrollerTweeningChangedDelegate>("ScrollerTweeningChangedDelegate", fn => (x, on) => fn.Call(x, on));
        s.EndModule();
    }

    /// <summary>
    /// Describes the arguments after self for both full jumps. The compiler does not tie this text
    /// to the reads in JumpFromLua, so its order must be kept equal to stack slots 2 to 8 by hand.
    /// Only jumpComplete is marked as optional.
    /// </summary>
    private const string JumpSignature =
        "(dataIndex: integer, scrollerOffset: number, cellOffset: number, useSpacing: boolean, tweenType: Scroller.ScrollerTweenType, tweenTime: number, jumpComplete: function?)";

    // the jump in full takes seven arguments: read from the stack (self at 1)
    private static int JumpFromLua(LuaStack L, bool forced)
    {
        // Slot 1 holds the scroller when the script uses a colon call. With a dot and no explicit
        // self, the data index would stand there instead, and the call ends in an argument error
        // before anything is scrolled.
        var scroller = L.Get<RecyclingScroller>(1) ?? throw L.ArgError(1, "Scroller.RecyclingScroller");
        // The arguments after self start at slot 2. Lua integers have 64 bits and the cast keeps
        // the low 32 in the default unchecked context, so 4294967298 would become 2. The numbers
        // that follow are narrowed to float and lose precision beyond about seven digits.
        var dataIndex = (int)L.CheckInteger(2);
        var scrollerOffset = (float)L.CheckNumber(3);
        var cellOffset = (float)L.CheckNumber(4);
        // Read by Lua's rule of truth and not by type: nil and false give false, everything else
        // gives true, including the number 0.
        var useSpacing = L.ToBoolean(5);
        // A C# cast from an integer to an enumeration does not test whether a member with that
        // value exists, so the number goes to the scroller as given.
        var tweenType = (ScrollerTweenType)L.CheckInteger(6);
        var tweenTime = (float)L.CheckNumber(7);
        // The callback is optional; with nothing in slot 8 the jump runs with a null callback.
        var complete = L.Get<Action?>(8);
        // Both branches pass the same seven values in the same order. The flag, set by the lambda
        // that bound the Lua name, is the only difference, so a change to the arguments must be
        // made in both.
        if (forced)
            scroller.JumpToDataIndexForced(dataIndex, scrollerOffset, cellOffset, useSpacing, tweenType, tweenTime, complete);
        else
            scroller.JumpToDataIndex(dataIndex, scrollerOffset, cellOffset, useSpacing, tweenType, tweenTime, complete);
        // A jump leaves no results on the Lua stack.
        return 0;
    }

    // the recycling lists: ListView in the module Zanthel, GridView in the global table (a LinearView is
    // reached through the ListView members), and the list's delegate constructors in Zanthel.ListView
    private static void BindListView(LuaState s)
    {
        // The four Del properties hold the script's side of the list: the cell, the count, the
        // size and the recycling callback. Assigning one replaces the delegate before it; their
        // constructors come from BindListViewDelegates. The forms of JumpToIndex differ in
        // argument count and pass on only what the script gave, leaving the remaining values to
        // ListView itself. Reload with a callback also accepts nil.
        s.BeginClass<ListView>()
            .Property("GetCellDel", x => x.GetCellDel, (x, v) => x.GetCellDel = v)
            .Property("CellCountDel", x => x.CellCountDel, (x, v) => x.CellCountDel = v)
            .Property("GetCellSizeDel", x => x.GetCellSizeDel, (x, v) => x.GetCellSizeDel = v)
            .Property("RecycleCellDel", x => x.RecycleCellDel, (x, v) => x.RecycleCellDel = v)
            .Property("ActiveCellsStartIndex", x => x.ActiveCellsStartIndex)
            .Property("ActiveCellsEndIndex", x => x.ActiveCellsEndIndex)
            .Property("IsJumping", x => x.IsJumping)
            .Property("ActiveCells", x => x.ActiveCells)
            .Method("Reload", x => x.Reload())
            .Method("Reload", (ListView x, Action? callback) => x.Reload(callback))
            .Method("JumpToIndex", (ListView x, int index) => x.JumpToIndex(index))
            .Method("JumpToIndex", (ListView x, int index, float offset) => x.JumpToIndex(index, offset))
            .Method("JumpToIndex", (ListView x, int index, float offset, float speed) => x.JumpToIndex(index, offset, speed))
            .Method("OnBeginDrag", (ListView x, PointerEventData eventData) => x.OnBeginDrag(eventData))
            .Method("OnEndDrag", (ListView x, PointerEventData eventData) => x.OnEndDrag(eventData))
            .End();
    }

    private static void BindGridView(LuaState s)
    {
        // GridView is bound by type only, with no members of its own.
        s.BeginClass<GridView>().End();
    }

    // the module Zanthel.ListView, which is also the class table of Zanthel.ListView
    private static void BindListViewDelegates(LuaState s)
    {
        s.BeginModule("ListView");
        // Type arguments are the int parameter, then the result. The Lua function may return nil,
        // since the result is a nullable SceneObject.
        s.RegDelegate<ListView.GetCellDelegate>("GetCellDelegate", fn => index => fn.Invoke<int, SceneObject?>(index));
        // With a single type argument there are no parameters and int is the result, so the Lua
        // function is called empty-handed and must return the count.
        s.RegDelegate<ListView.CellCountDelegate>("CellCountDelegate", fn => () => fn.Invoke<int>());
        // The size is a Vector2, unlike the size callbacks of the scroller's data sources further
        // down, which return one int.
        s.RegDelegate<ListView.GetCellSizeDelegate>("GetCellSizeDelegate", fn => index => fn.Invoke<int, Vector2>(index));
        // Recycling reports back to the script and expects nothing in return, so it uses Call with
        // the index and the object.
        s.RegDelegate<ListView.RecycleCellDelegate>("RecycleCellDelegate", fn => (index, go) => fn.Call(index, go));
        s.EndModule();
    }

    // the carousel of pages: ActiveCellsMiddleIndex beside the ListView members, in the global table
    private static void BindPageView(LuaState s)
    {
        // The middle index is read-only: it reports the state of the carousel and cannot be used
        // to move it.
        s.BeginClass<PageView>()
            .Property("ActiveCellsMiddleIndex", x => x.ActiveCellsMiddleIndex)
            .End();
    }

    // the recycling scroller's data sources and cell view for scripts, and its page-snapping components, in
    // the global table; their delegate constructors in modules of the same names (the class tables)
    private static void BindListViewDelegate(LuaState s)
    {
        // Scripts can create this data source themselves: construct it, set the three callback
        // fields, then assign it to the scroller's DataSource. The callbacks are bound with Field
        // and keep the lower-case names of the C# fields, so a script must write numberOfCellsDel
        // here but NumberOfCellsDel on ListViewSimpleDelegate. The Get methods are bound as well,
        // so a script can query the source directly.
        s.BeginClass<ListViewDelegate>()
            .Constructor(() => new ListViewDelegate())
            .Field("numberOfCellsDel", x => x.numberOfCellsDel, (x, v) => x.numberOfCellsDel = v)
            .Field("cellViewSizeDel", x => x.cellViewSizeDel, (x, v) => x.cellViewSizeDel = v)
            .Field("cellViewDel", x => x.cellViewDel, (x, v) => x.cellViewDel = v)
            .Method("GetNumberOfCells", (ListViewDelegate x, RecyclingScroller scroller) => x.GetNumberOfCells(scroller))
            .Method("GetCellViewSize", (ListViewDelegate x, RecyclingScroller scroller, int dataIndex) => x.GetCellViewSize(scroller, dataIndex))
            .Method("GetCellView", (ListViewDelegate x, RecyclingScroller scroller, int dataIndex, int cellIndex) => x.GetCellView(scroller, dataIndex, cellIndex))
            .End();
    }

    private static void BindListViewCell(LuaState s)
    {
        // Mind the case: refreshCell is the field on a cell, RefreshCell the constructor of the
        // delegate it holds, and RefreshCellView the method a script calls.
        s.BeginClass<ListViewCell>()
            .Field("refreshCell", x => x.refreshCell, (x, v) => x.refreshCell = v)
            .Method("RefreshCellView", x => x.RefreshCellView())
            .End();
    }

    /// <summary>
    /// PageScrollMembers hands the builder back still open, so End has to be called here to finish
    /// the class.
    /// </summary>
    private static void BindListViewPageScroll(LuaState s) =>
        PageScrollMembers(s.BeginClass<ListViewPageScroll>()).End();

    /// <summary>
    /// Adds one member of its own between the shared ones and End. After End the builder is
    /// finished, so additions belong before it.
    /// </summary>
    private static void BindListViewPageScroll2(LuaState s) =>
        PageScrollMembers(s.BeginClass<ListViewPageScroll2>())
            .Method("JumpToPageImmidateWithoutToggle", (ListViewPageScroll2 x, int page) => x.JumpToPageImmidateWithoutToggle(page))
            .End();

    /// <summary>
    /// Adds the members common to the page-snapping components to an open class builder and returns
    /// it for more. T is the concrete component, so the members are registered on each class
    /// directly and the base class needs no Lua binding for them; the constraint lets the lambdas
    /// use the base members. A member added here appears on both components, while one for a single
    /// component belongs in that component's Bind method.
    /// </summary>
    private static LuaClassBuilder<T> PageScrollMembers<T>(LuaClassBuilder<T> c)
        where T : ListViewPageScrollBase =>
        c.Method("JumpToPage", (T x, int page) => x.JumpToPage(page))
            .Method("JumpToPageImmidate", (T x, int page) => x.JumpToPageImmidate(page))
            .Method("GetNowPage", x => x.GetNowPage())
            .Method("SetPageCellNumBer", (T x, int num) => x.SetPageCellNumBer(num))
            .Method("SetPageCount", (T x, int count) => x.SetPageCount(count))
            .Method("OnBeginDrag", (T x, PointerEventData eventData) => x.OnBeginDrag(eventData))
            .Method("OnEndDrag", (T x, PointerEventData eventData) => x.OnEndDrag(eventData))
            .Event<Action>("JumpToPageEvent", (x, h) => x.JumpToPageEvent += h, (x, h) => x.JumpToPageEvent -= h);

    private static void BindListViewSimpleDelegate(LuaState s)
    {
        // No constructor is bound, unlike ListViewDelegate, so this binding gives scripts no way
        // to create one and they work with an instance they are handed. The callbacks are
        // properties, and CellRefreshDel receives an existing cell to fill, whereas cellViewDel of
        // ListViewDelegate has to return the cell.
        s.BeginClass<ListViewSimpleDelegate>()
            .Property("CellPrefab", x => x.CellPrefab, (x, v) => x.CellPrefab = v)
            .Property("NumberOfCellsDel", x => x.NumberOfCellsDel, (x, v) => x.NumberOfCellsDel = v)
            .Property("CellSizeDel", x => x.CellSizeDel, (x, v) => x.CellSizeDel = v)
            .Property("CellRefreshDel", x => x.CellRefreshDel, (x, v) => x.CellRefreshDel = v)
            .Method("GetNumberOfCells", (ListViewSimpleDelegate x, RecyclingScroller scroller) => x.GetNumberOfCells(scroller))
            .Method("GetCellViewSize", (ListViewSimpleDelegate x, RecyclingScroller scroller, int dataIndex) => x.GetCellViewSize(scroller, dataIndex))
            .Method("GetCellView", (ListViewSimpleDelegate x, RecyclingScroller scroller, int dataIndex, int cellIndex) => x.GetCellView(scroller, dataIndex, cellIndex))
            .Method("CreateCell", x => x.CreateCell())
            .End();
    }

    private static void BindListViewDelegateDelegates(LuaState s)
    {
        // The module name must stay equal to the class name, because scripts reach these
        // constructors through the class: ListViewDelegate.NumberOfCellsDelegate.
        s.BeginModule("ListViewDelegate");
        s.RegDelegate<ListViewDelegate.NumberOfCellsDelegate>("NumberOfCellsDelegate", fn => () => fn.Invoke<int>());
        // The first int is the data index and the second the result, so a size is one whole
        // number.
        s.RegDelegate<ListViewDelegate.CellViewSizeDelegate>("CellViewSizeDelegate", fn => dataIndex => fn.Invoke<int, int>(dataIndex));
        // Three parameters and a result make four type arguments. The Lua function gets the
        // scroller so that it can ask it for a view with GetCellView and a template; the result
        // type allows nil.
        s.RegDelegate<ListViewDelegate.CellViewDelegate>("CellViewDelegate",
            fn => (scroller, dataIndex, cellIndex) => fn.Invoke<RecyclingScroller, int, int, ScrollerCellView?>(scroller, dataIndex, cellIndex));
        s.EndModule();
    }

    private static void BindListViewCellDelegates(LuaState s)
    {
        s.BeginModule("ListViewCell");
        // The delegate passes no arguments, so the Lua function has to capture the cell it
        // refreshes in its closure.
        s.RegDelegate<ListViewCell.RefreshCell>("RefreshCell", fn => () => fn.Call());
        s.EndModule();
    }

    private static void BindListViewSimpleDelegateDelegates(LuaState s)
    {
        // These repeat some names of the ListViewDelegate module, but they build different C#
        // types: a NumberOfCellsDelegate made in one module does not fit the property of the other
        // class.
        s.BeginModule("ListViewSimpleDelegate");
        s.RegDelegate<ListViewSimpleDelegate.NumberOfCellsDelegate>("NumberOfCellsDelegate", fn => () => fn.Invoke<int>());
        // Takes the data index and returns the size as an int, as CellViewSizeDelegate does for
        // the other data source.
        s.RegDelegate<ListViewSimpleDelegate.CellSizeDelegate>("CellSizeDelegate", fn => dataIndex => fn.Invoke<int, int>(dataIndex));
        // Uses Call because the Lua function only fills the cell it receives; whatever it returns
        // is not passed to the caller.
        s.RegDelegate<ListViewSimpleDelegate.CellRefreshDelegate>("CellRefreshDelegate",
            fn => (cell, dataIndex, cellIndex) => fn.Call(cell, dataIndex, cellIndex));
        s.EndModule();
    }
}
